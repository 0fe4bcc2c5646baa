/*
 * Builds the ground, boxes, balls and car that the physics tests drop and touch. An object with
 * only a collider stands still, and one that also gets a Rigidbody falls. The default names
 * matter, since tests compare them with the entries ContactListener writes, such as
 * "enter:Ground".
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Platform.Physics;

/// <summary>Builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static GameObject Ground(float size = 200f, float y = 0f)
    {
        var go = new GameObject("Ground");
        // The box is 1 m thick, so placing its centre half a metre lower puts its top exactly at
        // y.
        go.transform.position = new Vector3(0f, y - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return go;
    }

    public static GameObject StaticBox(Vector3 position, Vector3 size, string name = "Static")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// The position is the box's centre: a unit box rests on the default ground at y = 0.5.
    /// </summary>
    public static Rigidbody DynamicBox(Vector3 position, Vector3 size, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody DynamicSphere(Vector3 position, float radius, float mass = 1f, string name = "Ball")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>A rigid body "Car" 2 m up whose only collider is on its child "Bumper".</summary>
    public static (GameObject Root, GameObject Child) BodyWithChildCollider()
    {
        var root = new GameObject("Car");
        root.transform.position = new Vector3(0f, 2f, 0f);
        root.AddComponent<Rigidbody>();
        var child = new GameObject("Bumper");
        // Passing false keeps the child's local placement, so it takes its place relative to the
        // raised car.
        child.transform.SetParent(root.transform, false);
        child.AddComponent<BoxCollider>();
        return (root, child);
    }
}
