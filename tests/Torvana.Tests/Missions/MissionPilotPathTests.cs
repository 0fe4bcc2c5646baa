using System.Numerics;
using Torvana.Content.Cars;
using Torvana.Content.Missions;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Xunit;

namespace Torvana.Tests.Missions;

/// <summary>The scripted driver's place on its path when the car does not face along it: set back on its wheels after
/// a roll it may face anywhere, and the points it has not driven past (the checkpoints among them) stay ahead.</summary>
public sealed class MissionPilotPathTests : EngineFixture
{
    public MissionPilotPathTests()
    {
        Host.FrameDelta = Time.fixedDeltaTime;
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(600f, 1f, 600f);
        box.center = new Vector3(0f, -0.5f, 0f);
        new GameObject("Controls").AddComponent<ControlsManager>().CreateControl("0").Reset();
        CarTemplates.Register();
    }

    private MissionPilot Place(eCar car, float yaw)
    {
        var go = Templates.Instantiate(car.ToString())!;
        go.transform.SetPositionAndRotation(new Vector3(0f, 0.05f, 0f), Quat.Euler(0f, yaw, 0f));
        Host.RunSeconds(1f);
        go.GetComponent<CarController>()!.SetCanShift(true);
        // North from the car for 60 m in 10 m steps, then east.
        var path = new List<Vector3>();
        for (var i = 0; i <= 6; i++)
        {
            path.Add(new Vector3(0f, 0f, i * 10f));
        }

        path.Add(new Vector3(20f, 0f, 60f));
        path.Add(new Vector3(40f, 0f, 60f));
        return MissionPilot.Drive(go, car, path);
    }

    [Theory]
    [InlineData(eCar.carBigFoot, 180f)] // set down facing back the way it came
    [InlineData(eCar.carBigFoot, 90f)]
    [InlineData(eCar.carGolf, 180f)]
    public void A_car_facing_away_from_its_path_keeps_the_points_it_has_not_passed_ahead(eCar car, float yaw)
    {
        var pilot = Place(car, yaw);
        Host.Run(5);
        Assert.True(pilot.Index <= 1, $"facing {yaw}° off the path the pilot aims at path point {pilot.Index}, not at 1");
        var n = 0;
        Host.RunUntil(() => { if (n++ % 25 == 0) System.IO.File.AppendAllText($"/tmp/bigfoot/face{car}{yaw}.txt", $"{n} {pilot.transform.position} up {pilot.transform.up} v {pilot.GetComponent<CarController>()!.Velocity} idx {pilot.Index} back {pilot.BackOffs}\n"); return pilot.Arrived; }, 50 * 60);
        Assert.True(Host.RunUntil(() => pilot.Arrived, 50 * 60), $"the pilot turns round and drives to the end: at path point {pilot.Index} after 60 s");
    }

    [Theory]
    [InlineData(6)] // the lane's kerb-tight turn, 3 m in radius, drawn in six steps
    [InlineData(0)] // a turn drawn as one corner point
    public void A_monster_truck_takes_a_right_angle_street_corner_on_its_wheels(int arcSteps)
    {
        // A 150 m run north, the turn and a run east.
        var path = new List<Vector3> { Vector3.Zero, new(0f, 0f, 150f) };
        for (var a = 1; a <= arcSteps; a++)
        {
            var angle = a * MathF.PI / 2f / arcSteps;
            path.Add(new Vector3(3f - 3f * MathF.Cos(angle), 0f, 150f + 3f * MathF.Sin(angle)));
        }

        path.Add(new Vector3(20f, 0f, path[^1].Z));
        path.Add(new Vector3(80f, 0f, path[^1].Z));
        var pilot = MissionPilot.Drive(Place(eCar.carBigFoot, 0f).gameObject, eCar.carBigFoot, path);
        var lowest = 1f;
        for (var i = 0; i < 50 * 40 && !pilot.Arrived; i++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, pilot.transform.up.Y);
        }

        Assert.True(lowest > 0.9f, $"the truck leaned to an up vector of {lowest:0.00}");
        Assert.True(pilot.Arrived, $"the truck arrives at the end of the street: {pilot.transform.position}");
    }
}
