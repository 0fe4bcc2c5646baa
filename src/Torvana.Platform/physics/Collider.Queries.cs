using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Platform.Physics;

// Queries on one collider at its object's current transform, without the physics world: its world bounding box,
// the closest point of that box and a ray test against this collider alone. They work at any game speed.
public abstract partial class Collider
{
    /// <summary>The world axis-aligned box around the collider (a point at the object for kinds without a
    /// closed form).</summary>
    public Bounds bounds => ComputeBounds();

    /// <summary>The point of <see cref="bounds"/> nearest to <paramref name="position"/> (the position itself when
    /// it lies inside).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = bounds;
        return Vector3.Clamp(position, b.min, b.max);
    }

    /// <summary>The first hit of <paramref name="ray"/> on this collider within <paramref name="maxDistance"/>;
    /// a ray that starts inside hits at distance 0. Sphere and box colliders answer; other kinds never hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!RayTest(ray.origin, ray.direction, out var distance, out var normal) || distance > maxDistance)
        {
            return false;
        }

        hitInfo = new RaycastHit { point = ray.origin + ray.direction * distance, normal = normal, distance = distance, collider = this };
        return true;
    }

    internal virtual Bounds ComputeBounds() => new(transform.position, Vector3.Zero);

    internal virtual bool RayTest(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        return false;
    }
}
