/*
 * Checks how CarController turns the gear letter and the pedals of its input record into gears,
 * brakes and park state. DrivingFixture's BuildCar gives a controller and a vehicle whose speed
 * and gear the tests set by hand, so each speed limit can be tried without driving. A test writes
 * to Record, steps the host and reads the gear or the controller's inputs. The letter stays in the
 * record until it is changed, so a request refused in one frame is made again in the next.
 */
using Torvana.Driving;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class CarControllerGearTests : DrivingFixture
{
    /// <summary>
    /// Gears are indexes, not gear numbers: reverse and neutral come first, so forward gear n has
    /// index n + 1.
    /// </summary>
    private const int Reverse = 0, Neutral = 1, First = 2, Third = 4;

    [Theory]
    // letter, speed m/s, gear before, gear after
    [InlineData("R", 30f, Third, Third)] // reverse is never engaged at speed
    [InlineData("R", 5f, First, Reverse)]
    [InlineData("R", 10f, First, Reverse)]
    [InlineData("P", 30f, Third, Third)] // nor park
    [InlineData("P", 5f, First, Neutral)]
    [InlineData("N", 30f, Third, Neutral)] // neutral has no speed gate
    [InlineData("D", 5f, Neutral, First)]
    [InlineData("D", 20f, Neutral, Neutral)] // above 10 m/s "D" does not re-engage from neutral
    [InlineData("D", 2f, Third, First)]
    [InlineData("D", 20f, Third, Third)]
    [InlineData("", 5f, Third, Third)]
    [InlineData("X", 5f, Third, Third)]
    public void Gear_letter_on_an_automatic_with_lever_shifts_within_its_gates(string letter, float speed, int before, int after)
    {
        var (_, c, v) = BuildCar();
        v.Train.Gear = before;
        v.ForwardSpeed = speed;
        // The first step runs the car with its gear and speed in place; the letter is set
        // afterwards and gets exactly one step to act.
        Host.Step();
        Record.gearInput = letter;
        Host.Step();
        Assert.Equal(after, v.Train.Gear);
    }

    [Fact]
    public void Park_below_the_limit_brakes_and_reports_ready_but_not_above_it()
    {
        var (_, c, v) = BuildCar();
        v.Train.Gear = First;
        v.ForwardSpeed = 25f;
        Record.gearInput = "P";
        Host.Step();
        Host.Step();
        Assert.False(c.IsParkReady, "park must not be ready at 25 m/s");
        Assert.Equal(0f, c.brakeInput);

        // The letter is still "P", so slowing down is enough for the request to go through.
        v.ForwardSpeed = 4f;
        Host.Step();
        Host.Step();
        Assert.True(c.IsParkReady);
        Assert.Equal(1f, c.brakeInput);
        // Park has no gear index of its own; the drivetrain goes to neutral and the full brake
        // holds the car.
        Assert.Equal(Neutral, v.Train.Gear);
    }

    [Fact]
    public void Manual_gearbox_keeps_reverse_out_at_speed_and_leaves_reverse_flag_clear()
    {
        // With Automatic off the speed gate on reverse must still hold: refused at 30 m/s,
        // accepted at 1 m/s with the same letter.
        var (_, c, v) = BuildCar((_, _, sv) => sv.Train.Automatic = false);
        v.Train.Gear = Third;
        v.ForwardSpeed = 30f;
        Record.gearInput = "R";
        Host.Step();
        Host.Step();
        Assert.Equal(Third, v.Train.Gear);
        v.ForwardSpeed = 1f;
        Host.Step();
        Host.Step();
        Assert.Equal(Reverse, v.Train.Gear);
        // The flag stays false although reverse is engaged, so it can't be used to tell which gear
        // the car is in.
        Assert.False(c.reverse);
    }

    [Fact]
    public void Shift_asked_during_a_change_is_dropped_and_asked_again_next_frame()
    {
        var (_, _, v) = BuildCar();
        v.Train.Gear = First;
        v.Train.ChangingGear = true;
        Record.gearInput = "N";
        Host.Step();
        Assert.Equal(First, v.Train.Gear);
        // A refused shift is not queued. It happens now because the record still says "N" when the
        // controller reads it again.
        v.Train.ChangingGear = false;
        Host.Step();
        Assert.Equal(Neutral, v.Train.Gear);
    }

    [Fact]
    public void Auto_reverse_car_brakes_into_reverse_swaps_pedals_and_throttle_takes_it_back_to_first()
    {
        var (_, c, v) = BuildCar((_, cc, _) => cc._autoReverse = true);
        v.Train.Gear = First;
        v.ForwardSpeed = 0f;
        // Standing still with the brake pressed is the request for reverse; no gear letter is
        // involved.
        Record.brakeInput = 1f;
        Host.Step();
        Assert.True(v.Train.AutoReverse, "the drivetrain learns the auto-reverse flag at start");
        Assert.Equal(Reverse, v.Train.Gear);
        Host.Step();
        // In reverse the pedals trade places: the record's brake of 1 arrives as throttle, so the
        // pedal that chose reverse also drives the car backwards.
        Assert.Equal(1f, c.throttleInput);
        Assert.Equal(0f, c.brakeInput);

        Record.brakeInput = 0f;
        Record.throttleInput = 1f;
        v.ForwardSpeed = 0.2f;
        Host.Step();
        Assert.False(c.reverse);
        Assert.Equal(First, v.Train.Gear);
    }

    [Fact]
    public void Auto_reverse_car_standing_without_pedals_holds_on_its_handbrake()
    {
        var (_, c, v) = BuildCar((_, cc, _) => cc._autoReverse = true);
        // The car rolls slightly, at 0.3 m/s, and no pedal is pressed: slow enough to count as
        // standing, so the handbrake comes on without the driver asking.
        v.ForwardSpeed = 0.3f;
        Host.Step();
        Host.Step();
        Assert.Equal(1f, c.handbrakeInput);
        Assert.True(c.IsParkReady);
        Assert.All(v.WheelList, w => Assert.Equal(1f, w.Handbrake));
    }

    [Fact]
    public void Closed_gate_is_set_before_the_first_frame_and_does_not_block_shifts()
    {
        var (_, c, v) = BuildCar();
        // No step has run yet, so the setting must reach the drivetrain within the call itself.
        c.SetCanShift(false);
        Assert.False(v.Train.CanShift);
        Assert.False(c.GetCanShift());
        v.Train.Gear = First;
        Record.gearInput = "R";
        Host.Step();
        // CanShift false does not lock the gears: the letter still takes the car from first to
        // reverse.
        Assert.Equal(Reverse, v.Train.Gear);
        c.SetCanShift(true);
        Assert.True(v.Train.CanShift);
    }

    [Fact]
    public void Parking_mode_switched_on_twice_halves_the_clutch_torque_once_and_off_restores_it_exactly()
    {
        var (_, c, v) = BuildCar();
        c.setParking(true);
        // The second call must change nothing. Halving again would leave 100 instead of 200, and
        // the repeated switch-off below must likewise stop at 400.
        c.setParking(true);
        Assert.Equal(200f, v.Train.ClutchMaxTorque);
        Assert.Equal(1000f, v.Train.ClutchEngageRpm);
        c.setParking(false);
        c.setParking(false);
        Assert.Equal(400f, v.Train.ClutchMaxTorque);
        Assert.Equal(1800f, v.Train.ClutchEngageRpm);
    }

    [Fact]
    public void SetParked_clears_the_record_pulls_the_handbrake_and_selects_park()
    {
        var (_, c, v) = BuildCar();
        Host.Step();
        Record.throttleInput = 1f;
        Record.steerInput = 0.5f;
        Record.rotate = true;
        // The call writes to the input record itself, and no step follows, so the values must be
        // there as soon as it returns.
        c.setParked();
        Assert.Equal(0f, Record.throttleInput);
        Assert.Equal(0f, Record.steerInput);
        Assert.False(Record.rotate);
        Assert.Equal(1f, Record.handbrakeInput);
        Assert.Equal("P", Record.gearInput);
    }

    [Fact]
    public void Without_a_record_the_inputs_stay_at_rest_and_the_gear_is_kept()
    {
        // The controller finds its record by Id, and no record has this one, so Controls stays
        // null and the frames must run without it.
        var (_, c, v) = BuildCar((_, cc, _) => cc.Id = "missing");
        v.Train.Gear = Third;
        Host.Run(3);
        Assert.Null(c.Controls);
        Assert.Equal(Third, v.Train.Gear);
        Assert.Equal(0f, c.throttleInput);
    }
}
