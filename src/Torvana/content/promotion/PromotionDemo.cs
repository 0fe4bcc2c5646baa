/*
 * Acts as a player's finger: once its wait is over and a bubble sits docked, it sends a press and
 * release to the touch reader on the same object.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Promotion;

namespace Torvana.Content.Promotion;

/// <summary>For screenshots (TORVANA_PROMOTION_DEMO=1): taps the docked bubble whenever one waits, so bubbles
/// launch and float by themselves.</summary>
public sealed class PromotionDemo : Behaviour
{
    public const string Variable = "TORVANA_PROMOTION_DEMO";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) == "1";

    private float _wait = 1.5f;

    protected override void Update()
    {
        // Unscaled time keeps the countdown going at game speed 0.
        _wait -= Time.unscaledDeltaTime;
        var overlay = GetComponent<CrossPromotionController>();
        var reader = GetComponent<AdBubbleUIController>();
        if (_wait > 0f || overlay == null || reader == null || overlay.guiCamera == null)
        {
            return;
        }

        var bubble = overlay.LastBubble;
        if (bubble == null || !bubble.docked || overlay.IsDocking)
        {
            return;
        }

        // The reader is given screen points, so the bubble's world position is projected first;
        // both calls use one point, making a tap without a drag.
        var p = overlay.guiCamera.WorldToScreenPoint(bubble.transform.position);
        reader.OnPointerDown(new Vector2(p.X, p.Y));
        reader.OnPointerUp(new Vector2(p.X, p.Y));
        // Restarted only after a tap; a failed check is tried again next frame.
        _wait = 0.5f;
    }
}
