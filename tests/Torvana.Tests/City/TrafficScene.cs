using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.City;

/// <summary>Small pieces of a traffic scene: roads of waypoints, traffic cars and a stand-in player's car.</summary>
internal static class TrafficScene
{
    /// <summary>A straight road of nodes every <paramref name="spacing"/> m from <paramref name="from"/> along
    /// <paramref name="yaw"/>, each leading to the next; the last leads nowhere.</summary>
    public static WayPoint[] Road(Vector3 from, float yaw, int count, float spacing = 20f)
    {
        var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, yaw, 0f));
        var nodes = new WayPoint[count];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("WayPoint " + i);
            go.transform.position = from + dir * (spacing * i);
            nodes[i] = go.AddComponent<WayPoint>();
        }

        for (var i = 0; i + 1 < count; i++)
        {
            nodes[i]._PossibleNexts = new[] { nodes[i + 1] };
        }

        return nodes;
    }

    /// <summary>A traffic car (model 1) at <paramref name="at"/> facing <paramref name="yaw"/>, heading to
    /// <paramref name="target"/>.</summary>
    public static AICarScript Car(Vector3 at, float yaw = 0f, WayPoint? target = null, int model = 1)
    {
        var go = new GameObject("Traffic");
        var car = TrafficCarTemplates.Build(go, model, 0);
        go.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        car._ObjetiveWayPoint = target;
        car.Random = new Random(7);
        return car;
    }

    /// <summary>A stand-in player's car: a box tagged "Car" on the car layer, known to the city's hooks.</summary>
    public static GameObject Player(Vector3 at, float yaw = 0f, bool body = false)
    {
        var go = new GameObject("Player") { tag = "Car", layer = CityLayers.Car };
        go.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.8f, 0f);
        box.size = new Vector3(1.9f, 1.4f, 4.4f);
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1200f;
            rb.useGravity = false;
        }

        CityHooks.PlayerCar = () => go;
        return go;
    }
}
