/*
 * Builds the traffic for layout 1 with a pool size of 16 and checks it in three stages: the graph
 * and pool as built, one frame after the player car appears, and twelve seconds later. The last
 * stage measures each driving car against the lane segments through DistanceToNextOf.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.City;

public class CityTrafficTests : EngineFixture
{
    [Fact]
    public void The_citys_traffic_fills_the_streets_around_the_player_and_keeps_to_the_lanes()
    {
        var layout = CityLayout.Get(1);
        var traffic = CityTraffic.Build(layout, 16);
        // Ground for cars that become bodies in a crash.
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
        Assert.Equal(layout.TrafficNodes.Count, traffic.WayPoints.Length);
        Assert.All(traffic.WayPoints, w => Assert.NotEmpty(w._PossibleNexts));
        Assert.Equal(layout.RecyclerZones.Count, traffic.Zones.Length);
        Assert.All(traffic.Pool._IaCars, c => Assert.True(c.CompareTag("AI") && c.gameObject.layer == CityLayers.Traffic));

        var spawn = layout.PlayerSpawnPoints[0];
        var player = TrafficScene.Player(spawn.Position, spawn.Yaw);
        Host.Run(1);
        // The pool is still wholly parked here, so cars found on the road later were put there
        // during the run.
        Assert.All(traffic.Pool._IaCars, c => Assert.True(c.IsParked));

        Host.RunSeconds(12f);
        var onRoad = 0;
        foreach (var car in traffic.Pool._IaCars)
        {
            // Skipped cars do not count towards onRoad, so crashes also eat into the ten that must
            // be driving at the end.
            if (car.IsParked || car.InCollision)
            {
                continue;
            }

            onRoad++;
            var p = car.transform.position;
            Assert.InRange(p.Y, -0.5f, 0.5f);
            // Every car on the road is within a lane's reach of some node of the graph.
            var nearest = float.MaxValue;
            foreach (var n in layout.TrafficNodes)
            {
                nearest = MathF.Min(nearest, DistanceToNextOf(layout, n, p));
            }

            Assert.True(nearest < 2.5f, $"{car.name} at {p} is {nearest} m off its lane");
        }

        Assert.True(onRoad >= 10, $"only {onRoad} cars on the road");
        Assert.Equal(player, traffic.Pool.PlayerCar);
    }

    // Distance from p to the segments from node n to each successor.
    private static float DistanceToNextOf(CityLayout layout, TrafficNode n, Vector3 p)
    {
        // A node without successors returns float.MaxValue and so drops out of the caller's
        // minimum.
        var best = float.MaxValue;
        foreach (var id in n.Next)
        {
            var a = new Vector2(n.Position.X, n.Position.Z);
            var b = new Vector2(layout.TrafficNodes[id].Position.X, layout.TrafficNodes[id].Position.Z);
            var q = new Vector2(p.X, p.Z);
            var ab = b - a;
            // Projects q on the segment and clamps to its ends. With a = (0,0), b = (10,0), q =
            // (13,4), t is 130/100, clamped to 1, and the distance is 5. A zero-length segment
            // takes t = 0 instead of dividing by zero.
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }

        return best;
    }
}
