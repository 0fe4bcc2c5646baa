/*
 * Drives an opponent car through a simulated physics world and checks what the driver writes to
 * its control record and where the car ends up. The constructor lays the ground and a 60-point
 * line along +Z, and Opponent puts one car at its start with shifting held off. A driving test
 * then calls SetCanShift(true) as the green light and steps the host for a set time or until a
 * condition holds. The corner and waypoint tests need no car and call the calculations directly.
 */
using System.Numerics;
using Torvana.Content.Cars;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Xunit;
using Torvana.Tests.Driving;

namespace Torvana.Tests.Missions;

/// <summary>The race driver on a real car model on flat ground, following a straight line north.</summary>
public sealed class CarRaceTests : EngineFixture
{
    private readonly RaceCarWayPoints _line;

    public CarRaceTests()
    {
        // Each frame advances by one physics step, so budgets such as 50 * 15 frames mean 15
        // seconds when the step is 0.02 s.
        Host.FrameDelta = Time.fixedDeltaTime;
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(400f, 1f, 2000f);
        // The box is 1 high and centred at -0.5, which puts its top at y = 0. Along Z it spans
        // -100 to 1900, well past the last waypoint at 900.
        box.center = new Vector3(0f, -0.5f, 900f);
        new GameObject("ControlsManager").AddComponent<ControlsManager>();
        CarTemplates.Register();
        new GameObject("Race").AddComponent<MissionRace>();
        var line = new GameObject("RaceCarWayPoints");
        for (var i = 0; i < 60; i++)
        {
            new GameObject("P" + i).transform.SetParent(line.transform, false);
            // Point 0 stands at z = 15 and point 59 at z = 900. GetChild(i) finds the point just
            // parented because children keep the order in which they were added.
            line.transform.GetChild(i).position = new Vector3(0f, 0f, 15f * (i + 1));
        }

        _line = line.AddComponent<RaceCarWayPoints>();
    }

    private (CarController car, CarRace driver, CarControls record) Opponent(eCar model)
    {
        var go = Templates.Instantiate(model.ToString())!;
        go.transform.position = new Vector3(0f, 0.05f, 0f);
        var car = go.GetComponent<CarController>()!;
        car.Id = "1234";
        car.IsOpponentCar = true;
        var record = ControlsManager.Instance!.CreateControl(car.Id);
        record.Reset();
        car.Controls = record;
        // Shifting stays off until a test plays the green light, so the settling second below
        // cannot move the car off the start.
        car.SetCanShift(false);
        var driver = go.AddComponent<CarRace>();
        // This second lets the car drop the last 0.05 onto its wheels and the driver initialise;
        // the first test asserts Initiated straight afterwards.
        Host.RunSeconds(1f);
        return (car, driver, record);
    }

    [Theory]
    [InlineData(eCar.carGolf)] // a gear lever
    [InlineData(eCar.carTesla)] // automatic reverse
    public void An_opponent_waits_in_neutral_until_the_green_light_then_drives_the_line(eCar model)
    {
        var (car, driver, record) = Opponent(model);
        Assert.True(driver.Initiated);
        driver.SetPrepared();
        Host.RunSeconds(2f);
        Assert.Equal("N", record.gearInput);
        Assert.Equal(0f, record.steerInput);
        // Full throttle in neutral is expected here: the engine revs while the car stays within
        // half a metre of its start.
        Assert.Equal(1f, record.throttleInput);
        Assert.InRange(car.transform.position.Z, -0.5f, 0.5f);

        car.SetCanShift(true);
        Host.RunSeconds(6f);
        Assert.Equal("D", record.gearInput);
        Assert.True(car.transform.position.Z > 40f, $"{model} should drive off along the line, at z {car.transform.position.Z}");
        Assert.InRange(car.transform.position.X, -3f, 3f);
        // Past z = 40 the car has gone by the points at 15 and 30, so the index must have moved
        // beyond 1.
        Assert.True(driver.WaypointIndex > 1);
    }

    [Fact]
    public void After_the_finish_the_opponent_brakes_to_a_stop_in_neutral()
    {
        var (car, driver, record) = Opponent(eCar.carGolf);
        car.SetCanShift(true);
        Host.RunSeconds(5f);
        Assert.True(car.VeloKmh > 30f);
        driver.SetFinished();
        Host.Step();
        Assert.Equal(1f, record.brakeInput);
        Assert.Equal(0f, record.throttleInput);
        Assert.Equal("N", record.gearInput);
        Assert.True(Host.RunUntil(() => car.VeloKmh <= 1f, 50 * 15), "the car should come to a stop");
        Host.Step();
        // The brake is let go once the speed is down to 1 km/h, and the extra step gives the
        // driver a turn to write that.
        Assert.Equal(0f, record.brakeInput);
    }

