/*
 * Places a local centre and radius in the world twice: as a shape for the physics body, and
 * straight from the transform for bounds and ray tests. Both setters call Refresh after storing.
 */
using System.Numerics;
using Torvana.Platform.Render;
using Jitter2.Collision.Shapes;

namespace Torvana.Platform.Physics;

/// <summary>A sphere collider: <see cref="center"/> and <see cref="radius"/> in the object's local frame (metres
/// before scale; the largest scale axis scales the radius). Main thread only.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            Refresh();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Refresh();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // The 1 mm floor keeps the sphere from collapsing at zero radius or scale.
        var r = MathF.Max(1e-3f, MathF.Abs(_radius) * MaxAbs(scale));
        // Scaling comes before rotation because the scale runs along the collider's own axes.
        var offset = position + Vector3.Transform(_center * scale, rotation);
        into.Add(new ColliderShape(this, new SphereShape(r), offset.ToJ(), rotation.ToJMatrix(), new ColliderSphereShape(this, r), true));
    }

    internal Vector3 WorldCenter => transform.TransformPoint(_center);

    internal float WorldRadius => MathF.Abs(_radius) * MaxAbs(transform.lossyScale);

    internal override Bounds ComputeBounds() => new(WorldCenter, new Vector3(2f * WorldRadius));

    /// <summary>
    /// Needs a unit dir, as the quadratic drops its squared length.
    /// </summary>
    internal override bool RayTest(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        var m = origin - c;
        var b = Vector3.Dot(m, dir);
        var cc = Vector3.Dot(m, m) - r * r;
        distance = 0f;
        normal = Vector3.Zero;
        if (cc <= 0f)
        {
            // A start inside hits at distance 0; at the very centre there is no outward direction,
            // so the normal faces back along the ray.
            normal = m.LengthSquared() > 1e-12f ? Vector3.Normalize(m) : -dir;
            return true;
        }

        var disc = b * b - cc;
        if (b > 0f || disc < 0f)
        {
            return false;
        }

        // The smaller root is the entry: 5 m away with radius 1, b = -5, cc = 24, disc = 1,
        // distance 4.
        distance = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(origin + dir * distance - c);
        return true;
    }
}
