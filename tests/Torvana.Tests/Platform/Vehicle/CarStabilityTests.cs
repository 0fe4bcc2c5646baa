/*
 * Measures small errors that build up over time. The straight run splits the distance covered into
 * parts along and across the starting direction, so the same limits hold for any heading. The
 * standstill test watches the body, the engine speed and the wheels through idling, braking and
 * release, then opens the throttle and looks for sudden losses of wheel spin. Both change nothing
 * but the driver's input once the car is built, and both print their measurements.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Tests.Platform.Physics;
using Xunit.Abstractions;

namespace Torvana.Tests.Platform.Vehicle;

/// <summary>A car left alone keeps its line and its place: no pull to one side on a long straight run, whatever the
/// heading and the order of its wheels, and no creep or chatter at standstill for any mass with the default wheel and
/// engine inertias.</summary>
public class CarStabilityTests : EngineFixture
{
    private readonly ITestOutputHelper _out;

    public CarStabilityTests(ITestOutputHelper output)
    {
        _out = output;
        Host.FrameDelta = 1f / 60f;
    }

    /// <summary>
    /// Degrees from +Z toward +X, matching the rotation about Y used to build the car. The headings
    /// tested stay clear of the jump at 180, so they can be subtracted directly.
    /// </summary>
    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(37f, false)]
    [InlineData(37f, true)]
    [InlineData(-90f, true)]
    public void FullThrottleWithoutSteering_RunsStraightForKilometres(float heading, bool rightWheelsFirst)
    {
        PhysicsScene.Ground(8000f);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var ahead = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // Starts 1500 m behind the origin on its own line, so that the long run passes through the
        // middle and has ground ahead at every heading.
        var car = TestCar.Build(-ahead * 1500f, rot, rightWheelsFirst: rightWheelsFirst);
        car.Driver.Script = _ => (1f, 0f, 0f, 0f);
        Host.RunSeconds(0.5f);
        // Taken half a second into the run, after the first settling on the springs, so that this
        // does not count as sideways movement.
        var start = car.Position;
        float maxYawRate = 0f;
        for (int i = 0; i < 60 * 60; i++)
        {
            Host.Step();
            maxYawRate = MathF.Max(maxYawRate, MathF.Abs(car.Body.angularVelocity.Y));
        }

        var moved = car.Position - start;
        float along = Vector3.Dot(moved, ahead);
        float sideways = Vector3.Dot(moved, right);
        float turned = Heading(car.Root.transform.forward) - heading;
        _out.WriteLine($"heading {heading}, right first {rightWheelsFirst}: {along:0} m ahead, {sideways:0.000} m sideways, turned {turned:0.0000} deg, yaw rate at most {maxYawRate:0.00000} rad/s");
        Assert.True(along > 2000f, $"full throttle for a minute covers kilometres, {along} m");
        // The limit grows with the distance, one metre per kilometre: 2.5 m are allowed over 2500
        // m.
        Assert.True(MathF.Abs(sideways) < along / 1000f, $"{sideways} m sideways over {along} m");
        Assert.True(MathF.Abs(turned) < 1f, $"turned {turned} degrees");
    }

    [Theory]
    [InlineData(800f)]
    [InlineData(1200f)]
    [InlineData(4000f)]
    [InlineData(9000f)]
    [InlineData(16000f)]
    [InlineData(20000f)]
    public void AtRest_InGearIdlingOrBraked_StaysStill_AndDrivesOffWithoutChatter(float mass)
    {
        PhysicsScene.Ground(400f);
        var car = TestCar.Build(Vector3.Zero, name: "Car" + mass, mass: mass);
        float throttle = 0f;
        float brake = 0f;
        // The script reads both variables at each call, so assigning them later changes what the
        // driver does.
        car.Driver.Script = _ => (throttle, brake, 0f, 0f);
        Host.RunSeconds(2f);
        // The car must already be in first gear, or the idling checks would not cover an engine
        // coupled to the wheels.
        Assert.Equal(car.Drivetrain.first, car.Drivetrain.gear);

        // Idling in first, then held on the brake: the engine keeps idle speed and the car does not move.
        foreach (float b in new[] { 0f, 1f, 0f })
        {
            brake = b;
            // Half a second for the change of brake to die down; the measuring begins after it and
            // lasts 180 frames, 3 s.
            Host.RunSeconds(0.5f);
            var p0 = car.Position;
            var last = p0;
            float maxStep = 0f;
            // Starts at the largest float so that the first reading replaces it. Low and high are
            // kept apart, since an average would hide an engine speed that swings around idle.
            float rpmLow = float.MaxValue;
            float rpmHigh = 0f;
            float maxSpin = 0f;
            for (int i = 0; i < 180; i++)
            {
                Host.Step();
                maxStep = MathF.Max(maxStep, Vector3.Distance(last, car.Position));
                last = car.Position;
                rpmLow = MathF.Min(rpmLow, car.Drivetrain.rpm);
                rpmHigh = MathF.Max(rpmHigh, car.Drivetrain.rpm);
                foreach (var w in car.Wheels)
                {
                    // Wheel spin is checked as well as position, because wheels can tremble while
                    // the body stays in place.
                    maxSpin = MathF.Max(maxSpin, MathF.Abs(w.angularVelocity));
                }
            }

            float idle = car.Drivetrain.minRPM;
            _out.WriteLine($"{mass} kg, brake {b}: moved {Vector3.Distance(p0, car.Position) * 1000f:0.00} mm, max step {maxStep * 1000f:0.000} mm, rpm {rpmLow:0}-{rpmHigh:0}, wheel spin up to {maxSpin:0.000} rad/s");
            Assert.True(Vector3.Distance(p0, car.Position) < 0.005f, "no creep at standstill");
            Assert.True(maxStep < 0.0005f, "no jitter between frames");
            Assert.InRange(rpmLow, idle * 0.95f, idle * 1.05f);
            Assert.InRange(rpmHigh, idle * 0.95f, idle * 1.05f);
            Assert.True(maxSpin < 0.05f, "the wheels stand still");
        }

        // Driving off: the driven wheels speed up with the car instead of spinning up and snapping back.
        brake = 0f;
        throttle = 1f;
        var from = car.Position;
        // Zero fits the state just checked, with the wheels at rest, so the first frame cannot
        // show a false drop.
        float lastSpin = 0f;
        float maxDrop = 0f;
        for (int i = 0; i < 150; i++)
        {
            Host.Step();
            float spin = car.Axles.rearAxle.leftWheel!.angularVelocity;
            // Only falls count: a spin going from 5 to 2 rad/s gives 3 and fails the limit of 2,
            // while a rise gives a negative number that Max ignores.
            maxDrop = MathF.Max(maxDrop, lastSpin - spin);
            lastSpin = spin;
        }

        float went = Vector3.Dot(car.Position - from, Vector3.UnitZ);
        _out.WriteLine($"{mass} kg drive-off: {went:0.0} m in 2.5 s, largest drop of the driven wheel's spin {maxDrop:0.00} rad/s");
        // The distance rules out passing the spin check by barely moving, and it applies to the
        // heaviest car as well.
        Assert.True(went > 5f, $"drives off, {went} m");
        Assert.True(maxDrop < 2f, $"the driven wheel's spin fell by {maxDrop} rad/s in one step");
    }
}
