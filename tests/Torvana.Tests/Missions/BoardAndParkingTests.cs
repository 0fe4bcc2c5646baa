/*
 * Checks the free-ride mission board with its access points, and the parking bays whose four
 * corners tell whether a car stands inside. Catalogue builds a MissionManager with two missions
 * for each of three kinds, Car puts a player car into the session, and Board builds the board
 * afterwards, so that it finds both. Bay sets up one bay with a parked neighbour; the mission
 * tests place a bay under a mission object and let the mission use it. The stub session made
 * current in the constructor links these parts: tests write the car and the pause state into it
 * and read back the calls it received.
 */
using System.Numerics;
using Torvana.Content.Missions;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Storage;
using Torvana.Tests.Driving;

namespace Torvana.Tests.Missions;

/// <summary>The free-ride mission board and the parking bays.</summary>
public class BoardAndParkingTests : DrivingFixture
{
    private readonly StubMissionSession _session = new();

    public BoardAndParkingTests()
    {
        // The configuration and the current session are static, while xUnit creates a new instance
        // of the class for each test. Setting both here keeps one test's car, calls or random
        // mission numbers out of the next.
        Configuration.ResetInstance();
        MissionSession.Current = _session;
    }

    private MissionManager Catalogue(eMission playing)
    {
        var m = new GameObject("Main").AddComponent<MissionManager>();
        foreach (var kind in new[] { eMission.park, eMission.truck, eMission.race })
        {
            for (var i = 0; i < 2; i++)
            {
                var t = new GameObject($"{kind}{i}");
                var spawn = new GameObject("spawn") { tag = "SpawnPoint" };
                spawn.transform.SetParent(t.transform, false);
                // Each start gets its own spot: the kind's enum value times 100 on X and the
                // mission index times 10 on Z. Truck is 4, so its mission 1 starts at (400, 0,
                // 10); park is 1, so its mission 0 starts at (100, 0, 0).
                spawn.transform.position = new Vector3((int)kind * 100f, 0f, i * 10f);
                // Switched off before the component is added, so the template does not begin to
                // run as a live mission.
                t.SetActive(false);
                m.AddTemplate(kind, t.AddComponent<MissionCheckPoint>());
            }
        }

        m.MissionInfo = new sMissionInfo(playing, 0);
        return m;
    }

    private (MissionsAccessController Board, MissionsAccessPoint[] Points) Board()
    {
        var board = MissionBoardBuilder.Build();
        Host.Run(2);
        // Inactive points are included because a mission in play hides them. Without that, the
        // check on hidden points would get an empty list, and Assert.All passes on an empty list.
        return (board, board.GetComponentsInChildren<MissionsAccessPoint>(true));
    }

    private void Car(bool truck)
    {
        // The truck flag is set in the build callback, so the controller has it while the car is
        // being put together.
        var (car, controller, _) = BuildCar((_, c, _) => c._isTruck = truck);
        car.tag = "Car";
        _session.CarController = controller;
        _session.PlayerCarObject = car;
    }

    /// <summary>
    /// The panel opens in all four cases, also when the car does not suit the kind. A mismatch only
    /// changes the text and hides the enter button: a truck is turned away from park, a car from
    /// truck.
    /// </summary>
    [Theory]
    [InlineData(true, eMission.park, "txt_for_this_mode_car", false)]
    [InlineData(true, eMission.truck, "lbl_truck_missions", true)]
    [InlineData(false, eMission.race, "lbl_race_missions", true)]
    [InlineData(false, eMission.truck, "txt_for_this_mode", false)]
    public void The_board_offers_trucks_only_deliveries_and_other_cars_the_rest(bool truck, eMission kind, string key, bool enter)
    {
        Catalogue(eMission.freeride);
        Car(truck);
        var (board, _) = Board();
        board.setMission(kind, 1);
        Assert.True(board.PanelShown);
        Assert.Equal(Configuration.Instance.GetLanguageValue(key, 28), board._txDescription!.text);
        Assert.Equal(enter, board._btnEnter!.activeSelf);
    }

    [Fact]
    public void The_access_points_stand_at_the_next_mission_start_and_enter_starts_it_once()
    {
        var manager = Catalogue(eMission.freeride);
        Host.Run(1);
        Car(false);
        var (board, points) = Board();
        var park = Array.Find(points, p => p._missionType == eMission.park)!;
        Assert.Equal(new Vector3(100f, 0f, 0f), park.transform.position);
        board.setMission(eMission.park, park.MissionNumber);
        board.Enter();
        // The second press must not reach the session, so exactly one call is expected below.
        board.Enter();
        Assert.Equal(new[] { "initMissionFromFreeride park 0" }, _session.Calls.ToArray());
        _ = manager;
    }

