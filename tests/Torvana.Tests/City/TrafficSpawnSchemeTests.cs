/*
 * Checks how spawn points are chosen and how parked traffic is switched on around the player.
 * SpawnPoint and SpawnPointHandler answer with a route or a place, with FixedRandom replacing
 * chance so that each branch can be forced. CarSpawner and IaCarManager instead work over several
 * frames, switching on a limited number of cars at a time and leaving off those outside their
 * window. Components get their fields before the first frame runs, because they read them from
 * then on.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Tests.City;

public class TrafficSpawnSchemeTests : EngineFixture
{
    /// <summary>Answers <see cref="Value"/> (kept within the asked range) to every draw.</summary>
    private sealed class FixedRandom : Random
    {
        public int Value;

        /// <summary>
        /// Clamping lets one Value serve draws of different ranges: a Value of 1 gives 1 out of
        /// three but 0 when there is a single choice. An empty range makes Math.Clamp throw. Draws
        /// through the other methods of Random are not fixed.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(Value, minValue, maxValue - 1);

        public override int Next(int maxValue) => Math.Clamp(Value, 0, maxValue - 1);
    }

    [Theory]
    [InlineData(CardinalDirection.North, 0f)]
    [InlineData(CardinalDirection.South, 180f)]
    [InlineData(CardinalDirection.East, 90f)]
    [InlineData(CardinalDirection.West, 270f)]
    public void A_route_spawn_point_faces_its_direction_and_hands_out_its_node_and_route(CardinalDirection direction, float yaw)
    {
        var route = new GameObject("Route");
        var node = TrafficScene.Road(Vector3.Zero, 0f, 1)[0];
        // The node needs this parent, because GetNewRoute answers with the object that holds the
        // start node.
        node.transform.SetParent(route.transform, true);
        var point = new GameObject("SpawnPoint").AddComponent<SpawnPoint>();
        point._StartFromThis = node;
        point._Direction = direction;
        Host.Run(1);
        // DeltaAngle compares around the circle, so a yaw of -90 would match 270 for West.
        Assert.Equal(0f, Mathf.DeltaAngle(point.transform.localEulerAngles.Y, yaw), 2);
        Assert.Same(route, point.GetNewRoute(out var start));
        Assert.Same(node, start);
    }

    [Fact]
    public void The_handler_picks_in_the_ring_one_time_in_three_otherwise_along_the_players_heading()
    {
        var player = TrafficScene.Player(Vector3.Zero, 90f);
        var ring = Point(new Vector3(0f, 0f, 50f), CardinalDirection.North);
        var eastFar = Point(new Vector3(0f, 0f, 500f), CardinalDirection.East);
        var random = new FixedRandom();
        var handler = new GameObject("Handler").AddComponent<SpawnPointHandler>();
        handler._SpawnPoints = new[] { ring, eastFar, Point(new Vector3(0f, 0f, 10f), CardinalDirection.South) };
        handler.Random = random;
        Host.Run(1);
        Assert.Equal(3, handler.GetAll().Length);

        // Draw 0 takes the ring, where the first point lies 50 m away. Draw 1 goes by heading
        // instead, and the player's yaw of 90 leaves the East point, although it is 500 m away.
        random.Value = 0;
        Assert.Same(ring, handler.GetSpawneableInRadius(player, 100f, 20f));
        random.Value = 1;
        Assert.Same(eastFar, handler.GetSpawneableInRadius(player, 100f, 20f));
        random.Value = 0;
        // The nearest point is 10 m away, so nothing fits a radius of 5 and the ring branch
        // answers null.
        Assert.Null(handler.GetSpawneableInRadius(player, 5f, 1f));
    }

    private static SpawnPoint Point(Vector3 at, CardinalDirection direction)
    {
        var p = new GameObject("SpawnPoint").AddComponent<SpawnPoint>();
        p.transform.position = at;
        p._Direction = direction;
        return p;
    }

    [Fact]
    public void The_car_spawner_switches_on_at_most_five_cars_in_its_window_and_off_the_ones_outside()
    {
        TrafficScene.Player(Vector3.Zero);
        var spawner = new GameObject("CarSpawner").AddComponent<CarSpawner>();
        var inWindow = new List<AICarScript>();
        for (var i = 0; i < 7; i++)
        {
            // The seven cars stand at x from -60 to 60 in steps of 20, all inside the window.
            var car = TrafficScene.Car(new Vector3(-60f + i * 20f, 0f, 120f));
            car.gameObject.SetActive(false);
            spawner.addIaCar(car.gameObject);
            inWindow.Add(car);
        }

        var near = TrafficScene.Car(new Vector3(0f, 0f, 30f));
        near.gameObject.SetActive(false);
        spawner.addIaCar(near.gameObject);
        var outside = TrafficScene.Car(new Vector3(0f, 0f, 400f));
        spawner.addIaCar(outside.gameObject);
        Host.Run(2);
        Assert.Equal(5, inWindow.Count(c => c.gameObject.activeSelf));
        Assert.False(near.gameObject.activeSelf);
        Assert.False(outside.gameObject.activeSelf);
        Host.Run(1);
        // The limit of five holds for one pass, not in total: the next frame switches on the
        // remaining two.
        Assert.Equal(7, inWindow.Count(c => c.gameObject.activeSelf));
    }

    [Fact]
    public void The_car_manager_lists_the_scenes_traffic_and_switches_on_ten_cars_a_second_in_its_window()
    {
        TrafficScene.Player(Vector3.Zero);
        var cars = new List<AICarScript>();
        for (var i = 0; i < 12; i++)
        {
            cars.Add(TrafficScene.Car(new Vector3(-40f + i * 8f, 0f, 150f)));
        }

        var outside = TrafficScene.Car(new Vector3(0f, 0f, -100f));
        Host.Run(1);
        var manager = new GameObject("IaCarManager").AddComponent<IaCarManager>();
        manager.Initialize();
        // The count is the twelve cars plus the one behind the player, so the manager also lists
        // cars it will not switch on.
        Assert.Equal(13, manager._IaCars.Count);
        Assert.All(cars, c => Assert.False(c.gameObject.activeSelf));
        Host.Run(1);
        Assert.Equal(10, cars.Count(c => c.gameObject.activeSelf));
        Assert.False(outside.gameObject.activeSelf);
        Host.RunSeconds(1.1f);
        // The first batch was ten, and the two left over have to wait for the next second.
        Assert.Equal(12, cars.Count(c => c.gameObject.activeSelf));
    }
}
