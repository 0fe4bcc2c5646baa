/*
 * Works the on-screen controls with simulated touches and keys, and checks both the widgets and
 * the input record the car reads. Open builds a scripted car and activates the screen, Drive sets
 * the shown speed and runs two frames, and Host.Step advances one frame. Input has to be set
 * before the step that should see it, and several asserts depend on the exact number of frames.
 * Joystick.Angle grows counter-clockwise, whereas a positive steerInput steers right, so the two
 * have opposite signs.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class GuiJoystickTests : JoystickFixture
{
    [Theory]
    [InlineData(eControls.Arrows, eControlSide.Right)]
    [InlineData(eControls.SteeringWheel, eControlSide.Left)]
    public void Scheme_and_side_put_the_steering_and_the_pedals_at_opposite_anchors(eControls scheme, eControlSide side)
    {
        Open(scheme, side);
        var j = Joystick;
        // The side setting names the anchor of the steering; the pedals are expected at the other
        // one.
        var steer = side == eControlSide.Right ? j._right! : j._left!;
        var pedals = side == eControlSide.Right ? j._left! : j._right!;
        Assert.Equal(steer.position, scheme == eControls.Arrows ? j._arrows!.transform.position : j._SteeringWheelButton!.transform.position);
        Assert.Equal(pedals.position, j._pedales!.transform.position);
        Assert.Equal(scheme == eControls.Arrows, j._arrows!.activeSelf);
        Assert.Equal(scheme == eControls.SteeringWheel, j._SteeringWheelButton!.activeSelf);
    }

    [Fact]
    public void A_pedal_shows_pressed_in_the_frame_after_it_was_pressed_and_released_in_the_one_after()
    {
        Open(eControls.Arrows);
        var throttle = Joystick._ThrottleButton!.transform;
        Host.KeyDown(KeyCode.UpArrow);
        Host.Step();
        Host.KeyUp(KeyCode.UpArrow);
        Host.Step();
        // The scale lags the input by one frame: the press of the first step shows after the
        // second, although the key is already up by then.
        Assert.Equal(0.94f, throttle.localScale.X, 3);
        Host.Step();
        Assert.Equal(1f, throttle.localScale.X, 3);
    }

    [Theory]
    [InlineData(KeyCode.R, "R")]
    [InlineData(KeyCode.P, "P")]
    public void Reverse_or_park_asked_for_at_speed_lights_the_gear_the_car_is_in_until_it_slows(KeyCode key, string letter)
    {
        Open(eControls.Arrows);
        Car.SetCanShift(true);
        // Gear 0 is reverse and 1 is neutral, so 4 is third gear.
        Vehicle.Train.Gear = 4;
        Drive(80f);
        Host.KeyDown(key);
        Host.Step();
        Host.KeyUp(key);
        Host.Run(3);
        // The letter changes at once, while the lights go by the gear the car is really in. That
        // is why R or P is reported here with D still lit.
        Assert.Equal(letter, Joystick.GetGear());
        Assert.False(Joystick._R!.activeSelf, "no R light while in a forward gear");
        Assert.False(Joystick._P!.activeSelf, "no P light while in a forward gear");
        Assert.True(Joystick._D!.activeSelf, "the D light stays on");
        Assert.False(Joystick._espejo!.activeSelf, "no mirror while going forward");

        // The key is not pressed again: the request made at 80 km/h is still waiting and goes
        // through once the car is slow.
        Drive(5f);
        Host.Run(3);
        Assert.True((letter == "R" ? Joystick._R : Joystick._P)!.activeSelf, $"{letter} lights once engaged");
    }

    // A finger on the wheel's rim at an angle from the top, degrees counter-clockwise.
    private Vector2 Rim(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        // At 0 degrees the offset is (0, 1), the top of the wheel; at 90 it is (-1, 0), its left
        // side.
        return ScreenPointOf(Joystick._SteeringWheelButton!, new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 1f);
    }

    /// <summary>
    /// Moves the finger in equal parts, one per frame, because a point on the rim gives the angle
    /// only within one turn. From 0 to 600 in 40 steps is 15 degrees a frame, whereas a single jump
    /// to 600 would land on the same point as 240. With release false, finger 1 stays down so that
    /// the caller can go on dragging.
    /// </summary>
    private void DragWheel(float from, float to, int steps = 12, bool release = true)
    {
        Host.TouchDown(1, Rim(from));
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.TouchDown(1, Rim(from + (to - from) * i / steps));
            Host.Step();
        }

        if (release)
        {
            Host.TouchUp(1);
            Host.Step();
        }
    }

    [Fact]
    public void The_wheel_follows_the_finger_around_its_centre_not_the_grab_point()
    {
        Open(eControls.SteeringWheel);
        Host.TouchDown(1, Rim(130f));
        Host.Run(5);
        // Only movement counts: a finger resting at 130 degrees must not pull the wheel there.
        Assert.Equal(0f, Joystick.Angle, 3);
        Assert.Equal(0f, Record.steerInput, 3);

        // A quarter turn clockwise from wherever it was grabbed.
        for (var i = 1; i <= 9; i++)
        {
            Host.TouchDown(1, Rim(130f - 10f * i));
            Host.Step();
        }

        Assert.Equal(-90f, Joystick.Angle, 1);
        // 539 degrees is full lock, so x is the share of it in use, here about 0.167. The steering
        // factor is read at that same share and then multiplied by it.
        var x = 90f / 539f;
        Assert.Equal(GuiJoystick.DefaultSteerFactor.Evaluate(x) * x, Record.steerInput, 3);
        Assert.True(Record.steerInput > 0f, "a wheel turned clockwise steers right");
    }

    [Fact]
    public void The_wheel_stops_at_its_limit_and_turns_back_at_once()
    {
        Open(eControls.SteeringWheel);
        Vehicle.ForwardSpeed = 0f;
        DragWheel(0f, 600f, 40, release: false);
        Assert.Equal(539f, Joystick.Angle, 1);
        for (var i = 1; i <= 3; i++)
        {
            // The way back counts from the limit and not from the finger's overshoot: three moves
            // of 10 degrees give 539 - 30 = 509. If the 61 degrees beyond the stop were stored,
            // the wheel would not have moved yet.
            Host.TouchDown(1, Rim(600f - 10f * i));
            Host.Step();
        }

        Assert.Equal(509f, Joystick.Angle, 1);
    }

    [Theory]
    [InlineData(0.5f, 270f)]
    [InlineData(2f, 358f)]
    public void A_held_arrow_turns_the_wheel_at_540_degrees_a_second_up_to_358(float seconds, float angle)
    {
        Open(eControls.Arrows);
        // Rounded because the division may come out just under a whole number of frames. Half a
        // second gives 0.5 × 540 = 270 degrees; two seconds would give 1080 and are held at 358,
        // short of the 539 a dragged wheel can reach.
        var frames = (int)MathF.Round(seconds / Host.FrameDelta);
        Host.TouchDown(1, ScreenPointOf(Joystick._leftArrow!));
        Host.Run(frames);
        Assert.Equal(angle, Joystick.Angle, 0);
        Assert.True(Record.steerInput < 0f, "the left arrow steers left");
    }

    [Fact]
    public void A_released_wheel_returns_faster_at_speed_and_stays_turned_at_a_standstill()
    {
        Open(eControls.SteeringWheel);
        DragWheel(0f, 90f);
        var standing = Joystick.Angle;
        Host.Run(30);
        Assert.Equal(standing, Joystick.Angle, 3);

        Drive(100f);
        // Read only after Drive, since the wheel is already returning during the two frames that
        // Drive runs.
        var before = Joystick.Angle;
        Host.Step();
        // t = clamp(100 / 50) × dt × release velocity 1.
        Assert.Equal(before * (1f - 2f * Host.FrameDelta), Joystick.Angle, 2);
    }

    [Fact]
    public void The_shifter_hides_above_12_kmh_shows_below_8_and_keeps_its_state_between()
    {
        Open();
        var area = Joystick._shifterArea!;
        Drive(7f);
        Assert.True(area.activeSelf);
        // 10 km/h lies between the two thresholds, so the result depends on where the speed came
        // from: shown after 7, hidden after 12.5.
        Drive(10f);
        Assert.True(area.activeSelf);
        Drive(12.5f);
        Assert.False(area.activeSelf);
        Drive(10f);
        Assert.False(area.activeSelf);
        Drive(7f);
        Assert.True(area.activeSelf);
    }

    [Fact]
    public void A_lever_car_takes_the_letter_of_the_stop_the_knob_is_dropped_on()
    {
        Open();
        Drive(0f);
        Assert.Equal("D", Record.gearInput);
        var r = Array.Find(Joystick._gearPositions, s => s.gameObject.name == "R")!;
        // The finger has to go down inside the shifter area to take hold of the knob; only then
        // does it move to the R stop.
        Host.TouchDown(1, ScreenPointOf(Joystick._shifterArea!, new Vector2(0f, -1f)));
        Host.Step();
        Host.TouchDown(1, ScreenPointOf(r.gameObject));
        Host.Step();
        Host.TouchUp(1);
        // Leaves the knob time to come to rest on the stop before its height is compared.
        Host.Run(30);
        Assert.Equal("R", Record.gearInput);
        Assert.Equal(r.position.Y, Joystick._shifter!.position.Y, 2);
    }

    [Fact]
    public void An_automatic_car_never_shows_the_shifter_and_leaves_the_gear_letter_empty()
    {
        Open(autoReverse: true);
        Drive(0f);
        // The key is held too, to show that the keyboard cannot fill in the letter of an
        // auto-reverse car either.
        Host.KeyDown(KeyCode.R);
        Host.Run(3);
        Assert.False(Joystick._shifterArea!.activeSelf);
        Assert.Equal(string.Empty, Record.gearInput);
    }

    [Fact]
    public void Special_reaches_the_record_on_release_for_one_frame_and_rotate_only_while_touched()
    {
        Open();
        var special = ScreenPointOf(Joystick._btnSpecial!);
        Host.TouchDown(1, special);
        Host.Run(3);
        Assert.False(Record.special, "a press alone does nothing");
        Host.TouchUp(1);
        Host.Step();
        Assert.True(Record.special);
        Host.Step();
        Assert.False(Record.special, "the next frame's reset clears it");

        // The rotate button shows only while the car lies on its side, and sets the flag only while touched.
        Assert.False(Joystick._btnRotate!.activeSelf);
        // A roll of 90 degrees about the forward axis lays the car on its side.
        Car.transform.rotation = Quat.Euler(0f, 0f, 90f);
        Host.Run(2);
        Assert.True(Joystick._btnRotate!.activeSelf);
        Host.TouchDown(2, ScreenPointOf(Joystick._btnRotate!));
        Host.Step();
        Assert.True(Record.rotate);
        Host.Step();
        Assert.True(Record.rotate, "a finger held on the button keeps asking");
        Host.TouchUp(2);
        Host.Step();
        Host.Step();
        Assert.False(Record.rotate);
    }

    [Fact]
    public void Pause_button_and_back_key_pause_unless_the_control_picker_is_open()
    {
        Open();
        Host.TapKey(KeyCode.Escape);
        Host.Tap(ScreenPointOf(Joystick._btnPause!));
        Assert.Equal(2, Session.Pauses);

        // An empty object with the picker's name is enough to count as an open picker, so the
        // count of pauses must stay at 2.
        new GameObject(GuiJoystick.ControlPickerName);
        Host.TapKey(KeyCode.Escape);
        Host.Tap(ScreenPointOf(Joystick._btnPause!));
        Assert.Equal(2, Session.Pauses);
    }

    [Fact]
    public void Keys_press_the_on_screen_controls()
    {
        Open();
        Host.KeyDown(KeyCode.W);
        Host.KeyDown(KeyCode.Space);
        Host.Step();
        Assert.Equal(1f, Record.throttleInput);
        Assert.Equal(1f, Record.handbrakeInput);
        Assert.Equal(1f, Joystick.GetThrottle());
        Host.KeyUp(KeyCode.W);
        Host.KeyUp(KeyCode.Space);
        // W goes up and S goes down before the same step, so throttle and brake have to change
        // over within one frame.
        Host.KeyDown(KeyCode.S);
        Host.Step();
        Assert.Equal(0f, Record.throttleInput);
        Assert.Equal(1f, Record.brakeInput);
        Host.KeyUp(KeyCode.S);

        Host.TapKey(KeyCode.N);
        Assert.Equal("N", Record.gearInput);
        Host.KeyDown(KeyCode.A);
        Host.Run(10);
        Assert.True(Record.steerInput < 0f);
        Host.KeyUp(KeyCode.A);
        // In the arrows scheme the wheel centres itself once the key is up; 60 frames are enough
        // for the few degrees gained in 10.
        Host.Run(60);
        Assert.Equal(0f, Joystick.Angle, 3);
    }
}
