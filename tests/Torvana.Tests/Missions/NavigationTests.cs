/*
 * Checks the GPS arrows at two levels, and the minimap's markers beside them. ArrowFor and
 * FinishTurn are tried as plain functions of directions, with x to the right or east and z ahead
 * or north. The controller tests build a small corner graph with Cross, place a car with CarAt,
 * and call Enter on a corner by hand before stepping a frame to let the arrow update. The minimap
 * tests instantiate its template after AssetRegistry.Ensure and read marker positions. The static
 * mission session is the link through which the code under test gets the car.
 */
using System.Numerics;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Missions;
using Torvana.Platform.Core;
using static Torvana.Hud.GPSWaypointsController;
using Torvana.Tests.Driving;

namespace Torvana.Tests.Missions;

/// <summary>The GPS turn arrows and the minimap's markers.</summary>
public class NavigationTests : DrivingFixture
{
    /// <summary>
    /// One stub per test, filled in later by CarAt, so the session exists before there is a car in
    /// it.
    /// </summary>
    private readonly StubMissionSession _session = new();

    public NavigationTests()
    {
        Configuration.ResetInstance();
        MissionSession.Current = _session;
    }

    /// <summary>
    /// The first two rows sit on either side of the limit between straight on and diagonal, where x
    /// goes from 0.35 to 0.36. A direction behind the car with x = 0.8 still gives a full right
    /// turn, and a zero direction gives right as well.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.94f, eTurn.trunFront)]
    [InlineData(0.36f, 0.93f, eTurn.turnRightDiag)]
    [InlineData(-0.36f, 0.93f, eTurn.turnLeftDiag)]
    [InlineData(-0.8f, 0.6f, eTurn.turnLeft)]
    [InlineData(0.8f, -0.6f, eTurn.turnRight)]
    [InlineData(0f, 0f, eTurn.turnRight)]
    public void A_direction_in_the_car_frame_gives_its_arrow(float x, float z, eTurn turn) => Assert.Equal(turn, ArrowFor(x, z));

    /// <summary>
    /// The first pair is the side the car comes from, so it drives the opposite way. In the first
    /// row it comes from the north and heads south, which puts an objective in the east on its
    /// left; coming from the south, the same objective is on its right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, eTurn.turnLeft)]
    [InlineData(0f, 1f, 0f, -1f, eTurn.trunFront)]
    [InlineData(0f, -1f, 1f, 0f, eTurn.turnRight)]
    [InlineData(1f, 0f, 0f, 1f, eTurn.turnRight)]
    [InlineData(-1f, 0f, 0f, -1f, eTurn.turnRight)]
    public void The_finish_corner_turns_by_the_side_the_car_comes_from_and_the_side_of_the_objective(float cx, float cz, float ox, float oz, eTurn turn) =>
        Assert.Equal(turn, FinishTurn(new Vector3(cx, 0f, cz), new Vector3(ox, 0f, oz)));

