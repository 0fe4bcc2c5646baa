using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>A sprite that blinks: it fades out over <see cref="_maxTime"/> seconds of real time, then in, and so on
/// while its object is active.</summary>
public sealed class ButtonFadeEffect : Behaviour
{
    public float _maxTime = 1f;

    private float _time;
    private bool _hide;
    private SpriteRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (_time > 0f)
        {
            _time -= Time.unscaledDeltaTime;
            if (_renderer != null)
            {
                _renderer.color = _renderer.color.WithAlpha(_hide ? _time : 1f - _time);
            }
        }
        else
        {
            _time = _maxTime;
            _hide = !_hide;
        }
    }
}
