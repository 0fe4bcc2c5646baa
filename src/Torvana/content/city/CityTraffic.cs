using System.Numerics;
using Torvana.City;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Content.City;

/// <summary>
/// Puts the city's traffic into a scene: one <see cref="WayPoint"/> per traffic node under "WayPoints", the pool
/// "IaCarList" of traffic cars (models and paints mixed), and one recycler zone "CarReposition" per
/// <see cref="RecyclerZone"/> with its <see cref="IaSpawnPoint"/> children. Run inside a scene builder.
/// </summary>
public static class CityTraffic
{
    public const int DefaultPoolSize = 24;

    /// <summary>Traffic cars farther than this from the camera are not drawn (m).</summary>
    public const float CullDistance = 250f;

    /// <summary>Every how many of a zone's spawn points become live ones. Each zone brings a car to its first free
    /// point every 6th frame, so with every lane's point live a 24-car pool is moved about several times a second and
    /// cars rarely reach the player; a third of them keeps cars on the road for several seconds each.</summary>
    public const int DefaultSpawnStride = 3;

    public sealed record Objects(GameObject Root, WayPoint[] WayPoints, IaCarList Pool, CarReposition[] Zones);

    public static Objects Build(CityLayout layout, int poolSize = DefaultPoolSize, Transform? parent = null, int spawnStride = DefaultSpawnStride)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = new GameObject("Traffic");
        root.transform.SetParent(parent, false);

        var nodesGo = Child(root, "WayPoints");
        var nodes = new WayPoint[layout.TrafficNodes.Count];
        foreach (var n in layout.TrafficNodes)
        {
            var go = Child(nodesGo, "WayPoint " + n.Id);
            go.transform.position = n.Position;
            var wp = go.AddComponent<WayPoint>();
            wp._DebugDraw = false;
            nodes[n.Id] = wp;
        }

        foreach (var n in layout.TrafficNodes)
        {
            var next = new WayPoint[n.Next.Count];
            for (var i = 0; i < next.Length; i++)
            {
                next[i] = nodes[n.Next[i]];
            }

            nodes[n.Id]._PossibleNexts = next;
        }

        var poolGo = Child(root, "IaCarList");
        var pool = poolGo.AddComponent<IaCarList>();
        // PERF: a car beyond 250 m is a few pixels; its renderers are not worth drawing.
        poolGo.AddComponent<RendererDistanceCuller>().MaxDistance = CullDistance;
        for (var i = 0; i < poolSize; i++)
        {
            var car = Child(poolGo, "TrafficCar");
            // Models and paints step at different rates so neighbours in the pool rarely look alike.
            pool._IaCars.Add(TrafficCarTemplates.Build(car, i, i * 3 + i / TrafficCarTemplates.ModelCount));
        }

        var zonesGo = Child(root, "Recyclers");
        var zones = new CarReposition[layout.RecyclerZones.Count];
        for (var z = 0; z < zones.Length; z++)
        {
            var zone = layout.RecyclerZones[z];
            var zoneGo = Child(zonesGo, "CarReposition " + zone.Id);
            zoneGo.transform.position = zone.Pivot;
            for (var k = 0; k < zone.SpawnPoints.Count; k += Math.Max(1, spawnStride))
            {
                var sp = layout.TrafficSpawnPoints[zone.SpawnPoints[k]];
                var pointGo = Child(zoneGo, "IaSpawnPoint " + sp.Id);
                pointGo.transform.SetPositionAndRotation(sp.Position, Quat.Euler(0f, sp.Yaw, 0f));
                pointGo.AddComponent<IaSpawnPoint>()._objectiveWaypoint = sp.NodeId >= 0 && sp.NodeId < nodes.Length ? nodes[sp.NodeId] : null;
            }

            var recycler = zoneGo.AddComponent<CarReposition>();
            recycler._iaCarList = pool;
            zones[z] = recycler;
        }

        return new Objects(root, nodes, pool, zones);
    }

    /// <summary>Gives the player's car its traffic detector: a box trigger a little larger than the car's body box, on
    /// the ray-ignoring layer so neither traffic rays nor the car's own shadow see it.</summary>
    public static AICarDetector AddDetector(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var hull = car.GetComponent<CarCollision>()?.GetCollider();
        var go = new GameObject("AICarDetector") { layer = 2 };
        go.transform.SetParent(car.transform, false);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = hull != null ? hull.center : new Vector3(0f, 0.8f, 0f);
        box.size = hull != null ? Vector3.Abs(hull.size) * new Vector3(1.1f, 1f, 1.1f) : new Vector3(2f, 1.4f, 4.6f);
        var detector = go.AddComponent<AICarDetector>();
        detector._aiCarsLayer = 1 << CityLayers.Traffic;
        return detector;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
