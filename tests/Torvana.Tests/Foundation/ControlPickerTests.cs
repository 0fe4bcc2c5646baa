using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Services;

namespace Torvana.Tests.Foundation;

public class ControlPickerTests : GameScreensFixture
{
    private sealed class Joystick : Behaviour, IOnScreenControls
    {
        public int Built;

        public void CreateButtons() => Built++;
    }

    private readonly Joystick _joystick;

    public ControlPickerTests()
        : base(ControlPickerScreen.Name)
    {
        _joystick = new GameObject("GuiJoystick").AddComponent<Joystick>();
        Configuration.Instance.setControls(eControls.Arrows);
        Configuration.Instance.setControlSide(eControlSide.Right);
    }

    /// <summary>
    /// The default of -1 keeps a flag that was never stored apart from 0 for unchanged and 1 for
    /// changed.
    /// </summary>
    private static int ChangedFlag => Torvana.Platform.Storage.PlayerPrefs.GetInt(Configuration.keyControlsChanged, -1);

    [Fact]
    public void Opening_and_closing_without_a_press_stores_unchanged_and_calls_the_callback_once()
    {
        var calls = 0;
        var picker = Open<GuiControlSelection>(ControlPickerScreen.Name);
        picker.SetCallback(() => calls++);
        // The count is already 2 with no press made, so a test about presses must compare with a
        // count taken after opening.
        Assert.Equal(2, _joystick.Built);
        Tap(picker._btnclose);
        // A second close before the frame ends must not run the callback again.
        picker.Closeb();
        Host.Step();
        Assert.Equal(0, ChangedFlag);
        Assert.Equal(1, calls);
        Assert.False(Object.IsAlive(picker.gameObject));
    }

    [Fact]
    public void The_other_side_and_back_again_stores_unchanged_while_each_press_sets_the_side_property()
    {
        var picker = Open<GuiControlSelection>(ControlPickerScreen.Name);
        Tap(picker._btnLeft);
        Assert.Equal(eControlSide.Left, Configuration.Instance.getControlSide());
        Assert.Equal("speed_direction", AnalyticsClient.DefaultInstance.GetUserProperty("Controls_Selection_Pos"));
        // The chosen side shows at full alpha and the other one is dimmed to the picker's _Alpha.
        Assert.Equal(1f, ScreenAlpha.Of(picker._btnLeft));
        Assert.Equal(picker._Alpha, ScreenAlpha.Of(picker._btnRight));
        Tap(picker._btnRight);
        Assert.Equal("direction_speed", AnalyticsClient.DefaultInstance.GetUserProperty("Controls_Selection_Pos"));
        Tap(picker._btnclose);
        // Right to left and back to right ends where it began, so the flag is 0 despite two
        // presses.
        Assert.Equal(0, ChangedFlag);
    }

    [Fact]
    public void A_new_scheme_is_stored_at_once_rebuilds_the_controls_and_counts_as_changed()
    {
        var picker = Open<GuiControlSelection>(ControlPickerScreen.Name);
        var built = _joystick.Built;
        Tap(picker._btnSteering);
        Assert.Equal(eControls.SteeringWheel, Configuration.Instance.getControls());
        Assert.Equal(built + 1, _joystick.Built);
        // The same choice again is stored again and rebuilds again.
        Tap(picker._btnSteering);
        Assert.Equal(built + 2, _joystick.Built);
        Assert.Equal("steering_wheel", AnalyticsClient.DefaultInstance.GetUserProperty("Controls_Selection"));
        Tap(picker._btnclose);
        Assert.Equal(1, ChangedFlag);
    }

    [Fact]
    public void The_back_key_leaves_the_picker_open()
    {
        var picker = Open<GuiControlSelection>(ControlPickerScreen.Name);
        // Unlike a screen with the default back handling, the picker must survive this key.
        Host.TapKey(KeyCode.Escape);
        Host.Step();
        Assert.True(Object.IsAlive(picker.gameObject));
    }
}