    [Fact]
    public void An_opponent_against_a_wall_backs_out_then_drives_on()
    {
        var (car, driver, record) = Opponent(eCar.carGolf);
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 3f, 1f);
        // The wall is 1 thick, so its near face is at z = 2.9, close enough to block the car
        // before it gathers speed.
        wall.transform.position = new Vector3(0f, 1.5f, 3.4f);
        car.SetCanShift(true);
        Host.RunSeconds(0.5f);
        Assert.True(driver.GoingBack, "blocked below speed 5 the driver reverses");
        Host.RunSeconds(0.3f);
        Assert.Equal("R", record.gearInput);
        // With the wall gone the road ahead is open again; otherwise the later drive past z = 15
        // would be impossible.
        GameObject.Destroy(wall);
        Assert.True(Host.RunUntil(() => !driver.GoingBack, 50 * 6), "the driver should give up reversing");
        Host.RunSeconds(4f);
        Assert.Equal("D", record.gearInput);
        Assert.True(car.transform.position.Z > 15f, $"driving on, at z {car.transform.position.Z}");
    }

    [Theory]
    // corner angle (180 straight on), speed, brakes
    [InlineData(180f, 299f, false)]
    [InlineData(90f, 106f, true)]
    [InlineData(90f, 104f, false)]
    [InlineData(0f, 53f, true)]
    [InlineData(0f, 52f, false)]
    public void Corner_braking_starts_at_105_for_a_right_angle_and_52_5_for_a_hairpin(float angle, float speed, bool brakes)
    {
        var driver = new GameObject("D").AddComponent<CarRace>();
        Assert.Equal(brakes, driver.BrakesForCorner(angle, speed));
    }

    [Fact]
    public void Corner_angles_are_finite_even_where_rounding_pushes_the_cosine_past_one()
    {
        // The angle is measured at the middle point between the arms to its neighbours, so
        // opposite arms give 180 and a turn straight back gives 0.
        Assert.Equal(180f, CarRace.CornerAngle(new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(0f, 0f, 10f)), 3);
        Assert.Equal(90f, CarRace.CornerAngle(new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(10f, 0f, 0f)), 3);
        // Back the way it came: the directions are equal and their dot product can round above 1.
        var hairpin = CarRace.CornerAngle(new Vector3(0.1f, 0f, 33.3f), Vector3.Zero, new Vector3(0.3f, 0f, 99.9f));
        // An arccosine of a value above 1 is NaN, and comparisons with NaN are false, so it would
        // silently upset a braking test.
        Assert.False(float.IsNaN(hairpin));
        Assert.InRange(hairpin, 0f, 0.5f);
    }

    [Fact]
    public void Waypoint_indexes_past_the_end_wrap_once()
    {
        var n = _line.GetWaypointCount();
        Assert.Equal(60, n);
        // With 60 points, index 62 comes round to index 2.
        Assert.Same(_line.GetWaypoint(2), _line.GetWaypoint(n + 2));
        Assert.Equal(new Vector3(0f, 0f, 900f), _line.GetWaypoint(n - 1)!.position);
    }

    [Fact]
    public void An_opponent_wedged_for_good_is_put_back_on_the_racing_line()
    {
        var (car, driver, _) = Opponent(eCar.carGolf);
        // The inner faces lie at z = 2.45 and -2.45, too tight for reversing to free the car.
        // These walls are never removed, so reaching z = 10 later means that the car was moved
        // over them.
        foreach (var z in new[] { 2.7f, -2.7f })
        {
            var wall = new GameObject("Wall");
            wall.AddComponent<BoxCollider>().size = new Vector3(6f, 3f, 0.5f);
            wall.transform.position = new Vector3(0f, 1.5f, z);
        }

        car.SetCanShift(true);
        Host.RunSeconds(6f);
        Assert.InRange(car.transform.position.Z, -1f, 1f);
        Assert.True(Host.RunUntil(() => car.transform.position.Z > 10f, 50 * 6), $"the car should be set on the line, at z {car.transform.position.Z}");
        Assert.InRange(car.transform.position.X, -1f, 1f);
    }
}
