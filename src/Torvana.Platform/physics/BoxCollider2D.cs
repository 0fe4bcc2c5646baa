/*
 * Answers extent, containment, distance and ray queries for a rectangle straight from its size and
 * the object's current transform. Nothing is cached here, so a new size takes effect at the next
 * call. Negative sizes count by their absolute value. The tests run in local space, and their
 * results are brought back to world space where needed.
 */
using System.Numerics;

namespace Torvana.Platform.Physics;

/// <summary>A rectangle of full <see cref="size"/> in the object's local XY, turning with the object about Z.
/// Main thread only.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    internal override (Vector2 Min, Vector2 Max) WorldExtent()
    {
        var t = transform;
        var h = Vector2.Abs(size) * 0.5f;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the X side and bit 1 the Y side; all four corners are needed
            // because a turned rectangle can have its extreme at any of them.
            var corner = offset + new Vector2((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y);
            var w = t.TransformPoint(new Vector3(corner, 0f));
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }

        return (min, max);
    }

    internal override bool ContainsLocal(Vector2 local)
    {
        var h = Vector2.Abs(size) * 0.5f;
        // Edges count as inside. The point must already be relative to the rectangle's centre,
        // since offset is not subtracted here.
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y;
    }

    internal override float Distance(Vector2 point)
    {
        var local = ToLocal(point);
        var s = transform.lossyScale;
        var h = Vector2.Abs(size) * 0.5f;
        // Per axis, q is positive beyond the edge and negative within it. Size (2, 2) and local
        // (3, 0.5) give q = (2, -0.5), so at scale 1 the distance is 2.
        var q = Vector2.Abs(local) - h;
        var outside = Vector2.Max(q, Vector2.Zero) * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        // The second term is nonzero only inside, where it makes the result negative: at scale 1,
        // size (2, 2) and local (0.5, 0) give -0.5.
        return outside.Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    internal override bool RayCast(Vector2 origin, Vector2 dir, out float distance, out Vector2 normal)
    {
        // Slab test in local space; the local direction keeps its length ratio, so t maps back to world distance.
        var t = transform;
        // Both ray points take the object's own Z, which keeps the ray in its plane.
        var o3 = t.InverseTransformPoint(new Vector3(origin, t.position.Z));
        var e3 = t.InverseTransformPoint(new Vector3(origin + dir, t.position.Z));
        var o = new Vector2(o3.X, o3.Y) - offset;
        var d = new Vector2(e3.X - o3.X, e3.Y - o3.Y);
        var h = Vector2.Abs(size) * 0.5f;
        distance = 0f;
        normal = Vector2.Zero;
        if (!RaySlab.Intersect(new Vector3(o, 0f), new Vector3(d, 0f), new Vector3(h, 0f), 2, out var tmin, out var axis, out var sign))
        {
            return false;
        }

        if (tmin <= 0f)
        {
            normal = -dir;
            return true;
        }

        distance = tmin;
        var ln = axis == 0 ? new Vector3(sign, 0f, 0f) : new Vector3(0f, sign, 0f);
        var wn = t.TransformDirection(ln);
        // Dropping Z can shorten the vector, so it is normalized after that.
        normal = Vector2.Normalize(new Vector2(wn.X, wn.Y));
        return true;
    }
}