    /// <summary>A plus-shaped corner graph: a centre at the origin and corners 100 m north, east, south and west, all
    /// linked both ways with the centre; a checkpoint mission whose objective lies beyond the east corner.</summary>
    private (GPSWaypointsController Gps, GPSWaypoint[] Corners, MissionCheckPoint Mission) Cross()
    {
        var manager = new GameObject("Main").AddComponent<MissionManager>();
        var template = new GameObject("t");
        template.SetActive(false);
        var cp = new GameObject("cp");
        cp.transform.SetParent(template.transform, false);
        // The objective is 30 m past the east corner, about 164 m from the north and south corners
        // and 230 m from the west one, so east is the clear choice from the centre.
        cp.transform.position = new Vector3(130f, 0f, 0f);
        cp.AddComponent<CheckPointController>();
        manager.AddTemplate(eMission.checkpoints, template.AddComponent<MissionCheckPoint>());
        manager.MissionInfo = new sMissionInfo(eMission.checkpoints, 0);
        manager.CreateMission();
        var mission = (MissionCheckPoint)manager.MissionInstance!;
        // The template is inactive, so the mission made from it is switched on here before it can
        // run.
        mission.gameObject.SetActive(true);

        var root = new GameObject("GPS");
        var gps = root.AddComponent<GPSWaypointsController>();
        var at = new[] { Vector3.Zero, new Vector3(0f, 0f, 100f), new Vector3(100f, 0f, 0f), new Vector3(0f, 0f, -100f), new Vector3(-100f, 0f, 0f) };
        var corners = new GPSWaypoint[at.Length];
        for (var i = 0; i < at.Length; i++)
        {
            var c = new GameObject("c" + i);
            c.transform.SetParent(root.transform, false);
            c.transform.position = at[i];
            corners[i] = c.AddComponent<GPSWaypoint>();
        }

        // Links are one-way lists, so each pair is entered twice. The outer corners know only the
        // centre, and every route between two of them passes through corner 0.
        for (var i = 1; i < at.Length; i++)
        {
            corners[0]._Conections.Add(corners[i]);
            corners[i]._Conections.Add(corners[0]);
        }

        foreach (var name in new[] { "l", "r", "f", "fin", "ld", "rd" })
        {
            var a = new GameObject(name);
            a.transform.SetParent(root.transform, false);
        }

        gps._turnLeft = root.transform.Find("l")!.gameObject;
        gps._turnRight = root.transform.Find("r")!.gameObject;
        gps._turnfront = root.transform.Find("f")!.gameObject;
        gps._finish = root.transform.Find("fin")!.gameObject;
        gps._turnLeftDiag = root.transform.Find("ld")!.gameObject;
        gps._turnRightDiag = root.transform.Find("rd")!.gameObject;
        gps.tx_distance = new GameObject("d").AddComponent<Torvana.Platform.Render.TextMesh>();
        return (gps, corners, mission);
    }

    /// <summary>
    /// Yaw 0 faces north along +z. The car is also published to the session, and a second call
    /// would replace the first car there.
    /// </summary>
    private GameObject CarAt(Vector3 p, float yaw)
    {
        var (car, controller, _) = BuildCar();
        car.tag = "Car";
        car.transform.SetPositionAndRotation(p, Quat.Euler(0f, yaw, 0f));
        _session.CarController = controller;
        _session.PlayerCarObject = car;
        return car;
    }

    [Fact]
    public void Driving_north_into_the_middle_corner_points_right_to_the_corner_nearest_the_objective_and_shows_its_distance()
    {
        var (gps, corners, mission) = Cross();
        var car = CarAt(new Vector3(0f, 0f, -20f), 0f);
        Host.Run(3);
        // The mission has to be started before the corner is entered; the next test shows that
        // entering earlier gives no arrow.
        mission.Initated = true;
        Host.Run(2);
        corners[0].Enter(car);
        Host.Run(1);
        Assert.Equal(eTurn.turnRight, gps.Shown);
        Assert.Same(corners[0], gps.resultWaypoint);
        // The car is 20 m from the corner and the text reads 10 m less. At 8 m that would be
        // negative, and the text stops at 0.
        Assert.Equal("10 m", gps.tx_distance!.text);
        car.transform.position = new Vector3(0f, 0f, -8f);
        Host.Run(1);
        Assert.Equal("0 m", gps.tx_distance.text);
        // The corner less than 5 m ahead takes the arrow away.
        car.transform.position = new Vector3(0f, 0f, -2f);
        Host.Run(2);
        Assert.Null(gps.Shown);
    }

    /// <summary>
    /// Two separate reasons are tried in turn: first the mission has not started, then it has, but
    /// the car at x = 120 is only 10 m from the objective at x = 130. Enter is called directly, so
    /// the car need not touch the east corner.
    /// </summary>
    [Fact]
    public void No_arrow_before_the_start_nor_within_fifteen_metres_of_the_objective()
    {
        var (gps, corners, mission) = Cross();
        var car = CarAt(new Vector3(0f, 0f, -20f), 0f);
        Host.Run(3);
        corners[0].Enter(car);
        Host.Run(1);
        Assert.Null(gps.Shown);

        mission.Initated = true;
        car.transform.position = new Vector3(120f, 0f, 0f);
        Host.Run(2);
        corners[2].Enter(car);
        Host.Run(1);
        Assert.Null(gps.Shown);
    }

