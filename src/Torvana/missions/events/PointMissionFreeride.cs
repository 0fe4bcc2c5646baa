using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Missions;

/// <summary>Fades a free-ride event point's sprite in: transparent at first, then from half a second on (game time)
/// towards opaque at a pace of real time, so it fades in also while the game runs slowed.</summary>
public sealed class PointMissionFreeride : Behaviour
{
    public SpriteRenderer? _sprite;

    [NonSerialized] private bool canAlpha;

    public bool Fading => canAlpha;

    protected override void Awake()
    {
        if (_sprite != null)
        {
            _sprite.color = new Color(1f, 1f, 1f, 0f);
        }

        Invoke(nameof(StartFade), 0.5f);
    }

    public void StartFade() => canAlpha = true;

    protected override void Update()
    {
        if (!canAlpha || _sprite == null)
        {
            return;
        }

        var a = Mathf.Lerp(_sprite.color.a, 1f, 4f * Time.unscaledDeltaTime);
        _sprite.color = new Color(1f, 1f, 1f, a);
        if (a == 1f)
        {
            canAlpha = false;
        }
    }
}
