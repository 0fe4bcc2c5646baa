/*
 * Checks what CarController passes on to the drivetrain and wheels in each step: smoothed pedals,
 * throttle limits, steering, clutch, travel totals and fold of the tilt angles. The tests set
 * Record and the vehicle's state, run a number of steps of 0.02 s and compare the values that
 * arrive. Because pedals move gradually, most tests run ten or more steps before reading a final
 * value.
 */
using Torvana.Platform.Core;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class CarControllerStepTests : DrivingFixture
{
    [Fact]
    public void Pedals_rise_over_their_smoothing_time_and_throttle_rests_at_idle()
    {
        var (_, c, v) = BuildCar();
        v.Train.Gear = 2;
        Record.throttleInput = 1f;
        Record.brakeInput = 0f;
        Host.Step();
        Host.Step();
        // 0.1 s rise time: 0.2 per step of 0.02 s from idle, after the first frame copied the pedal.
        Assert.Equal(v.Train.IdleThrottle + 0.2f, c.throttle, 3);
        // At 0.2 per step, ten steps cover more than the whole pedal travel. Releasing it below
        // must end at the idle throttle and not at zero, or the engine would get no gas at rest.
        Host.Run(10);
        Assert.Equal(1f, v.Train.Throttle, 3);
        Record.throttleInput = 0f;
        Host.Run(10);
        Assert.Equal(v.Train.IdleThrottle, v.Train.Throttle, 3);
    }

    [Fact]
    public void Rev_limiter_cuts_the_throttle_and_its_release_passes_the_pedal_through()
    {
        var (_, c, v) = BuildCar();
        v.Train.Gear = 2;
        Record.throttleInput = 0.7f;
        Host.Run(10);
        v.Train.RevLimiterTriggered = true;
        // A single step has to bring the throttle from 0.7 to exactly 0, so the limiter bypasses
        // the smoothing.
        Host.Step();
        Assert.Equal(0f, v.Train.Throttle);
        v.Train.RevLimiterTriggered = false;
        v.Train.RevLimiterReleased = true;
        Host.Step();
        // The full 0.7 is back after one step; with smoothing it could have risen by 0.2 at most.
        Assert.Equal(0.7f, v.Train.Throttle);
    }

    [Fact]
    public void Reverse_gear_throttle_is_held_to_its_own_limit()
    {
        var (_, c, v) = BuildCar((_, cc, _) => cc.maxThrottleInReverse = 0.4f);
        v.Train.Gear = 0;
        Record.throttleInput = 1f;
        Host.Run(10);
        Assert.Equal(0.4f, v.Train.Throttle, 4);
    }

    [Fact]
    public void Every_wheel_gets_brake_handbrake_and_steering_and_the_clutch_stays_engaged_without_automatic_clutch()
    {
        var (_, c, v) = BuildCar((_, _, sv) => sv.Train.AutomaticClutch = false);
        v.Train.ClutchPosition = 0.3f;
        Record.brakeInput = 1f;
        Record.handbrakeInput = 1f;
        Record.steerInput = -1f;
        Host.Run(20);
        // Brake, handbrake and steering arrive alike at front and rear wheels; the controller
        // makes no difference between them here.
        Assert.All(v.WheelList, w =>
        {
            Assert.Equal(1f, w.Brake);
            Assert.Equal(1f, w.Handbrake);
            Assert.Equal(-1f, w.Steering);
        });
        // Without the automatic clutch, the controller moves the position from 0.3 to 1, fully
        // engaged.
        Assert.Equal(1f, v.Train.ClutchPosition);
        Assert.True(c.brakeKey);
    }

    [Fact]
    public void Distance_and_time_above_180_accumulate_for_the_player_and_stay_zero_for_an_opponent()
    {
        var (_, player, pv) = BuildCar();
        var (_, rival, rv) = BuildCar((_, cc, _) => { cc.IsOpponentCar = true; cc.Id = "1001"; });
        // 40 m/s is really 144 km/h, below 180, so the time counter must go by the shown speed of
        // 220.
        pv.ForwardSpeed = 40f; // 220 shown
        rv.ForwardSpeed = 40f;
        // 51 steps of 0.02 s make 1.02 s, or 40.8 m at 40 m/s. The ranges leave room for a first
        // step that doesn't count.
        Host.Run(51);
        Assert.InRange(player.Distance, 39f, 41.5f);
        Assert.InRange(player.Over180Time, 0.98f, 1.03f);
        Assert.Equal(0f, rival.Distance);
        Assert.Equal(0f, rival.Over180Time);
    }

    [Fact]
    public void Euler_angles_fold_so_a_car_on_its_side_can_be_righted()
    {
        var (car, c, _) = BuildCar();
        car.transform.rotation = Quat.Euler(0f, 0f, 80f);
        Host.Step();
        Assert.True(c.CanRotate());
        // A roll of -20 can also be read as 340 degrees. Without folding, this nearly upright car
        // would look tipped far over.
        car.transform.rotation = Quat.Euler(0f, 30f, -20f);
        Host.Step();
        Assert.False(c.CanRotate());
    }
}