    /// <summary>
    /// No corners, arrows or car are set up, so the controller also has to get through its first
    /// frames in free ride without them.
    /// </summary>
    [Fact]
    public void The_gps_is_off_in_free_ride()
    {
        var manager = new GameObject("Main").AddComponent<MissionManager>();
        manager.MissionInfo = new sMissionInfo(eMission.freeride, 0);
        var gps = new GameObject("GPS").AddComponent<GPSWaypointsController>();
        Host.Run(2);
        Assert.True(gps.IsOff);
    }

    [Fact]
    public void A_marker_exactly_on_the_rim_stays_and_one_just_outside_is_pinned_to_the_rim_in_its_direction()
    {
        AssetRegistry.Ensure();
        var mm = Templates.Instantiate("GuiMinimap")!.GetComponent<GuiMinimap>()!;
        Host.Run(1);
        var marker = new GameObject("m").transform;
        marker.SetParent(mm._rootAccessPoints, false);
        // Dividing by the map scale turns map units into metres: 1 / perMetre lies exactly one
        // unit from the centre, which is the rim. The second point lies three units south and is
        // pulled back to one, with world z shown as map Y.
        var perMetre = mm._pointerMultiplicadorX;
        var centre = mm._minimap!.position;
        mm.Place(marker, new Vector3(1f / perMetre, 0f, 0f));
        Assert.Equal(1f, new Vector2(marker.position.X - centre.X, marker.position.Y - centre.Y).Length(), 3);
        mm.Place(marker, new Vector3(0f, 0f, -3f / perMetre));
        Assert.Equal(centre.X, marker.position.X, 3);
        Assert.Equal(centre.Y - 1f, marker.position.Y, 3);
    }

    [Fact]
    public void In_free_ride_the_mission_markers_come_after_a_second_and_a_completed_kind_marks_the_boards_random_mission()
    {
        AssetRegistry.Ensure();
        var manager = new GameObject("Main").AddComponent<MissionManager>();
        for (var i = 0; i < 3; i++)
        {
            var t = new GameObject("park" + i);
            var spawn = new GameObject("spawn") { tag = "SpawnPoint" };
            spawn.transform.SetParent(t.transform, false);
            // Spawn points stand at x = 0, 100 and 200, so the marker's position tells which
            // mission number was chosen.
            spawn.transform.position = new Vector3(100f * i, 0f, 50f);
            t.SetActive(false);
            manager.AddTemplate(eMission.park, t.AddComponent<MissionPark>());
            // State 2 is what a won mission stores, and all three get it so that the kind counts
            // as completed. The key is written out by hand, so its 1 has to match the number of
            // eMission.park.
            Torvana.Platform.Storage.PlayerPrefs.SetInt($"M1N{i}S", 2);
        }

        Configuration.Instance.setRandomMissionNumber(eMission.park, 2);
        var car = CarAt(Vector3.Zero, 0f);
        var views = new GameObject("cam").AddComponent<Torvana.Driving.CarCamerasController>();
        _session.CarCamerasController = views;
        var mm = Templates.Instantiate("GuiMinimap")!.GetComponent<GuiMinimap>()!;
        // No markers are expected after 25 frames, but they must be there after 65 in all.
        Host.Run(25);
        Assert.False(mm.Created);
        Host.Run(40);
        Assert.True(mm.Created);
        // Single fails on none as well as on several markers; three completed park missions still
        // give one marker, at the spawn point of number 2.
        var park = Assert.Single(mm.TypeMarkers);
        Assert.Equal(eMission.park, park.MissionType);
        Assert.Equal(new Vector3(200f, 0f, 50f), park.Position);
    }
}
