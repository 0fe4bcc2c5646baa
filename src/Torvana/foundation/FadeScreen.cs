using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>
/// A full-screen sprite for fades to and from black or white and a white flash. Fades run on real time, so they
/// keep going while the game is slowed or stopped.
/// </summary>
public sealed class FadeScreen : Behaviour
{
    /// <summary>With the flash switch on, the time also loses a tenth of itself each frame and the alpha stays.</summary>
    public bool _flash;

    private float _time;
    private bool _hide;
    private Vector4 _color = new(0f, 0f, 0f, 0f);

    /// <summary>The sprite's colour (red, green, blue, alpha), as the fade last set it.</summary>
    public Vector4 Colour => _color;

    public float TimeLeft => _time;

    /// <summary>Called with the colour whenever it changes; the screen's sprite follows it.</summary>
    public Action<Vector4>? ColourChanged { get; set; }

    public void FadeInWhite() => SetFade(Vector3.One, false, 1f);

    public void FadeOutWhite() => SetFade(Vector3.One, true, 1f);

    public void FadeInBlack() => SetFade(Vector3.Zero, false, 1f);

    public void FadeOutBlack() => SetFade(Vector3.Zero, true, 1f);

    public void Flash() => SetFade(Vector3.One, true, 0.65f);

    private void SetFade(Vector3 rgb, bool hide, float time)
    {
        _time = time;
        _hide = hide;
        Apply(new Vector4(rgb, hide ? 1f : 0f));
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

        Apply(_color with { W = _hide ? _time : 1f - _time });
    }

    private void Apply(Vector4 c)
    {
        _color = c;
        ColourChanged?.Invoke(c);
    }
}
