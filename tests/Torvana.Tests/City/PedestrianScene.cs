using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.City;

/// <summary>A small pedestrian scene: a registry with the real body templates, a controller with one group, and
/// slots walking between two end points on flat ground.</summary>
internal static class PedestrianScene
{
    public static PeopleController Controller()
    {
        if (PrefabsList.Instance == null)
        {
            var registry = new GameObject("PrefabsList").AddComponent<PrefabsList>();
            registry.Random = new Random(3);
            PeopleTemplates.AddAllTo(registry);
        }

        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);
        return new GameObject("People").AddComponent<PeopleController>();
    }

    public static PeopleSpawner Group(PeopleController controller, Vector3 pivot)
    {
        var go = new GameObject("PeopleSpawner");
        go.transform.SetParent(controller.transform, false);
        go.transform.position = pivot;
        return go.AddComponent<PeopleSpawner>();
    }

    /// <summary>A slot, switched off, walking between <paramref name="left"/> and <paramref name="right"/>.</summary>
    public static People Slot(PeopleSpawner group, Vector3 left, Vector3 right)
    {
        var go = new GameObject("People");
        go.SetActive(false);
        go.transform.SetParent(group.transform, false);
        go.transform.position = (left + right) * 0.5f;
        var slot = go.AddComponent<People>();
        slot._layer = 1 << CityLayers.Car;
        slot._limitLeft = new GameObject("LimitLeft");
        slot._limitLeft.transform.SetParent(go.transform, false);
        slot._limitLeft.transform.position = left;
        slot._limitRight = new GameObject("LimitRight");
        slot._limitRight.transform.SetParent(go.transform, false);
        slot._limitRight.transform.position = right;
        return slot;
    }

    /// <summary>A slot switched on, walking toward its right end point from where it stands.</summary>
    public static People Walker(PeopleController controller, Vector3 left, Vector3 right)
    {
        var slot = Slot(Group(controller, (left + right) * 0.5f), left, right);
        slot.gameObject.SetActive(true);
        WalkTo(slot, slot._limitRight!);
        return slot;
    }

    public static void WalkTo(People slot, GameObject limit)
    {
        slot._state = People.ePeopleStates.walk;
        slot._objectivePosition = limit;
        var body = slot._bodyActive!.transform;
        body.rotation = Quat.LookRotation(new Vector3(limit.transform.position.X - body.position.X, 0f, limit.transform.position.Z - body.position.Z));
    }

    /// <summary>A car tagged "Car" of two solid boxes side by side (so a pedestrian on its middle line meets both in
    /// the same step), driving at <paramref name="velocity"/>.</summary>
    public static Rigidbody Car(Vector3 at, Vector3 velocity)
    {
        var go = new GameObject("PlayerCar") { tag = "Car", layer = CityLayers.Car };
        go.transform.position = at;
        foreach (var (center, size) in new[] { (new Vector3(-0.45f, 0.6f, 0f), new Vector3(0.9f, 0.7f, 4.2f)), (new Vector3(0.45f, 0.6f, 0f), new Vector3(0.9f, 0.7f, 4.2f)) })
        {
            var part = new GameObject("Box") { tag = "Car", layer = CityLayers.Car };
            part.transform.SetParent(go.transform, false);
            var box = part.AddComponent<BoxCollider>();
            box.center = center;
            box.size = size;
        }

        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        rb.velocity = velocity;
        CityHooks.PlayerCar = () => go;
        return rb;
    }
}
