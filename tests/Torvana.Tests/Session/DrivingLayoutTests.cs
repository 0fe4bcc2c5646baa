/*
 * Measures where the driving controls and HUD parts land, in window pixels for the corner checks
 * and in world bounds for the overlap checks. Px projects a part through the GUI camera, and the
 * expected distances are given in layout units that scale with the window. One test loads the
 * scene at each window shape, another changes the shape during the drive, and the last compares
 * neighbouring parts at the starting size.
 */
using System.Numerics;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Session;

/// <summary>The driving screens of the real free-ride scene, measured in window pixels: the controls keep to the
/// window's corners and edges at 4:3 and 21:9 as at 16:9, and the HUD's parts stand clear of each other.</summary>
public sealed class DrivingLayoutTests : SessionFixture
{
    /// <summary>
    /// Y counts up from the bottom edge, so distances from the top are taken as height minus Y.
    /// </summary>
    private static Vector2 Px(Transform t)
    {
        var p = GuiManager.Instance!.GuiCamera!.WorldToScreenPoint(t.position);
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_driving_controls_keep_to_the_window_corners_at_every_shape(int width, int height)
    {
        // Set before loading, so the screens are laid out for this shape from the start.
        Screen.SetSize(width, height);
        LoadSession();
        Host.Run(5);
        var controls = Object.FindObjectOfType<GuiJoystick>()!;
        var minimap = Object.FindObjectOfType<GuiMinimap>()!;
        // A layout unit in pixels, and the distances (in units) the parts keep from the edges at 16:9.
        var unit = MathF.Min(width / 12.8f, height / 7.2f);
        // Allows an error of a twentieth of a unit. At 1024 x 768 the width is the tighter side,
        // so a unit is 80 px, the pause button belongs 44 px from the left and top edges, and 4 px
        // of error pass.
        bool Near(float px, float units) => MathF.Abs(px - units * unit) < 0.05f * unit;

        var pause = Px(controls._btnPause!.transform);
        Assert.True(Near(pause.X, 0.55f) && Near(height - pause.Y, 0.55f), $"pause in the top-left corner, at {pause} of {width} x {height}");
        var coins = Px(controls._boxMoney!.transform);
        Assert.True(Near(width - coins.X, 1.25f) && Near(height - coins.Y, 0.55f), $"the coin box in the top-right corner, at {coins}");
        // The speedometer is measured from the middle of the window, where the other parts are
        // measured from a side.
        var speedo = Px(controls.velocimetro!.transform);
        Assert.True(Near(width / 2f - speedo.X, 0f) && Near(speedo.Y, 0.82f), $"the speedometer on the bottom edge, at {speedo}");
        var map = Px(minimap._minimap!);
        Assert.True(Near(map.X, 1.35f) && Near(height - map.Y, 2.45f), $"the round map at the left edge under the buttons, at {map}");
        var left = Px(controls._left!);
        var right = Px(controls._right!);
        Assert.True(Near(left.X, 2.05f) && Near(left.Y, 1.3f) && Near(width - right.X, 1.95f) && Near(right.Y, 1.3f),
            $"the pedal and steering places keep to the bottom corners ({left}, {right})");
    }

    [Fact]
    public void A_window_that_changes_shape_mid_drive_takes_the_steering_and_pedals_to_its_corners()
    {
        LoadSession();
        Host.Run(5);
        var controls = Object.FindObjectOfType<GuiJoystick>()!;
        // The scene is already running at its first size here, so the controls have to move by
        // themselves within the next three frames.
        Screen.SetSize(2560, 1080);
        Host.Run(3);
        // At 21:9 the height is the tighter side, so a unit is 150 px. That puts the steering at
        // 307.5 px and the pedals at 2267.5 px.
        var unit = 1080 / 7.2f;
        var arrows = Px(controls._arrows!.transform);
        var pedals = Px(controls._pedales!.transform);
        Assert.True(MathF.Abs(arrows.X - 2.05f * unit) < 0.05f * unit, $"the steering keeps 2.05 units from the left edge (at {arrows.X} px)");
        Assert.True(MathF.Abs(2560 - pedals.X - 1.95f * unit) < 0.05f * unit, $"the pedals keep 1.95 units from the right edge (at {pedals.X} px)");
    }

    /// <summary>
    /// Two boxes overlap when their spans cross on both X and Y. The comparisons are strict, so
    /// boxes that merely share an edge stand clear, and depth is ignored.
    /// </summary>
    private static bool Overlap(Bounds a, Bounds b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Fact]
    public void The_speed_and_coordinates_line_keeps_off_the_damage_gauge_and_the_mirror_off_the_clock()
    {
        LoadSession();
        // The mission HUD is added by hand, because its damage gauge has to be on screen together
        // with the free-ride controls.
        var hud = GuiManager.Instance!.AddGui(GuiMissionHud.Name)!.GetComponent<GuiMissionHud>()!;
        Host.Run(3);
        var controls = Object.FindObjectOfType<GuiJoystick>()!;
        var info = Object.FindObjectOfType<GuiGameInfo>()!;

        var gauge = hud._damageContainer!.transform.Find("bg")!.GetComponent<SpriteRenderer>()!.bounds;
        var line = info._textCoords!.transform.position;
        // Y grows upward, so below means smaller. The 0.12 reserves room for the text above its
        // own position.
        Assert.True(line.Y + 0.12f < gauge.min.Y, $"the coordinates line (y {line.Y}) stands below the damage gauge (from y {gauge.min.Y})");

        var mirror = controls._espejo!.GetComponent<SpriteRenderer>()!.bounds;
        var clock = controls._bgTimer!.GetComponent<SpriteRenderer>()!.bounds;
        var coins = controls._boxMoney!.GetComponent<SpriteRenderer>()!.bounds;
        Assert.False(Overlap(mirror, clock), "the mirror frame stands beside the clock plate, not under it");
        Assert.False(Overlap(mirror, coins), "and clear of the coin box");
    }
}
