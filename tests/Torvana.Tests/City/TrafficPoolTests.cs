/*
 * Checks the life of pooled traffic cars: parked at the start, brought to spawn points around the
 * player, marked far, recycled, and removed when the city has no traffic. Pool fills an IaCarList
 * and Zone builds a CarReposition that draws from it, with one child spawn point for each
 * position. The player and the switches for spawning, difficulty and traffic reach this code
 * through the static CityHooks, so a test sets the hooks it needs before the frames that depend on
 * them.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Tests.City;

public class TrafficPoolTests : EngineFixture
{
    private static IaCarList Pool(params AICarScript[] cars)
    {
        var pool = new GameObject("IaCarList").AddComponent<IaCarList>();
        // The cars are listed before any frame runs, so the pool finds them when it starts and can
        // park them. No cars at all is allowed too, as the density test does.
        pool._IaCars.AddRange(cars);
        return pool;
    }

    /// <summary>A zone at the origin with spawn points at <paramref name="points"/>, all facing north, each
    /// targeting a node 20 m ahead of it.</summary>
    private static CarReposition Zone(IaCarList pool, params Vector3[] points)
    {
        var go = new GameObject("CarReposition");
        // The children exist before CarReposition is added, and the tests index _SpawnerPointList
        // in the order of the points given here.
        foreach (var p in points)
        {
            var child = new GameObject("IaSpawnPoint");
            child.transform.SetParent(go.transform, false);
            child.transform.position = p;
            child.AddComponent<IaSpawnPoint>()._objectiveWaypoint = TrafficScene.Road(p + new Vector3(0f, 0f, 20f), 0f, 2)[0];
        }

        var zone = go.AddComponent<CarReposition>();
        zone._iaCarList = pool;
        // A fixed seed makes the draws from this generator repeat from run to run.
        zone.Random = new Random(3);
        return zone;
    }

    /// <summary>
    /// The vector is the offset from the player, x sideways and z ahead. Behind, -10 is still
    /// refused but -11 and even -900 pass; ahead, 101 passes while 80 and 275 do not. Sideways, 69
    /// is inside and 70 is outside.
    /// </summary>
    [Theory]
    [InlineData(60f, 120f, true)]
    [InlineData(0f, 80f, false)]
    [InlineData(0f, -11f, true)]
    [InlineData(0f, -900f, true)]
    [InlineData(0f, -10f, false)]
    [InlineData(0f, 275f, false)]
    [InlineData(70f, 150f, false)]
    [InlineData(-69f, 101f, true)]
    public void Cars_appear_only_beyond_sight_ahead_or_behind_the_player(float x, float z, bool eligible)
    {
        Assert.Equal(eligible, CarReposition.InSpawnWindow(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void The_pool_parks_every_car_at_start_and_marks_cars_beyond_125_m_far_every_seventh_frame()
    {
        var near = TrafficScene.Car(new Vector3(0f, 0f, 50f));
        var far = TrafficScene.Car(new Vector3(0f, 0f, 150f));
        var pool = Pool(near, far);
        Host.Run(1);
        Assert.True(near.IsParked);
        Assert.Equal(-100f, far.transform.position.Y);

        // Parking moved the cars down to a height of -100, so they are put back on the road before
        // restartCar wakes them.
        near.transform.position = new Vector3(0f, 0f, 50f);
        far.transform.position = new Vector3(0f, 0f, 150f);
        near.restartCar();
        far.restartCar();
        TrafficScene.Player(Vector3.Zero);
        Host.Run(2);
        Assert.False(near.IsFarCar);
        Assert.True(far.IsFarCar);

        // Between updates a car that came near stays far until the next seventh frame.
        far.transform.position = new Vector3(0f, 0f, 20f);
        var frames = 0;
        // The limit of 20 frames ends the loop even if the car never stops being far; the range
        // check below then fails.
        while (far.IsFarCar && frames < 20)
        {
            Host.Step();
            frames++;
        }

        Assert.InRange(frames, 1, IaCarList.FarUpdateFrames);
    }

    [Fact]
    public void Recycling_hands_out_each_car_once_then_far_or_behind_then_sideways_then_the_farthest()
    {
        var cars = new AICarScript[3];
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i] = TrafficScene.Car(Vector3.Zero);
        }

        var pool = Pool(cars);
        TrafficScene.Player(Vector3.Zero);
        Host.Run(2);
        // The first round goes through the list in order and ignores positions, which is why three
        // cars on the same spot will do.
        Assert.Same(cars[0], pool.getIaCar());
        Assert.Same(cars[1], pool.getIaCar());
        Assert.Same(cars[2], pool.getIaCar());

        // Every car within 200 m and ahead: the farthest.
        cars[0].transform.position = new Vector3(0f, 0f, 50f);
        cars[1].transform.position = new Vector3(0f, 0f, 150f);
        cars[2].transform.position = new Vector3(30f, 0f, 100f);
        // Distances are 50 m, 150 m and about 104 m, so cars[1] is the farthest.
        Assert.Same(cars[1], pool.getIaCar());

        // Beyond 200 m the one most to the side; beyond 300 m or 50 m behind at once.
        cars[0].transform.position = new Vector3(150f, 0f, 150f);
        cars[1].transform.position = new Vector3(0f, 0f, 250f);
        // cars[0] is about 212 m away and cars[1] 250 m, both past 200 m. The sideways offset
        // decides, 150 against 0, so the nearer car wins.
        Assert.Same(cars[0], pool.getIaCar());
        cars[2].transform.position = new Vector3(0f, 0f, -60f);
        Assert.Same(cars[2], pool.getIaCar());
        cars[1].transform.position = new Vector3(0f, 0f, 301f);
        // The test leaves cars[2] 60 m behind the player, yet cars[1] is expected, which comes
        // earlier in the list.
        Assert.Same(cars[1], pool.getIaCar());
    }

    [Fact]
    public void A_zone_brings_one_car_per_refresh_to_a_free_eligible_point_facing_its_first_target()
    {
        var cars = new[] { TrafficScene.Car(Vector3.Zero), TrafficScene.Car(Vector3.Zero) };
        var pool = Pool(cars);
        // The first point is too close ahead to be used, which leaves the second and third, and
        // one refresh may fill just one of them.
        var zone = Zone(pool, new Vector3(0f, 0f, 50f), new Vector3(3.5f, 0f, 150f), new Vector3(3.5f, 0f, -40f));
        TrafficScene.Player(Vector3.Zero);
        // The player is near at once: the zone refreshes on the first frame it holds the player.
        Host.Run(3);
        Assert.False(cars[0].IsParked);
        Assert.Equal(new Vector3(3.5f, 0f, 150f), cars[0].transform.position);
        // DeltaAngle lets a yaw just under 360 count as zero.
        Assert.Equal(0f, MathF.Abs(Mathf.DeltaAngle(cars[0].transform.eulerAngles.Y, 0f)), 2);
        Assert.True(cars[1].IsParked);
        Assert.Same(zone._SpawnerPointList[1], zone.LastSpawn);

        Host.Run(6);
        Assert.False(cars[1].IsParked);
        // Comparing in whole metres leaves room for the little the car may have driven since it
        // was placed.
        Assert.Equal(-40f, cars[1].transform.position.Z, 0);
        Assert.True(zone._SpawnerPointList[2].SpawnerUsed);
    }

    [Fact]
    public void A_spawn_point_lock_lasts_three_seconds()
    {
        var point = new GameObject("IaSpawnPoint").AddComponent<IaSpawnPoint>();
        Host.Run(1);
        point.SpawnerUsed = true;
        Host.RunSeconds(2.9f);
        Assert.True(point.SpawnerUsed);
        Host.RunSeconds(0.2f);
        Assert.False(point.SpawnerUsed);
    }

    [Fact]
    public void A_point_with_a_car_on_it_is_locked_and_skipped()
    {
        var cars = new[] { TrafficScene.Car(Vector3.Zero) };
        var pool = Pool(cars);
        var zone = Zone(pool, new Vector3(0f, 0f, 150f));
        // The blocking car stands about 3.6 m from the point and is not in the pool, so it can
        // hold the point but never be handed out.
        TrafficScene.Car(new Vector3(2f, 0f, 153f)).setFarCar(true);
        TrafficScene.Player(Vector3.Zero);
        Host.Run(3);
        Assert.True(cars[0].IsParked);
        Assert.True(zone._SpawnerPointList[0].SpawnerUsed);
    }

    [Theory]
    [InlineData(eDifficult.easy, 0.25)]
    [InlineData(eDifficult.medium, 1.0 / 3.0)]
    [InlineData(eDifficult.hard, 1.0)]
    [InlineData(eDifficult.none, 1.0)]
    public void The_density_roll_follows_the_missions_traffic_difficulty(eDifficult difficult, double chance)
    {
        CityHooks.IaCarsDifficult = () => difficult;
        var zone = Zone(Pool());
        Host.Run(1);
        Assert.Equal(difficult, zone._difficult);
        var hits = 0;
        for (var i = 0; i < 4000; i++)
        {
            hits += zone.RollDensity() ? 1 : 0;
        }

        // With 4000 rolls the spread at a chance of one third is about 0.0075, so a margin of 0.03
        // is four times that and a chance failure is very unlikely.
        Assert.InRange(hits / 4000.0, chance - 0.03, chance + 0.03);
    }

    [Fact]
    public void A_zone_refreshes_on_the_first_frame_after_the_player_comes_back_and_waits_while_spawning_is_off()
    {
        var cars = new[] { TrafficScene.Car(Vector3.Zero) };
        var pool = Pool(cars);
        var zone = Zone(pool, new Vector3(0f, 0f, 150f));
        var allowed = false;
        // The hook reads the local variable at each call, so setting allowed further down switches
        // spawning on without a new hook.
        CityHooks.CanSpawnIaCars = () => allowed;
        var player = TrafficScene.Player(new Vector3(0f, 0f, -400f));
        Host.Run(3);
        Assert.True(zone._allDesactive);

        player.transform.position = Vector3.Zero;
        Host.Run(3);
        Assert.True(cars[0].IsParked);
        allowed = true;
        Host.Step();
        Assert.False(cars[0].IsParked);
        Assert.False(zone._allDesactive);
    }

    [Fact]
    public void Without_traffic_only_the_bills_car_is_left_two_seconds_after_the_start_and_the_zones_remove_themselves()
    {
        var bills = TrafficScene.Car(Vector3.Zero);
        bills._isBillsCar = true;
        var other = TrafficScene.Car(Vector3.Zero);
        var pool = Pool(other, bills);
        var zone = Zone(pool, new Vector3(0f, 0f, 150f));
        CityHooks.HaveIaCars = static () => false;
        Host.Run(2);
        Assert.False(GameObject.IsAlive(zone.gameObject));
        Assert.True(GameObject.IsAlive(other.gameObject));
        // Removal is delayed: after two frames the zone is gone but the other car still lives, and
        // it goes only once the two seconds have passed.
        Host.RunSeconds(2.1f);
        Assert.False(GameObject.IsAlive(other.gameObject));
        Assert.False(GameObject.IsAlive(pool.gameObject));
        Assert.True(GameObject.IsAlive(bills.gameObject));
    }

    /// <summary>
    /// The two stored values count as a pair: NaN for x also discards the valid 3 for z, and both
    /// defaults are used.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1.3f, 80f)]
    [InlineData(12.5f, -40f, 12.5f, -40f)]
    [InlineData(float.NaN, 3f, 1.3f, 80f)]
    public void The_player_spawn_marker_takes_its_place_from_the_store(float? x, float? z, float ex, float ez)
    {
        if (x.HasValue)
        {
            PlayerPrefs.SetFloat("SpawnX", x.Value);
        }

        if (z.HasValue)
        {
            PlayerPrefs.SetFloat("SpawnZ", z.Value);
        }

        var marker = new GameObject("PlayerSpawnPoint").AddComponent<PlayerSpawnPoint>();
        // No frame runs before this check, so the marker must already take its place while the
        // component is being added.
        Assert.Equal(new Vector3(ex, 0f, ez), marker.transform.position);
    }
}
