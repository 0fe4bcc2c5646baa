using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvana.Platform.Physics;

/// <summary>
/// The shapes a collider built, kept for its next builds: the last two poses it was built in (a child collider of
/// a traffic car is built as its own static body while the car glides and into the car's body while it is pushed),
/// handed out again while the collider did not change, the pose and scale match to within rounding, and none of
/// the shapes is on a body. Main thread only.
/// </summary>
internal sealed class ShapeCache
{
    // Rounding of a pose computed from world transforms far from the origin; far below anything that shows or moves.
    private const float PositionTolerance = 5e-4f;
    private const float RotationTolerance = 1e-8f;
    private const float ScaleTolerance = 1e-5f;

    private readonly Entry[] _entries = { new(), new() };
    private int _next;

    private sealed class Entry
    {
        public readonly List<RigidBodyShape> Shapes = new(1);
        public readonly List<JVector> Translations = new(1);
        public int Version = -1;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    /// <summary>Adds the kept shapes for this build to <paramref name="into"/> (each back at the translation it was
    /// built with) and answers true, or answers false when none fit.</summary>
    public bool TryReuse(List<RigidBodyShape> into, int version, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        foreach (var e in _entries)
        {
            if (e.Version != version || !Near(e.Position, position, PositionTolerance) || !Near(e.Scale, scale, ScaleTolerance)
                || 1f - MathF.Abs(Quaternion.Dot(e.Rotation, rotation)) > RotationTolerance || !Detached(e.Shapes))
            {
                continue;
            }

            for (int i = 0; i < e.Shapes.Count; i++)
            {
                if (e.Shapes[i] is TransformedShape ts)
                {
                    ts.Translation = e.Translations[i];
                }

                into.Add(e.Shapes[i]);
            }

            return true;
        }

        return false;
    }

    /// <summary>Keeps the shapes just built (<paramref name="from"/> to the end of <paramref name="built"/>), in place of
    /// the older of the two builds kept.</summary>
    public void Keep(List<RigidBodyShape> built, int from, int version, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var e = _entries[_next];
        _next = 1 - _next;
        e.Shapes.Clear();
        e.Translations.Clear();
        for (int i = from; i < built.Count; i++)
        {
            e.Shapes.Add(built[i]);
            e.Translations.Add(built[i] is TransformedShape ts ? ts.Translation : JVector.Zero);
        }

        e.Version = version;
        e.Position = position;
        e.Rotation = rotation;
        e.Scale = scale;
    }

    private static bool Near(Vector3 a, Vector3 b, float tolerance)
    {
        var d = Vector3.Abs(a - b);
        return d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance;
    }

    private static bool Detached(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            if (s.RigidBody != null || s is ColliderShape { Detached: false })
            {
                return false;
            }
        }

        return true;
    }
}
