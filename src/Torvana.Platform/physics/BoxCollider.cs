/*
 * Describes one box in two ways. For simulation, BuildShapes bakes scale into the edge lengths and
 * adds a ColliderShape to the caller's list; the property setters store their value first and then
 * call Refresh. For direct queries, ComputeBounds and RayTest work from the fields and the current
 * transform on each call, so they do not depend on the built shapes.
 */
using System.Numerics;
using Torvana.Platform.Render;
using Jitter2.Collision.Shapes;

namespace Torvana.Platform.Physics;

/// <summary>An oriented box collider: <see cref="center"/> and full <see cref="size"/> in the object's local frame
/// (metres before scale). Main thread only.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            Refresh();
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            Refresh();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        // Keeps each edge at 1 mm or more, so a flat box still has volume: size (2, 0, 1) at scale
        // 1 becomes (2, 0.001, 1).
        s = Vector3.Max(s, new Vector3(1e-3f));
        var box = new BoxShape(s.X, s.Y, s.Z);
        // The centre is scaled before it is turned: centre (1, 0, 0) at scale 2 with a quarter
        // turn about Z moves the box by (0, 2, 0).
        var offset = position + Vector3.Transform(_center * scale, rotation);
        into.Add(new ColliderShape(this, box, offset.ToJ(), rotation.ToJMatrix(), new ColliderBoxShape(this, s.X, s.Y, s.Z), rotation == Quaternion.Identity));
    }

    internal override Bounds ComputeBounds()
    {
        var t = transform;
        var h = Vector3.Abs(_size) * 0.5f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the signs of X, Y and Z, so i = 5 (binary 101) is the
            // corner +X, -Y, +Z.
            var corner = _center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = t.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return Bounds.FromMinMax(min, max);
    }

    internal override bool RayTest(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        // Slab test in the box's local frame; the local direction keeps the world length ratio, so t is a world distance.
        var t = transform;
        var o = t.InverseTransformPoint(origin) - _center;
        var d = t.InverseTransformPoint(origin + dir) - _center - o;
        var h = Vector3.Abs(_size) * 0.5f;
        distance = 0f;
        normal = Vector3.Zero;
        if (!RaySlab.Intersect(o, d, h, 3, out var tmin, out var axis, out var sign))
        {
            return false;
        }

        // No face lies ahead to take a normal from, so distance stays 0 and the normal points back
        // along the ray.
        if (tmin <= 0f)
        {
            normal = -dir;
            return true;
        }

        distance = tmin;
        var ln = axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
        normal = Vector3.Normalize(t.TransformDirection(ln));
        return true;
    }
}
