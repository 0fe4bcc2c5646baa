using System.Numerics;

namespace Torvana.Platform.Physics;

/// <summary>
/// Queries against the enabled <see cref="Collider2D"/>s at their current transforms (no stepping, so game speed
/// does not matter). Layer masks use the objects' layers. Linear in the number of colliders: meant for a handful of
/// screen-space bubbles. Cleared by the engine reset. Main thread only.
/// </summary>
public static class Physics2D
{
    private static readonly List<Collider2D> _colliders = new();

    public static int colliderCount => _colliders.Count;

    /// <summary>The nearest collider hit by the ray within <paramref name="distance"/>; a collider that contains the
    /// origin is hit at distance 0.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        float len = direction.Length();
        if (len < 1e-12f)
        {
            return default;
        }

        var dir = direction / len;
        RaycastHit2D best = default;
        float bestDist = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.gameObject.layer)) == 0)
            {
                continue;
            }

            if (c.RayCast(origin, dir, out float d, out var n) && d <= distance && d < bestDist)
            {
                bestDist = d;
                best = new RaycastHit2D(c, origin + dir * d, n, d);
            }
        }

        return best;
    }

    /// <summary>Every collider hit by the ray within <paramref name="distance"/>, nearest first (a collider that
    /// contains the origin at distance 0). Allocates the answer: meant for a handful of casts a step.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        float len = direction.Length();
        if (len < 1e-12f)
        {
            return Array.Empty<RaycastHit2D>();
        }

        var dir = direction / len;
        var hits = new List<RaycastHit2D>();
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.gameObject.layer)) == 0)
            {
                continue;
            }

            if (c.RayCast(origin, dir, out float d, out var n) && d <= distance)
            {
                hits.Add(new RaycastHit2D(c, origin + dir * d, n, d));
            }
        }

        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    /// <summary><see cref="RaycastAll"/> into <paramref name="results"/> (nearest first); answers how many were
    /// written, at most its length. Allocates nothing.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        float len = direction.Length();
        if (len < 1e-12f)
        {
            return 0;
        }

        var dir = direction / len;
        var n = 0;
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.gameObject.layer)) == 0 || !c.RayCast(origin, dir, out float d, out var normal) || d > distance)
            {
                continue;
            }

            // Insertion into the sorted prefix; a hit farther than a full buffer's last is dropped.
            var at = n;
            while (at > 0 && results[at - 1].distance > d)
            {
                at--;
            }

            if (at >= results.Length)
            {
                continue;
            }

            var last = Math.Min(n, results.Length - 1);
            for (var k = last; k > at; k--)
            {
                results[k] = results[k - 1];
            }

            results[at] = new RaycastHit2D(c, origin + dir * d, normal, d);
            n = Math.Min(n + 1, results.Length);
        }

        return n;
    }

    /// <summary>The first collider (in enabling order) that contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics.AllLayers)
    {
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.gameObject.layer)) != 0 && c.OverlapPoint(point))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first collider that comes within <paramref name="radius"/> of the point, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = Physics.AllLayers)
    {
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.gameObject.layer)) != 0 && c.Distance(point) <= radius)
            {
                return c;
            }
        }

        return null;
    }

    internal static void Add(Collider2D c)
    {
        if (!_colliders.Contains(c))
        {
            _colliders.Add(c);
        }
    }

    internal static void Remove(Collider2D c) => _colliders.Remove(c);

    internal static void Reset() => _colliders.Clear();
}
