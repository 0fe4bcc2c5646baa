/*
 * Runs real car templates on a large flat ground, with the whole drivetrain and physics in play
 * instead of scripted wheels. The constructor prepares the ground, the control record "0" and the
 * template registry; Spawn then places a car and lets it settle before a test touches the pedals.
 * One test measures drift and turning over a long full-throttle run, the other creeping and idle
 * speed while the car should stand. Measurements also go to the test output, so a failure can be
 * judged by its numbers.
 */
using System.Numerics;
using Torvana.Content.Cars;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Xunit;
using Xunit.Abstractions;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Driving;

/// <summary>Built car models left alone by the driver: they run straight at full throttle and stand still idling in
/// "D" or on the brake, trucks included.</summary>
public sealed class CarLineAndRestTests : EngineFixture
{
    private readonly ITestOutputHelper _out;
    private readonly CarControls _record;

    public CarLineAndRestTests(ITestOutputHelper output)
    {
        _out = output;
        // Makes a frame exactly as long as a physics step, so the two stay in pace and a loop over
        // Step samples each physics state once.
        Host.FrameDelta = Time.fixedDeltaTime;
        var ground = new GameObject("Ground");
        // Reaches 4000 m either way from the origin with its top at y = 0, long enough for the 40
        // s run.
        ground.AddComponent<BoxCollider>().size = new Vector3(8000f, 1f, 8000f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        _record = new GameObject("Controls").AddComponent<ControlsManager>().CreateControl("0");
        _record.Reset();
        // Has to come before Spawn, which looks templates up by the enum name.
        CarTemplates.Register();
    }

    /// <summary>
    /// Puts the model 5 cm above the given point, turned by heading in degrees about the vertical
    /// axis, and runs one second. Callers set the gear and pedals only afterwards, so the drop is
    /// not part of what they measure.
    /// </summary>
    private CarController Spawn(eCar car, Vector3 at, float heading)
    {
        var go = Templates.Instantiate(car.ToString())!;
        go.transform.SetPositionAndRotation(at + new Vector3(0f, 0.05f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        Host.RunSeconds(1f); // settle on the springs
        return go.GetComponent<CarController>()!;
    }

    [Theory]
    [InlineData(eCar.carGolf, 0f)]
    [InlineData(eCar.carFerrari, 30f)]
    [InlineData(eCar.carPeterbilt, -20f)]
    [InlineData(eCar.carScud, 0f)]
    public void Full_throttle_without_steering_keeps_the_line(eCar model, float heading)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        // The travel axes come from the same rotation as the car: a heading of 30 degrees gives
        // ahead = (0.5, 0, 0.866). Drift can then be measured alike for any heading.
        var ahead = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // Starting 3000 m behind the origin leaves the longer part of the ground in front of the
        // car.
        var c = Spawn(model, -ahead * 3000f, heading);
        _record.gearInput = "D";
        _record.throttleInput = 1f;
        var start = c.transform.position;
        Host.RunSeconds(40f);
        var moved = c.transform.position - start;
        var along = Vector3.Dot(moved, ahead);
        var sideways = Vector3.Dot(moved, right);
        var f = c.transform.forward;
        // Signed angle between the final and the starting heading, positive towards the right.
        var turned = MathF.Atan2(Vector3.Dot(f, right), Vector3.Dot(f, ahead)) * 180f / MathF.PI;
        _out.WriteLine($"{model} at {heading} deg: {along:0} m ahead, {sideways:0.000} m sideways, turned {turned:0.0000} deg");
        // 800 m in 40 s is an average of 20 m/s; without this check a car that never moved would
        // pass as straight. It also keeps the sideways allowance below at 2 m or more.
        Assert.True(along > 800f, $"{model} covered only {along} m");
        // Each gear change nudges a fast car by a few hundredths of a degree (the Ferrari changes four times above
        // 150 km/h and ends some 2 m per km off its line); the wheel forces themselves pull no side.
        Assert.True(MathF.Abs(sideways) < along / 400f, $"{sideways} m sideways over {along} m");
        Assert.True(MathF.Abs(turned) < 1f, $"turned {turned} degrees");
    }

    [Theory]
    [InlineData(eCar.carFiat500)]
    [InlineData(eCar.carMercedesTruck)]
    [InlineData(eCar.carPeterbilt)]
    [InlineData(eCar.carScud)]
    public void Idling_in_D_and_held_on_the_brake_the_car_stands_still(eCar model)
    {
        var c = Spawn(model, Vector3.Zero, 0f);
        var rb = c.GetComponent<Rigidbody>()!;
        var train = c.GetComponent<Torvana.Platform.Vehicle.Drivetrain>()!;
        _record.gearInput = "D";
        Host.RunSeconds(5f); // a heavy truck rocks on its springs for a while after it was dropped in
        // The sequence idles, holds the brake and lets go again, so a car that starts creeping
        // after the brake is released is caught too.
        foreach (var brake in new[] { 0f, 1f, 0f })
        {
            _record.brakeInput = brake;
            Host.RunSeconds(1f);
            var p0 = c.transform.position;
            // Starting at the extremes makes the first sample set both ends of the range.
            var rpmLow = float.MaxValue;
            var rpmHigh = 0f;
            var fastest = 0f;
            for (var i = 0; i < 150; i++)
            {
                Host.Step();
                rpmLow = MathF.Min(rpmLow, train.rpm);
                rpmHigh = MathF.Max(rpmHigh, train.rpm);
                var v = rb.velocity;
                // Peak horizontal speed is kept because a car rocking to and fro could end where
                // it began and pass the distance check. Vertical motion on the springs is left
                // out.
                fastest = MathF.Max(fastest, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
            }

            var d = c.transform.position - p0;
            var moved = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            _out.WriteLine($"{model}, brake {brake}: moved {moved * 1000f:0.00} mm, rpm {rpmLow:0}-{rpmHigh:0}, fastest {fastest:0.0000} m/s");
            Assert.True(moved < 0.005f, $"{model} crept {moved} m");
            Assert.True(fastest < 0.01f, $"{model} moved at {fastest} m/s");
            // The spread must stay under a tenth of the highest reading: with a peak of 800 rpm,
            // less than 80.
            Assert.True(rpmHigh - rpmLow < 0.1f * rpmHigh, $"{model} idle hunts between {rpmLow} and {rpmHigh} rpm");
        }
    }
}