    [Fact]
    public void A_completed_kind_offers_a_random_mission_remembered_for_the_minimap_and_pausing_hides_the_panel()
    {
        // Both truck missions of the catalogue count as completed, so there is no next one to
        // offer and the board has to draw a random one.
        PlayerPrefs.SetInt("M4N0S", 2);
        PlayerPrefs.SetInt("M4N1S", 2);
        // Replaces the draw with a constant 1, whatever range is asked for. Mission 1 can be told
        // apart from mission 0, the one offered when nothing is completed. It must be set before
        // the board is built, because the points pick their missions then.
        MissionManager.RandomSource = (_, _) => 1;
        Catalogue(eMission.freeride);
        Host.Run(1);
        Car(true);
        var (board, points) = Board();
        var truck = Array.Find(points, p => p._missionType == eMission.truck)!;
        Assert.Equal(1, truck.MissionNumber);
        Assert.Equal(1, Configuration.Instance.getRandomMissionNumber(eMission.truck));
        Assert.Equal(new Vector3(400f, 0f, 10f), truck.transform.position);

        board.setMission(eMission.truck, 1);
        _session.Paused = true;
        Host.Run(1);
        Assert.False(board.PanelShown);
    }

    [Fact]
    public void In_a_mission_every_access_point_is_hidden()
    {
        Catalogue(eMission.park);
        Host.Run(1);
        var (_, points) = Board();
        Assert.All(points, p => Assert.False(p.gameObject.activeSelf));
    }

