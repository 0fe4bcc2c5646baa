/*
 * Checks when a pointer press counts as a press of a screen button, and when a screen may close
 * itself. `OpenWithButton` opens a `CountingScreen` from a template and lays its button out for
 * the fixture's ray; the tests then move the simulated mouse. A completed press ends in
 * `pressButton`, which adds the button's name to `Fired`. Frames are run between mouse actions so
 * that press, move and release are seen separately.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Foundation;

public class ScreenButtonTests : ScreenFixture
{
    private sealed class CountingScreen : Gui
    {
        public readonly List<string> Fired = new();

        public override void pressButton(GameObject button) => Fired.Add(button.name);
    }

    /// <summary>
    /// Inside the button's rectangle, which spans 100 to 300 across and 100 to 200 up; `Out` lies
    /// beyond it on both axes.
    /// </summary>
    private static readonly Vector2 In = new(150, 150);
    private static readonly Vector2 Out = new(900, 600);

    /// <summary>
    /// The template is registered before `AddGui` looks it up by name. The button becomes a child
    /// of the screen, and the closing step gives both a frame before any input arrives.
    /// </summary>
    private (CountingScreen Screen, GameObject Button) OpenWithButton(Vector3? box = null, float distance = 5f, bool noBox = false, int layer = TouchButtonPattern.ButtonLayer)
    {
        Template("GuiTest", t => t.AddComponent<CountingScreen>());
        var screen = Manager.AddGui("GuiTest")!;
        var button = new GameObject("btnPlay") { layer = layer };
        button.transform.SetParent(screen.transform, false);
        LayOut(button, new Vector2(100, 100), new Vector2(300, 200), box, distance, noBox);
        Host.Step();
        return (screen.GetComponent<CountingScreen>()!, button);
    }

    [Fact]
    public void A_press_and_release_on_the_same_button_fires_it_once()
    {
        var (screen, _) = OpenWithButton();
        Host.Tap(In);
        Assert.Equal(new[] { "btnPlay" }, screen.Fired);
    }

    [Fact]
    public void Sliding_off_before_the_release_fires_nothing_and_the_next_press_starts_afresh()
    {
        var (screen, _) = OpenWithButton();
        Host.MouseDown(In);
        Host.Step();
        Host.MouseMove(Out);
        Host.Step();
        Host.MouseUp();
        Host.Step();
        Assert.Empty(screen.Fired);

        // A press that starts off the button and ends on it is not a press of the button either.
        Host.MouseDown(Out);
        Host.Step();
        Host.MouseMove(In);
        Host.Step();
        Host.MouseUp();
        Host.Step();
        Assert.Empty(screen.Fired);
    }

    [Theory]
    [InlineData(40f, 40f, true)]
    [InlineData(20f, 100f, false)]
    [InlineData(100f, 20f, false)]
    public void A_release_farther_than_the_box_size_from_the_press_fires_nothing(float boxX, float boxY, bool fires)
    {
        // The pointer moves from (110, 110) to (140, 140), 30 on each axis, and both points hit
        // the button, so the box size alone decides. A 40 x 40 box allows it; 20 x 100 fails on X
        // and 100 x 20 fails on Y.
        var (screen, _) = OpenWithButton(new Vector3(boxX, boxY, 1f));
        Host.MouseDown(new Vector2(110, 110));
        Host.Step();
        Host.MouseMove(new Vector2(140, 140));
        Host.Step();
        Host.MouseUp();
        Host.Step();
        Assert.Equal(fires, screen.Fired.Count == 1);
    }

    [Theory]
    [InlineData(25f, false, TouchButtonPattern.ButtonLayer)]
    [InlineData(5f, true, TouchButtonPattern.ButtonLayer)]
    [InlineData(5f, false, 0)]
    public void Buttons_beyond_the_ray_off_the_mask_or_without_a_box_never_fire(float distance, bool noBox, int layer)
    {
        // Each row breaks one condition. A distance of 25 or layer 0 makes the fixture's ray miss
        // the button; without a box the ray still hits, but the hit carries no size to measure the
        // release against.
        var (screen, _) = OpenWithButton(distance: distance, noBox: noBox, layer: layer);
        Host.Tap(In);
        Assert.Empty(screen.Fired);
    }

    [Fact]
    public void Gui_closes_on_its_own_only_when_front()
    {
        var (screen, _) = OpenWithButton();
        Template("GuiCover", t => t.AddComponent<CountingScreen>());
        var cover = Manager.AddGui("GuiCover")!;
        screen.Close();
        Host.Step();
        Assert.True(Object.IsAlive(screen.gameObject), "a screen behind another does not close itself");
        Manager.DestroyGui(cover);
        // The cover is given a frame to go before the second `Close`, so the screen is in front by
        // then and the same call that was ignored before now works.
        Host.Step();
        screen.Close();
        Host.Step();
        Assert.False(Object.IsAlive(screen.gameObject));
    }
}
