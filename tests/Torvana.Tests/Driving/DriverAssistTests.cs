/*
 * Tests the driving aids of the car controller against a scripted vehicle: traction control,
 * anti-lock brakes, steering assistance, the throttle cut on rear slip and stability control.
 * Speed, gear and wheel slip are written straight into the vehicle, the pedals into Record, and a
 * host step lets the controller react. The results are read from its limits (maxThrottle,
 * maxSteer), its trigger flags and the brake of each wheel. Slip has to be set before the step
 * that is meant to see it.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class DriverAssistTests : DrivingFixture
{
    [Theory]
    // powered-wheel slip (the excess e over the zero thresholds), expected throttle ceiling, flag
    [InlineData(1.05f, 1f, false)] // 0.95 rounds up to full throttle
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.9f, 1f, false)]
    [InlineData(2.5f, 0f, true)]
    public void Traction_control_lowers_the_ceiling_past_its_threshold(float slip, float ceiling, bool flag)
    {
        // Stability control and steering assistance are off, so the throttle ceiling can be put
        // down to traction control.
        var (_, c, v) = BuildCar((_, cc, _) => { cc.ESP = false; cc.steerAssistance = false; });
        v.Train.Gear = 2;
        v.ForwardSpeed = 10f; // 55 shown, above the 20 gate
        Record.throttleInput = 1f;
        Host.Run(5);
        foreach (var w in v.Train.Powered)
        {
            ((ScriptedWheel)w).LongitudinalSlip = slip;
        }

        Host.Step();
        // The ceiling is 1 - (slip - 1), held between 0 and 1: a slip of 1.5 gives 0.5, and 2.5
        // would give -0.5 and stops at 0.
        Assert.Equal(ceiling, c.maxThrottle, 4);
        Assert.Equal(flag, c.TCSTriggered);
    }

    [Fact]
    public void Traction_control_stays_off_below_its_speed_gate()
    {
        var (_, c, v) = BuildCar();
        v.Train.Gear = 2;
        v.ForwardSpeed = 3f; // 16.5 shown
        Record.throttleInput = 1f;
        // The first argument is lateral slip, the second longitudinal. A longitudinal slip of 3
        // would close the throttle entirely at speed, so a full ceiling shows that the gate held.
        v.SetAllSlip(0f, 3f);
        Host.Run(5);
        Assert.False(c.TCSTriggered);
        Assert.Equal(1f, c.maxThrottle);
    }

    [Theory]
    [InlineData(0, false)] // only the first wheel locks: the flag follows the last wheel
    [InlineData(3, true)]
    public void Anti_lock_brakes_release_the_locking_wheel_and_report_the_last_wheel(int locking, bool flag)
    {
        var (_, c, v) = BuildCar();
        v.Train.Gear = 2;
        v.ForwardSpeed = 20f;
        Record.brakeInput = 1f;
        Host.Run(10);
        v.WheelList[locking].LongitudinalSlip = -1.2f;
        Host.Step();
        for (var i = 0; i < 4; i++)
        {
            // The release is per wheel: the locking one drops to no brake at all while the other
            // three keep full pressure.
            Assert.Equal(i == locking ? 0f : 1f, v.WheelList[i].Brake);
        }

        Assert.Equal(flag, c.ABSTriggered);
    }

    [Fact]
    public void Steer_assistance_fades_its_limit_in_over_one_second()
    {
        var (_, c, v) = BuildCar();
        v.Train.Gear = 3;
        v.ForwardSpeed = 10f;
        v.SetAllSlip(0.5f, 0f);
        Record.steerInput = 1f;
        Host.Step(); // the first frame's step is the first assisted one
        var t = Time.fixedDeltaTime;
        // The limit blends from 1 towards 0.5 by the time elapsed: with a step of 0.02 s the first
        // value is 0.98 + 0.01 = 0.99.
        Assert.Equal((1f - t) + t * 0.5f, c.maxSteer, 4);
        Host.Run(60);
        Assert.Equal(0.5f, c.maxSteer, 4);
        // The damping of fast changes gives back most of the clamp, so the steering settles between the limit and the input.
        Assert.InRange(c.steering, 0.5f, 0.7f);
    }

    [Fact]
    public void Steer_assistance_counter_steers_at_heavy_slip()
    {
        var (_, c, v) = BuildCar();
        v.Train.Gear = 3;
        v.ForwardSpeed = 10f;
        v.SetAllSlip(2.5f, 0f);
        Record.steerInput = 1f;
        Host.Run(60);
        // At a slip of 2.5 the limit passes through zero to -1, so full right input is turned into
        // steering to the left.
        Assert.Equal(-1f, c.maxSteer, 4);
        // -0.5 before the damping of fast changes, which settles it near -0.37 against the full right input.
        Assert.InRange(c.steering, -0.4f, -0.33f);
    }

    /// <summary>
    /// The cut is a fixed half, not a growing one: rear slip of 2 and of 3 both turn 0.8 into 0.4,
    /// 1.2 leaves it alone, and the sign makes no difference.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(3f, 0.5f)]
    [InlineData(1.2f, 1f)]
    [InlineData(-2f, 0.5f)]
    public void Rear_slip_cuts_the_throttle_pedal(float rearSlip, float factor)
    {
        var (_, c, v) = BuildCar();
        v.WheelList[2].LateralSlip = rearSlip;
        v.WheelList[3].LateralSlip = rearSlip;
        Record.throttleInput = 0.8f;
        Host.Step();
        Assert.Equal(0.8f * factor, c.throttleInput, 4);
    }

    [Fact]
    public void Slip_readings_are_zero_without_axles()
    {
        var (_, c, v) = BuildCar((_, _, sv) => sv.Axles = false);
        // Slip is set to 1 on purpose, so the zero readings can only come from the missing axles.
        v.SetAllSlip(1f, 0f);
        Assert.Equal(0f, c.GetLateralSlip());
        Assert.Equal(0f, c.GetFrontLateralSlip());
    }

    [Fact]
    public void Slip_readings_average_rear_signed_and_front_absolute()
    {
        var (_, c, v) = BuildCar();
        v.WheelList[0].LateralSlip = -0.4f;
        v.WheelList[1].LateralSlip = -0.2f;
        v.WheelList[2].LateralSlip = -1f;
        v.WheelList[3].LateralSlip = 0.2f;
        // The rear average keeps signs, (-1 + 0.2) / 2 = -0.4, so opposite slips cancel. The front
        // one takes sizes first, (0.4 + 0.2) / 2 = 0.3, and loses the direction.
        Assert.Equal(-0.4f, c.GetLateralSlip(), 5);
        Assert.Equal(0.3f, c.GetFrontLateralSlip(), 5);
    }

    [Fact]
    public void Stability_control_lowers_the_ceiling_when_the_car_travels_sideways_to_its_heading()
    {
        var (car, c, v) = BuildCar((go, cc, _) =>
        {
            // Traction control is off so that it can't lower the same ceiling, and gravity is off
            // so that the body gains no falling speed beside the velocity set below.
            cc.TCS = false;
            var rb = go.AddComponent<Torvana.Platform.Physics.Rigidbody>();
            rb.useGravity = false;
        });
        v.Train.Gear = 3;
        v.ForwardSpeed = 10f; // 55 shown, above 35
        Record.throttleInput = 1f;
        Host.Step();
        // Heading +Z, travelling 20 degrees off it.
        var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, 20f, 0f));
        // At 20 degrees this is about 3.4 m/s sideways and 9.4 m/s forwards, while the body still
        // points along +Z.
        c.CarRigidbody!.velocity = dir * 10f;
        Host.Step();
        Assert.True(c.ESPTriggered);
        // The upper bound works out at 0.4, so a slight dip in the ceiling isn't enough; the lower
        // bound demands that some throttle is left.
        Assert.InRange(c.maxThrottle, 0.05f, 1f - 2f * 0.3f);
    }
}
