/*
 * Drives a complete test car on flat ground and checks its behaviour along the road: acceleration,
 * braking, rest, repeatability and the signs of tyre slip. Each test lays the ground, builds the
 * car, gives its driver a script and steps Host at 60 frames per second. A script returns
 * throttle, brake, steering and handbrake in that order. Many scripts read captured locals, so a
 * test changes the input by assigning the variable between steps. The limits are wide bands for
 * plausible behaviour, and the measured values go to the test output for tuning.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Tests.Platform.Physics;
using Xunit.Abstractions;

namespace Torvana.Tests.Platform.Vehicle;

public class CarDrivingTests : EngineFixture
{
    private readonly ITestOutputHelper _out;

    public CarDrivingTests(ITestOutputHelper output)
    {
        _out = output;
        Host.FrameDelta = 1f / 60f;
    }

    [Fact]
    public void FullThrottle_FromRest_ShiftsUpAndReachesPlausibleTopSpeed()
    {
        // The run needs room: at the upper speed limit of 75 m/s, 45 s cover 3375 m, from z =
        // -1800 to about 1575.
        PhysicsScene.Ground(4000f);
        var car = TestCar.Build(new Vector3(0f, 0f, -1800f));
        car.Driver.Script = _ => (1f, 0f, 0f, 0f);
        int maxGear = 0;
        // -1 means 100 km/h (27.8 m/s) has not been reached yet. Left so, it fails the range check
        // at the end.
        float at100 = -1f;
        for (int frame = 0; frame < 60 * 45; frame++)
        {
            Host.Step();
            maxGear = Math.Max(maxGear, car.Drivetrain.gear);
            if (at100 < 0f && car.Speed >= 27.8f)
            {
                at100 = frame / 60f;
            }
        }

        _out.WriteLine($"top speed {car.Speed:0.0} m/s, gear {car.Drivetrain.gear}, rpm {car.Drivetrain.rpm:0}, 0-100 km/h {at100:0.0} s");
        Assert.InRange(car.Speed, 38f, 75f);
        // gear is an index, and first is the index of first gear, so three above it is fourth.
        Assert.True(maxGear >= car.Drivetrain.first + 3, $"expected at least 4th gear, got index {maxGear}");
        Assert.InRange(at100, 4f, 16f);
        Assert.InRange(car.Position.Y, TestCar.RideHeight - 0.2f, TestCar.RideHeight + 0.1f);
    }

    [Fact]
    public void FullBrake_From100KmH_StopsWithinPlausibleDistance_AndStaysStopped()
    {
        PhysicsScene.Ground(4000f);
        var car = TestCar.Build(new Vector3(0f, 0f, -1800f));
        bool braking = false;
        float startZ = 0f;
        car.Driver.Script = _ => braking ? (0f, 1f, 0f, 0f) : (1f, 0f, 0f, 0f);
        Assert.True(Host.RunUntil(() => car.Speed >= 27.8f, 60 * 30), "reaches 100 km/h");
        braking = true;
        startZ = car.Position.Z;
        Assert.True(Host.RunUntil(() => car.Body.velocity.Length() < 0.05f, 60 * 20), "stops");
        float distance = car.Position.Z - startZ;
        _out.WriteLine($"stopping distance {distance:0.0} m");
        // From 27.8 m/s, 30 m means a mean deceleration of about 12.9 m/s² and 65 m about 5.9 m/s²
        // (v² / 2d).
        Assert.InRange(distance, 30f, 65f);
        var stopped = car.Position;
        Host.RunSeconds(3f);
        Assert.True(Vector3.Distance(stopped, car.Position) < 0.05f, "the braked car stays where it stopped");
    }

    [Fact]
    public void CarAtRest_StaysStillFor10Seconds_WithoutDriftOrJitter()
    {
        PhysicsScene.Ground();
        var car = TestCar.Build(Vector3.Zero);
        // Lets the suspension settle first; the sinking after the build would otherwise count as
        // drift.
        Host.RunSeconds(2f);
        var p0 = car.Position;
        var r0 = car.Root.transform.rotation;
        float maxStep = 0f;
        var last = p0;
        for (int i = 0; i < 600; i++)
        {
            Host.Step();
            // The largest move in a single frame shows shaking that returns to its place, which
            // the distance between start and end would miss.
            maxStep = MathF.Max(maxStep, Vector3.Distance(last, car.Position));
            last = car.Position;
        }

        float angle = Quat.Angle(r0, car.Root.transform.rotation);
        _out.WriteLine($"drift {Vector3.Distance(p0, car.Position) * 1000f:0.00} mm, sleeping {car.Body.IsSleeping()}, max step {maxStep * 1000f:0.000} mm, turn {angle:0.000} deg");
        Assert.True(Vector3.Distance(p0, car.Position) < 0.005f, "no drift over 10 s");
        Assert.True(maxStep < 0.0005f, "no jitter between frames");
        Assert.True(angle < 0.05f, "no creeping rotation");
        Assert.InRange(car.Position.Y, TestCar.RideHeight - 0.15f, TestCar.RideHeight + 0.02f);
    }

    [Fact]
    public void ScriptedDrive_RunTwice_GivesIdenticalPositions()
    {
        ulong first = DriveAndHash();
        // DriveAndHash leaves its car and boxes in the scene, so the engine must be reset before
        // the second run can start from the same state.
        Engine.Reset();
        ulong second = DriveAndHash();
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Drives a fixed ten second course and folds the car's position and rotation of every frame
    /// into one number. A difference in any frame carries on into the later values, so comparing
    /// two hashes stands for comparing 600 poses.
    /// </summary>
    private ulong DriveAndHash()
    {
        PhysicsScene.Ground(1000f);
        for (int i = 0; i < 10; i++)
        {
            // Ten loose boxes stand in a row across the way, from x = -6 to 5.7 with 0.3 m gaps,
            // so that more bodies than the car take part in the simulation.
            PhysicsScene.DynamicBox(new Vector3(-6f + i * 1.3f, 0.5f, 30f), Vector3.One, 50f);
        }

        var car = TestCar.Build(Vector3.Zero);
        // The input depends only on t, which keeps both runs alike. Throttle, brake, steering and
        // handbrake all take part, with the handbrake pulled between 4 and 5.
        car.Driver.Script = t => (t < 6f ? 1f : 0.3f, t > 8f ? 0.6f : 0f, MathF.Sin(t * 0.9f) * 0.6f, t is > 4f and < 5f ? 1f : 0f);
        ulong hash = 1469598103934665603UL;
        for (int i = 0; i < 600; i++)
        {
            Host.Step();
            var p = car.Position;
            var q = car.Root.transform.rotation;
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                // Takes the raw bits of the float, so a difference in the last digit counts; there
                // is no tolerance.
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }
        }

        return hash;
    }

    [Fact]
    public void Slips_ReadAsTheAssistsExpect_LockingBelowMinusOne_GentleBrakingWithinGrip_SpinningAboveOne()
    {
        PhysicsScene.Ground(4000f);
        var car = TestCar.Build(new Vector3(0f, 0f, -1800f));
        float brake = 0f;
        // Any braking also closes the throttle, so the engine does not work against the slip being
        // measured.
        car.Driver.Script = _ => brake > 0f ? (0f, brake, 0f, 0f) : (1f, 0f, 0f, 0f);
        Assert.True(Host.RunUntil(() => car.Speed >= 25f, 60 * 30));

        brake = 0.15f;
        Host.RunSeconds(0.5f);
        float gentle = car.Wheels[0].longitudinalSlip;
        // Braking slip is negative and -1 marks the limit of grip. The upper bound of -0.05 makes
        // sure that the light braking registers at all.
        Assert.InRange(gentle, -1f, -0.05f);

        brake = 1f;
        Host.RunSeconds(0.5f);
        Assert.True(car.Wheels[0].longitudinalSlip <= -1f, $"a locked wheel reads at most -1, was {car.Wheels[0].longitudinalSlip}");

        // A strong engine in first gear spins the driven wheels from standstill.
        Engine.Reset();
        PhysicsScene.Ground(400f);
        var hot = TestCar.Build(Vector3.Zero);
        hot.Drivetrain.maxTorque = 600f;
        hot.Drivetrain.maxPower = 300f;
        // The clutch has to carry more than the 600 of the engine, or it would slip and limit the
        // torque at the wheels.
        hot.Drivetrain.clutch!.maxTorque = 900f;
        hot.Driver.Script = _ => (1f, 0f, 0f, 0f);
        float maxSpin = 0f;
        for (int i = 0; i < 90; i++)
        {
            Host.Step();
            maxSpin = MathF.Max(maxSpin, hot.Axles.rearAxle.leftWheel!.longitudinalSlip);
        }

        Assert.True(maxSpin > 1f, $"wheelspin reads above 1, was {maxSpin}");
        Assert.True(hot.Axles.frontAxle.leftWheel!.longitudinalSlip < 0.5f, "the undriven front wheels roll");
    }

    [Fact]
    public void LateralSlip_IsPositiveInARightTurn_WhereTheTyresDriftToTheLeft()
    {
        PhysicsScene.Ground(2000f);
        var car = TestCar.Build(new Vector3(0f, 0f, -800f));
        bool turn = false;
        car.Driver.Script = _ => turn ? (0.4f, 0f, 0.4f, 0f) : (0.6f, 0f, 0f, 0f);
        Assert.True(Host.RunUntil(() => car.Speed > 12f, 60 * 20));
        turn = true;
        Host.RunSeconds(1.5f);
        // The mean keeps its sign, because the direction of the slip is what is tested.
        float mean = car.Wheels.Average(w => w.lateralSlip);
        Assert.True(mean > 0.05f, $"mean lateral slip in a right turn, was {mean}");
    }
}
