/*
 * Lays out the radar plate around one point, so moving that point moves it all, and hands
 * GuiSpeedRadar the speed and reward labels, which start empty.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiSpeedRadar": a small plate under the clock with the camera's flash, the measured speed and the
/// coins won.</summary>
public static class SpeedRadarScreen
{
    public const string Name = GuiSpeedRadar.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var at = new Vector2(0f, 1.75f);
        UiKit.Panel(root, "plate", at, new Vector2(4.2f, 1.45f), 1f, 0.28f, UiStyle.Hex(0x1B2748, 0.9f), UiStyle.Hex(0x0E1424, 0.9f), UiStyle.Hex(0xFFB321));
        UiKit.Picture(root, "flash", HudTextures.Disc(0.55f, UiStyle.Hex(0xFFF2B0), UiStyle.Accent), at + new Vector2(-1.55f, 0.2f), 2f);
        var popup = root.AddComponent<GuiSpeedRadar>();
        popup._velocity = UiKit.Label(root, "velocity", string.Empty, at + new Vector2(0.3f, 0.25f), 0.5f, UiStyle.Text, 3f);
        popup._textReward = UiKit.Label(root, "reward", string.Empty, at + new Vector2(0.3f, -0.38f), 0.4f, UiStyle.Go, 3f);
        // Only the reward label's own object is switched off, so plate, flash and speed label do
        // not depend on it. Setting its text is not enough to show it: the object must be
        // activated too.
        popup._textReward.gameObject.SetActive(false);
    }
}
