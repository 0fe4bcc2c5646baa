/*
 * Puts cars into situations beyond plain driving: slides, corners, a jump, a kerb, a wall and a
 * slope, and drives a bare body on WheelColliders. Most tests bring the car to a set state, switch
 * the input through a captured variable, then record the extreme value over a number of frames,
 * because the event may be over by the last one. Scripts return throttle, brake, steering and
 * handbrake. How upright a car is shows in the Y of its up vector: 1 is level, 0 lies on its side
 * and below 0 is upside down.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Tests.Platform.Physics;
using Xunit.Abstractions;

namespace Torvana.Tests.Platform.Vehicle;

public class CarHandlingTests : EngineFixture
{
    private readonly ITestOutputHelper _out;

    public CarHandlingTests(ITestOutputHelper output)
    {
        _out = output;
        Host.FrameDelta = 1f / 60f;
    }

    /// <summary>
    /// Heading in degrees from the forward vector: 0 along +Z, 90 along +X, growing to the right.
    /// It jumps from 180 to -180, so a difference of two values gives the turn only while that seam
    /// is not crossed.
    /// </summary>
    private static float Yaw(TestCar car)
    {
        var f = car.Root.transform.forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void HandbrakeTurn_AtSpeed_SlidesTheRearOut()
    {
        PhysicsScene.Ground(2000f);
        var car = TestCar.Build(new Vector3(0f, 0f, -800f));
        bool turn = false;
        // The handbrake turn uses no throttle and no foot brake, only full steering and the
        // handbrake.
        car.Driver.Script = _ => turn ? (0f, 0f, 1f, 1f) : (1f, 0f, 0f, 0f);
        Assert.True(Host.RunUntil(() => car.Speed > 20f, 60 * 20));
        turn = true;
        float maxRearSlip = 0f;
        float yaw0 = Yaw(car);
        for (int i = 0; i < 90; i++)
        {
            Host.Step();
            // The sign of lateral slip tells the side, so the absolute value is kept to measure
            // the amount.
            maxRearSlip = MathF.Max(maxRearSlip, MathF.Abs(car.Axles.rearAxle.leftWheel!.lateralSlip));
        }

        var v = car.Body.velocity;
        var f = car.Root.transform.forward;
        // Angle between the direction of travel and the nose, both flattened to the ground. The
        // clamp is needed because rounding can lift the dot product of two unit vectors just above
        // 1, where Acos gives NaN.
        float drift = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(new Vector3(v.X, 0f, v.Z)), Vector3.Normalize(new Vector3(f.X, 0f, f.Z))), -1f, 1f)) * 180f / MathF.PI;
        _out.WriteLine($"rear slip {maxRearSlip:0.00}, turned {Yaw(car) - yaw0:0} deg, drift angle {drift:0} deg, up {car.Root.transform.up.Y:0.00}");
        Assert.True(maxRearSlip > 1.5f, "the rear tyres slide");
        Assert.True(MathF.Abs(Yaw(car) - yaw0) > 45f, "the car rotates quickly");
        Assert.True(car.Root.transform.up.Y > 0.8f, "a handbrake turn on flat ground does not roll the car");
    }

    [Fact]
    public void SteadyCorner_GripsWithoutSliding()
    {
        PhysicsScene.Ground(2000f);
        var car = TestCar.Build(new Vector3(0f, 0f, -800f));
        bool turn = false;
        car.Driver.Script = _ => turn ? (0.35f, 0f, 0.25f, 0f) : (0.5f, 0f, 0f, 0f);
        Assert.True(Host.RunUntil(() => car.Speed > 12f, 60 * 20));
        turn = true;
        float yaw0 = Yaw(car);
        Host.RunSeconds(3f);
        float rear = MathF.Abs(car.Axles.rearAxle.leftWheel!.lateralSlip);
        _out.WriteLine($"speed {car.Speed:0.0}, rear slip {rear:0.00}, front slip {car.Axles.frontAxle.leftWheel!.lateralSlip:0.00}, turned {Yaw(car) - yaw0:0}");
        Assert.True(rear < 1f, "a gentle corner stays within grip");
        // The sign matters here: a left turn gives a negative difference. The car starts out
        // heading along +Z, so the reading holds for turns up to 180 degrees.
        Assert.True(Yaw(car) - yaw0 > 30f, "positive steering turns right (clockwise from above)");
    }

    [Fact]
    public void Ramp_CarLeavesTheGround_AndLandsOnItsWheels()
    {
        PhysicsScene.Ground(2000f);
        var ramp = new GameObject("Ramp");
        // A negative pitch raises the +Z end. The top surface starts about 0.44 m below ground
        // level at the near end, so the wheels meet no step, and climbs to about 1.6 m at the far
        // end.
        ramp.transform.SetPositionAndRotation(new Vector3(0f, 0.35f, 0f), Quat.Euler(-12f, 0f, 0f));
        ramp.AddComponent<BoxCollider>().size = new Vector3(6f, 0.5f, 10f);
        var car = TestCar.Build(new Vector3(0f, 0f, -120f));
        car.Driver.Script = t => (1f, 0f, 0f, 0f);
        bool airborne = false;
        float maxHeight = 0f;
        // Ends once the car is 60 m past the ramp, or after 20 s if it never gets there.
        for (int i = 0; i < 60 * 20 && car.Position.Z < 60f; i++)
        {
            Host.Step();
            bool inAir = true;
            foreach (var w in car.Wheels)
            {
                // One wheel on the ground is enough to clear the flag, so only a moment with all
                // wheels up counts as a jump.
                inAir &= !w.onGroundDown;
            }

            // The ramp is centred on z = 0. Asking for a position beyond it leaves out wheels that
            // are off the ground earlier, such as right after the build.
            if (inAir && car.Position.Z > 0f)
            {
                airborne = true;
                maxHeight = MathF.Max(maxHeight, car.Position.Y);
            }
        }

        car.Driver.Script = _ => (0f, 1f, 0f, 0f);
        // Gives the car time to come down and settle under braking before the wheels on the ground
        // are counted.
        Host.RunSeconds(4f);
        int grounded = car.Wheels.Count(w => w.onGroundDown);
        _out.WriteLine($"airborne {airborne}, peak {maxHeight:0.00} m, grounded wheels after {grounded}, up {car.Root.transform.up.Y:0.00}");
        Assert.True(airborne, "all four wheels leave the ground after the ramp");
        Assert.True(maxHeight > 1.2f);
        Assert.Equal(4, grounded);
        Assert.True(car.Root.transform.up.Y > 0.95f, "lands upright");
    }

    [Fact]
    public void SlidingSidewaysIntoAKerb_RollsTheCarOver()
    {
        PhysicsScene.Ground(2000f);
        var car = TestCar.Build(new Vector3(0f, 0f, 0f));
        // The kerb is 0.24 m high, its near face is at x = 5.75, and it runs along z, beside the
        // car.
        PhysicsScene.StaticBox(new Vector3(6f, 0.12f, 0f), new Vector3(0.5f, 0.24f, 30f), "Kerb");
        Host.RunSeconds(1f);
        // The car faces +Z, so this velocity along x is purely sideways. It is set after a second
        // of settling, when the tyres already carry the weight.
        car.Body.velocity = new Vector3(18f, 0f, 0f);
        float minUp = 1f;
        for (int i = 0; i < 180; i++)
        {
            Host.Step();
            minUp = MathF.Min(minUp, car.Root.transform.up.Y);
        }

        _out.WriteLine($"lowest up {minUp:0.00}, final up {car.Root.transform.up.Y:0.00}");
        // An up value of 0.2 is a tilt of about 78 degrees. The lowest value is used because the
        // car may roll on and end in another position.
        Assert.True(minUp < 0.2f, "the car tips past its side");
    }

    [Fact]
    public void WheelCollider_MotorTorque_DrivesAndBrakeHolds()
    {
        PhysicsScene.Ground(2000f);
        var root = new GameObject("Police");
        root.transform.position = new Vector3(0f, TestCar.RideHeight, 0f);
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 0.6f, 4.2f);
        box.center = new Vector3(0f, 0.1f, 0f);
        root.AddComponent<Rigidbody>().mass = 1200f;
        var wheels = new List<WheelCollider>();
        // The order fixes the indices used below: 0 and 1 are the front wheels, 2 and 3 the rear
        // ones.
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
        {
            var go = new GameObject("W");
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(x, -0.1f, z);
            wheels.Add(go.AddComponent<WheelCollider>());
        }

        Host.RunSeconds(1f);
        wheels[0].motorTorque = wheels[1].motorTorque = 600f;
        Host.RunSeconds(3f);
        float z1 = root.transform.position.Z;
        Assert.True(z1 > 5f, $"front-wheel drive moves the car forward, z = {z1}");
        Assert.True(wheels[0].rpm > 100f);

        wheels[0].motorTorque = wheels[1].motorTorque = 0f;
        // The extreme torque must stop the wheels without turning them backwards or shaking the
        // body; the motor is switched off first so that only the brake acts.
        wheels[2].brakeTorque = wheels[3].brakeTorque = 8e10f;
        Host.RunSeconds(6f);
        var held = root.transform.position;
        Host.RunSeconds(2f);
        Assert.True(Vector3.Distance(held, root.transform.position) < 0.02f, "a huge brake torque holds the car still");
        Assert.Equal(0f, wheels[2].rpm, 3);
    }

    [Fact]
    public void CarOnItsNoseAgainstAWall_StaysFinite_AndLogsNothing()
    {
        PhysicsScene.Ground(200f);
        // The near face of the wall is at z = 2.7, and the pitch of 80 degrees points the nose
        // almost straight down in front of it.
        PhysicsScene.StaticBox(new Vector3(0f, 2f, 3.2f), new Vector3(10f, 4f, 1f), "Wall");
        var car = TestCar.Build(new Vector3(0f, 2.2f, 0f), Quat.Euler(80f, 0f, 0f));
        car.Driver.Script = _ => (1f, 0f, 0.5f, 0f);
        Host.RunSeconds(4f);
        var p = car.Position;
        // One sum checks all three coordinates: NaN or infinity in any of them makes the sum
        // non-finite, and opposite infinities add up to NaN.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"position {p}");
        Assert.Empty(Errors());
    }

    [Fact]
    public void Handbrake_HoldsTheCarOnASlope_AndReleasingItLetsItRoll()
    {
        var slope = new GameObject("Slope");
        // The slope rises toward +Z by 8 degrees, and the car is built with the same rotation so
        // that its wheels meet the surface evenly.
        slope.transform.rotation = Quat.Euler(-8f, 0f, 0f);
        slope.transform.position = new Vector3(0f, -0.5f, 0f);
        slope.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 200f);
        var car = TestCar.Build(new Vector3(0f, 0f, 0f), Quat.Euler(-8f, 0f, 0f));
        float handbrake = 1f;
        car.Driver.Script = _ => (0f, 0f, 0f, handbrake);
        Host.RunSeconds(3f);
        var held = car.Position;
        Host.RunSeconds(5f);
        Assert.True(Vector3.Distance(held, car.Position) < 0.01f, $"held on the slope, moved {Vector3.Distance(held, car.Position)} m");

        handbrake = 0f;
        Host.RunSeconds(3f);
        // Downhill is -Z, so rolling back makes Z smaller; at least a metre is needed to tell it
        // from settling.
        Assert.True(car.Position.Z < held.Z - 1f, "rolls back down once released");
    }
}
