using System.Numerics;

namespace Torvana.Platform.Physics;

/// <summary>A circle of <see cref="radius"/> (scaled by the larger of the object's X and Y scale). Main thread only.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    internal float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal override (Vector2 Min, Vector2 Max) WorldExtent()
    {
        var c = WorldCenter;
        var r = new Vector2(WorldRadius);
        return (c - r, c + r);
    }

    internal override bool ContainsLocal(Vector2 local)
    {
        // Local space is scaled; test in world units so a non-uniform scale still gives a circle.
        var s = transform.lossyScale;
        var w = new Vector2(local.X * s.X, local.Y * s.Y);
        return w.LengthSquared() <= WorldRadius * WorldRadius;
    }

    internal override float Distance(Vector2 point) => Vector2.Distance(point, WorldCenter) - WorldRadius;

    internal override bool RayCast(Vector2 origin, Vector2 dir, out float distance, out Vector2 normal)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        var m = origin - c;
        float b = Vector2.Dot(m, dir);
        float cc = Vector2.Dot(m, m) - r * r;
        distance = 0f;
        normal = Vector2.Zero;
        if (cc <= 0f)
        {
            normal = m.LengthSquared() > 1e-12f ? Vector2.Normalize(m) : -dir;
            return true;
        }

        if (b > 0f)
        {
            return false;
        }

        float disc = b * b - cc;
        if (disc < 0f)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(disc);
        normal = Vector2.Normalize(origin + dir * distance - c);
        return true;
    }
}