    /// <summary>A bay on flat ground with its four corner triggers, a parked car 4 m long ahead on its axis.</summary>
    private (ParkZone Zone, Transform Flank) Bay(bool expand)
    {
        // One metre thick and centred half a metre down, so the top surface lies at height 0.
        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(200f, 1f, 200f);
        ground.center = new Vector3(0f, -0.5f, 0f);
        var go = new GameObject("ParkZone");
        // Starts 0.3 above the ground, so that a test can see the bay being set down on it.
        go.transform.position = new Vector3(0f, 0.3f, 0f);
        var zone = go.AddComponent<ParkZone>();
        zone._expandArea = expand;
        // The mask must contain layer 13, the layer given to the parked car below; otherwise the
        // bay would not find its neighbour.
        zone._leyer = 1 << 13;
        zone._zone = new GameObject("Zone").transform;
        zone._zone.SetParent(go.transform, false);
        for (var i = 0; i < 4; i++)
        {
            var c = new GameObject("c" + i);
            c.transform.SetParent(go.transform, false);
            c.AddComponent<BoxCollider>().isTrigger = true;
            zone._colliders[i] = c.AddComponent<ParkZoneCollider>();
        }

        var flank = new GameObject("Flank") { layer = 13 };
        flank.transform.position = new Vector3(0f, 0f, 8f);
        var box = flank.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1.5f, 4f);
        box.center = new Vector3(0f, 0.75f, 0f);
        Host.Run(2);
        return (zone, flank.transform);
    }

    [Fact]
    public void A_bay_fits_a_two_by_four_and_a_half_car_and_pulls_the_parked_car_to_a_two_metre_gap()
    {
        var (zone, flank) = Bay(expand: false);
        var carBox = new GameObject("Car box").AddComponent<BoxCollider>();
        // Far from the bay, because only the size of the box should matter: the corners are
        // expected around the bay's own centre.
        carBox.transform.position = new Vector3(50f, 0f, 0f);
        carBox.size = new Vector3(2f, 1.4f, 4.5f);
        zone.SetColliders(carBox);
        Assert.Equal(0f, zone.transform.position.Y, 3);
        // Half of 2 wide and 4.5 long gives 1 and 2.25. Corners 0 and 1 are the front pair, 2 and
        // 3 the rear pair, with the left one first in each.
        Assert.Equal(new Vector3(-1f, 0f, 2.25f), zone._colliders[0]!.transform.localPosition);
        Assert.Equal(new Vector3(1f, 0f, 2.25f), zone._colliders[1]!.transform.localPosition);
        Assert.Equal(new Vector3(-1f, 0f, -2.25f), zone._colliders[2]!.transform.localPosition);
        Assert.Equal(new Vector3(1f, 0f, -2.25f), zone._colliders[3]!.transform.localPosition);
        Assert.Equal(new Vector3(2f, 1f, 4.5f), zone._zone!.localScale);
        // The bay ends at 2.25, the gap adds 2 and half of the 4 metre car adds 2, which makes
        // 6.25. The parked car has therefore moved 1.75 towards the bay from its start at 8.
        Assert.Equal(6.25f, flank.position.Z, 3);
        Assert.False(zone.gameObject.activeSelf);
    }

    [Fact]
    public void A_truck_bay_fits_the_truck_body_and_not_its_tow_hook_trigger()
    {
        var (zone, _) = Bay(expand: true);
        var (car, controller, _) = BuildCar((go, _, _) =>
        {
            // A small trigger added ahead of the hull, so a search that simply took the first box
            // under the car would size the bay from the 0.3 metre hook.
            var hook = new GameObject("TowHook");
            hook.transform.SetParent(go.transform, false);
            var trigger = hook.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(0.3f, 0.3f, 0.3f);
            var hull = new GameObject("Hull") { tag = "Car" };
            hull.transform.SetParent(go.transform, false);
            hull.AddComponent<BoxCollider>().size = new Vector3(2.5f, 3f, 8.2f);
        });
        car.tag = "Car";
        _session.CarController = controller;
        _session.PlayerCarObject = car;
        var missionGo = new GameObject("Truck mission");
        // The bay has to hang below the mission object before the mission is added and reset,
        // since the mission is what fits it to the player's truck.
        zone.transform.SetParent(missionGo.transform, true);
        var truck = missionGo.AddComponent<MissionTruck>();
        truck.Reset();
        Host.Run(2);
        // Expanded: corners 70 % out along the 8.2 m body.
        Assert.Equal(0.7f * 8.2f, zone._colliders[0]!.transform.localPosition.Z, 3);
        Assert.Equal(8.2f, zone.CarLength, 3);
    }

    [Fact]
    public void A_park_mission_waits_in_the_bay_in_gear_d_and_is_won_when_p_is_selected()
    {
        var (car, controller, vehicle) = BuildCar();
        car.tag = "Car";
        _session.CarController = controller;
        _session.PlayerCarObject = car;
        var missionGo = new GameObject("Park mission");
        // These corners get no box of their own, because the test reports the contacts by hand
        // through EnterForTest.
        var zoneGo = new GameObject("ParkZone");
        zoneGo.transform.SetParent(missionGo.transform, false);
        var zone = zoneGo.AddComponent<ParkZone>();
        for (var i = 0; i < 4; i++)
        {
            var c = new GameObject("c" + i);
            c.transform.SetParent(zoneGo.transform, false);
            zone._colliders[i] = c.AddComponent<ParkZoneCollider>();
        }

        var park = missionGo.AddComponent<MissionPark>();
        // The few frames run below stay far under 10 seconds, so the win must earn gold.
        park._goldTime = 10f;
        park._plateTime = 20f;
        park.Reset();
        Host.Run(3);
        Assert.True(park.Parking, "a mission without checkpoints is in its bay phase from the start");
        park.Initated = true;
        // Layer 8 is the one the corners accept. The same body enters all four, which is enough
        // for the bay to count the car as inside.
        var body = new GameObject("Body") { layer = 8 }.AddComponent<BoxCollider>();
        foreach (var corner in zone._colliders)
        {
            corner!.EnterForTest(body);
        }

        // With every corner touched and D selected, the bay reports the car as parked but the
        // mission stays open. Only the change to P completes it, so driving through a bay does not
        // win.
        Record.gearInput = "D";
        Host.Run(5);
        Assert.True(zone.Parked);
        Assert.False(park.Finished);
        Record.gearInput = "P";
        Host.Run(3);
        Assert.True(park.Finished);
        Assert.False(park.Lost);
        Assert.Equal(ePrize.gold, park.Prize);
        _ = vehicle;
    }

    [Fact]
    public void A_corner_stays_touched_until_the_last_of_the_car_colliders_inside_leaves()
    {
        var corner = new GameObject("corner").AddComponent<ParkZoneCollider>();
        var hull = new GameObject("Hull") { layer = 8 }.AddComponent<BoxCollider>();
        var cabin = new GameObject("Cabin") { layer = 8 }.AddComponent<BoxCollider>();
        var trigger = new GameObject("Hook") { layer = 8 }.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        var traffic = new GameObject("Traffic") { layer = 10 }.AddComponent<BoxCollider>();
        // Neither of these may count: the first is on the accepted layer but is a trigger, the
        // second is solid but on layer 10.
        corner.EnterForTest(trigger);
        corner.EnterForTest(traffic);
        Assert.False(corner.Collided);
        corner.EnterForTest(hull);
        corner.EnterForTest(cabin);
        // One of two colliders leaves, so the corner goes from two inside to one and stays
        // touched. A plain flag cleared on each exit would already drop the contact here, while
        // the cabin is still inside.
        corner.ExitForTest(hull);
        Assert.True(corner.Collided);
        corner.ExitForTest(cabin);
        Assert.False(corner.Collided);
    }
}
