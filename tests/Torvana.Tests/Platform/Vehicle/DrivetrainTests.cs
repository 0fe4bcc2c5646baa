/*
 * Runs a freshly built test car through short simulated drives and checks gear changes, the
 * clutch, the rev limiter, reverse and the torque curves. A test either scripts the car's driver,
 * which writes the throttle and requests first gear from neutral in each fixed update, or disables
 * that driver and sets the drivetrain directly. Inputs go in first, the host then advances the
 * simulation, and the assertions read the state it leaves behind.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Vehicle;
using Torvana.Tests.Platform.Physics;

namespace Torvana.Tests.Platform.Vehicle;

public class DrivetrainTests : EngineFixture
{
    private sealed class Pedals : Behaviour, IDrivetrainInputs
    {
        public float clutchInput { get; set; }

        public float handbrakeInput { get; set; }
    }

    private TestCar NewCar()
    {
        // The ground lies under the whole run, and the car starts at z = -500, the figure the
        // reverse test measures from. At 0.02 s a frame, the 150 steps of the rev limiter test
        // cover 3 s.
        PhysicsScene.Ground(2000f);
        Host.FrameDelta = 0.02f;
        return TestCar.Build(new Vector3(0f, 0f, -500f));
    }

    [Fact]
    public void ClosedCanShiftGate_EngineRevsButClutchNeverEngages_ShiftsStillHappen()
    {
        var car = NewCar();
        car.Drivetrain.canShift = false;
        car.Driver.Script = _ => (1f, 0f, 0f, 0f);
        Host.RunSeconds(3f);

        // The driver's request for first gear goes through with the gate closed. Only the clutch
        // is held, at position 0, so the engine revs without load and the car stays put.
        Assert.Equal(car.Drivetrain.first, car.Drivetrain.gear);
        Assert.Equal(0f, car.Drivetrain.clutch!.position);
        Assert.True(car.Drivetrain.rpm > 5000f, $"the engine revs, rpm {car.Drivetrain.rpm}");
        Assert.True(car.Speed < 0.05f, "the car does not drive off");

        car.Drivetrain.canShift = true;
        Host.RunSeconds(2f);
        Assert.True(car.Speed > 3f, "it drives off once the gate opens");
    }

    [Fact]
    public void RevLimiter_InNeutral_TriggersThenReportsReleaseForOneStep()
    {
        var car = NewCar();
        // Left enabled, the driver would shift out of neutral and overwrite the throttle set
        // below.
        car.Driver.enabled = false;
        var dt = car.Drivetrain;
        dt.throttle = 1f;
        int triggered = 0;
        int released = 0;
        bool releasedTwiceInARow = false;
        bool last = false;
        for (int i = 0; i < 150; i++)
        {
            // Cutting the throttle while the limiter is triggered lets the revs fall so that it
            // can release, and full throttle then drives them up again.
            dt.throttle = dt.revLimiterTriggered ? 0f : 1f;
            Host.Step();
            triggered += dt.revLimiterTriggered ? 1 : 0;
            released += dt.revLimiterReleased ? 1 : 0;
            releasedTwiceInARow |= last && dt.revLimiterReleased;
            last = dt.revLimiterReleased;
            Assert.True(dt.rpm <= dt.maxRPM * 1.15f);
        }

        Assert.Equal(dt.neutral, dt.gear);
        Assert.True(triggered > 0 && released > 0, "the limiter cuts in and lets go");
        Assert.False(releasedTwiceInARow, "the released flag lasts one step");
    }

    [Fact]
    public void Shift_IgnoresIndexesOutsideTheList_AndRequestsDuringAChange()
    {
        var car = NewCar();
        car.Driver.enabled = false;
        var dt = car.Drivetrain;
        Assert.False(dt.Shift(-1));
        Assert.False(dt.Shift(dt.gearCount));
        Assert.True(dt.Shift(dt.firstReverse));
        Assert.True(dt.changingGear);
        // The refused request is not queued either: half a second later the gear is still reverse,
        // not first.
        Assert.False(dt.Shift(dt.first), "a change under way drops a new request");
        Host.RunSeconds(0.5f);
        Assert.False(dt.changingGear);
        Assert.Equal(dt.firstReverse, dt.gear);
        Assert.True(dt.ratio < 0f, "reverse has a negative ratio");
        Assert.Equal(0f, dt.gearRatios[dt.neutral]);
    }

    [Fact]
    public void Reverse_DrivesBackwards()
    {
        var car = NewCar();
        car.Driver.enabled = false;
        car.Drivetrain.SetGearImmediate(car.Drivetrain.firstReverse);
        car.Drivetrain.throttle = 0.6f;
        Host.RunSeconds(3f);
        Assert.True(car.Position.Z < -503f, $"backwards, z {car.Position.Z}");
    }

    [Fact]
    public void AutomaticClutch_WaitsForHandbrakeAndClutchPedal()
    {
        var car = NewCar();
        var pedals = car.Root.AddComponent<Pedals>();
        // The pedals join the car after it was built, so the dynamics must bind again to find
        // them.
        car.Dynamics.Rebind();
        pedals.handbrakeInput = 1f;
        car.Driver.Script = _ => (1f, 0f, 0f, 0f);
        Host.RunSeconds(2f);
        Assert.Equal(0f, car.Drivetrain.clutch!.position);

        // One input is let go as the other is pressed, so each is shown to hold the clutch at 0 by
        // itself under full throttle.
        pedals.handbrakeInput = 0f;
        pedals.clutchInput = 1f;
        Host.RunSeconds(1f);
        Assert.Equal(0f, car.Drivetrain.clutch.position);

        pedals.clutchInput = 0f;
        Host.RunSeconds(1f);
        Assert.True(car.Drivetrain.clutch.position > 0.9f);
    }

    [Fact]
    public void ManualClutch_ShiftOnlyWithClutchOpen()
    {
        var car = NewCar();
        car.Driver.enabled = false;
        var dt = car.Drivetrain;
        dt.automaticClutch = false;
        // With the automatic clutch off the test sets the position itself: 1 is closed and refuses
        // the shift, 0 is open and allows it.
        dt.clutch!.position = 1f;
        Assert.False(dt.Shift(dt.first));
        dt.clutch.position = 0f;
        Assert.True(dt.Shift(dt.first));
    }

    [Fact]
    public void TorqueCurve_PeaksAtItsFigures_AndScalesWithThem()
    {
        var car = NewCar();
        var dt = car.Drivetrain;
        Assert.Equal(dt.maxTorque, dt.TorqueCurve(dt.maxTorqueRPM), 2);
        Assert.Equal(dt.maxPower, dt.PowerCurve(dt.maxPowerRPM), 1);
        Assert.True(dt.TorqueCurve(dt.maxTorqueRPM) > dt.TorqueCurve(dt.maxTorqueRPM - 1500f));
        Assert.True(dt.PowerCurve(dt.maxPowerRPM) > dt.PowerCurve(dt.maxRPM));

        float before = dt.TorqueCurve(3000f);
        // Both figures grow by the same factor, so the torque at 3000 rpm must grow by 1.4 too,
        // and the curve must follow the changed fields on the next call.
        dt.maxTorque *= 1.4f;
        dt.maxPower *= 1.4f;
        Assert.Equal(before * 1.4f, dt.TorqueCurve(3000f), 2);
    }

    [Fact]
    public void DisabledDrivetrain_EngineOff_CarOnlyRolls()
    {
        var car = NewCar();
        car.Driver.Script = _ => (1f, 0f, 0f, 0f);
        car.Drivetrain.enabled = false;
        Host.RunSeconds(3f);
        Assert.True(car.Speed < 0.05f);
    }
}
