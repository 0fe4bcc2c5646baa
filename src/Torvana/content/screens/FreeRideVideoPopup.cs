using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Promotion;

namespace Torvana.Content.Screens;

/// <summary>The timed free-ride video popup of the driving scene: a card near the top of the screen with the
/// countdown text, which pulses gently; hidden until the popup is due. Just behind the front screen, so a dialog or
/// the pause screen covers it.</summary>
public static class FreeRideVideoPopup
{
    public const string ObjectName = "GuiShowAds";

    /// <summary>Seconds of free ride before the popup instead of 300 (to look at it).</summary>
    public const string WaitVariable = "TORVANA_VIDEO_POPUP_SECONDS";

    public static GuiShowAds Build()
    {
        var root = new GameObject(ObjectName) { layer = TouchButtonPattern.ButtonLayer };
        root.transform.position = GuiManager.CameraPosition + new Vector3(0f, 0f, 6f);
        var container = UiKit.Node(root, "container", new Vector2(0f, UiStyle.ScreenHeight / 2f - 1.55f), 0f);
        UiKit.Panel(container, "card", Vector2.Zero, new Vector2(6.2f, 1.0f), 1f, 0.3f);
        UiKit.Picture(container, "icon", HudTextures.Disc(0.5f, UiStyle.Accent, UiStyle.AccentDark, 0.1f), new Vector2(-2.55f, 0f), 2f);
        UiKit.Label(container, "play", ">", new Vector2(-2.53f, 0f), 0.3f, UiStyle.TextDark, 3f);
        var text = UiKit.Label(container, "textAdvertisment", string.Empty, new Vector2(0.3f, 0f), 0.36f, UiStyle.Text, 3f);
        var popup = root.AddComponent<GuiShowAds>();
        popup._container = container;
        popup._textAdvertisment = text;
        popup._animation = Pulse(text.gameObject);
        if (float.TryParse(Environment.GetEnvironmentVariable(WaitVariable), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var wait) && wait >= 0f)
        {
            popup._TimeToShowAds = wait;
        }

        return popup;
    }

    // "AnimationText": the countdown breathes a little, on real time so it keeps moving under a slowed game.
    private static Animator Pulse(GameObject text)
    {
        var clip = new AnimationClip(GuiShowAds.AnimationState, ClipWrapMode.Loop);
        var curve = AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 1f, 0.5f, 1.07f, 1f, 1f);
        clip.Add(string.Empty, AnimatedProperty.ScaleX, curve);
        clip.Add(string.Empty, AnimatedProperty.ScaleY, curve);
        var animator = text.AddComponent<Animator>();
        animator.controller = AnimatorController.FromClips(clip);
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }
}
