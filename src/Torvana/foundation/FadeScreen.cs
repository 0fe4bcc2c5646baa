using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>
/// A full-screen sprite for fades to and from black or white and a white flash. Fades run on real time, so they
/// keep going while the game is slowed or stopped.
/// </summary>
public sealed class FadeScreen : Behaviour
{
    public SpriteRenderer? _whiteScreen;

    /// <summary>With the flash switch on, the time also loses a tenth of itself each frame and the alpha stays.</summary>
    public bool _flash;

    private float _time;
    private bool _hide;
    private Color _color = Color.clear;

    /// <summary>The sprite's colour as the fade last set it.</summary>
    public Color Colour => _color;

    public float TimeLeft => _time;

    public void FadeInWhite() => SetFade(Color.white, false, 1f);

    public void FadeOutWhite() => SetFade(Color.white, true, 1f);

    public void FadeInBlack() => SetFade(Color.black, false, 1f);

    public void FadeOutBlack() => SetFade(Color.black, true, 1f);

    public void Flash() => SetFade(Color.white, true, 0.65f);

    private void SetFade(Color c, bool hide, float time)
    {
        _time = time;
        _hide = hide;
        Apply(c.WithAlpha(hide ? 1f : 0f));
    }

    protected override void Update()
    {
        if (_time <= 0f)
        {
            return;
        }

        _time = MathF.Max(0f, _time - Time.unscaledDeltaTime);
        if (_flash)
        {
            _time -= _time * 0.1f;
            return;
        }

        Apply(_color.WithAlpha(_hide ? _time : 1f - _time));
    }

    private void Apply(Color c)
    {
        _color = c;
        if (_whiteScreen != null)
        {
            _whiteScreen.color = c;
        }
    }
}
