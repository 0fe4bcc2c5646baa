using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Platform.Physics;

/// <summary>
/// A flat collider in the XY plane of the world for <see cref="Physics2D"/> queries. No dynamics: it is tested
/// against its object's transform at the moment of the query, so it works at any game speed, paused included.
/// <see cref="offset"/> is in the object's local XY (before scale). Main thread only.
/// </summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 offset { get; set; }

    public bool isTrigger { get; set; }

    protected override void OnEnable() => Physics2D.Add(this);

    protected override void OnDisable() => Physics2D.Remove(this);

    /// <summary>Whether the world point lies inside.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var local = ToLocal(point);
        return ContainsLocal(local);
    }

    /// <summary>The world axis-aligned box around the shape, at the object's z with no depth.</summary>
    public Bounds bounds
    {
        get
        {
            var (min, max) = WorldExtent();
            var z = transform.position.Z;
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }

    internal abstract (Vector2 Min, Vector2 Max) WorldExtent();

    /// <summary>Entry distance of the ray into the shape (0 when it starts inside), with the outward normal.</summary>
    internal abstract bool RayCast(Vector2 origin, Vector2 dir, out float distance, out Vector2 normal);

    internal abstract bool ContainsLocal(Vector2 local);

    /// <summary>Distance from the shape to a world point (negative inside, approximately).</summary>
    internal abstract float Distance(Vector2 point);

    internal Vector2 ToLocal(Vector2 world)
    {
        var t = transform;
        var p = t.InverseTransformPoint(new Vector3(world, t.position.Z));
        return new Vector2(p.X, p.Y) - offset;
    }

    internal Vector2 WorldCenter
    {
        get
        {
            var p = transform.TransformPoint(new Vector3(offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }
}
