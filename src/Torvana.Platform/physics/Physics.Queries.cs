/*
 * Answers rays, sphere sweeps and sphere or box overlaps against the broad-phase tree of the
 * Jitter2 world. The public overloads funnel into a few private or internal methods, which call
 * Resolve on the world before they read the tree and pass the caller's mask, trigger choice and
 * ignored body through SetQuery into static fields. Rays and sweeps hand the tree a filter that
 * reads those fields; overlaps first gather proxies by bounding box, then apply the same filter
 * and an exact shape test themselves. Because the fields and scratch lists are shared, one query
 * has to finish before the next begins.
 */
using Torvana.Platform.Core;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvana.Platform.Physics;

public static partial class Physics
{
    // PERF: the filter delegates are built once and read the query's parameters from these fields, so a query
    // allocates nothing (queries are main-thread only and never nest).
    private static int _qMask;
    /// <summary>
    /// Already combined with queriesHitTriggers by SetQuery, so Accept needs no look at the global
    /// setting.
    /// </summary>
    private static bool _qTriggers;
    /// <summary>
    /// Null when no body is skipped. Single-hit casts set it back to null afterwards, so this
    /// static does not keep a body reachable.
    /// </summary>
    private static PhysicsBody? _qIgnore;
    /// <summary>
    /// Set only while CollectRay's cast runs; the list belongs to CollectRay's caller.
    /// </summary>
    private static List<RaycastHit>? _qAll;
    /// <summary>
    /// CollectAll rebuilds each hit point from this origin and the unit direction below, so both
    /// must be set before the cast starts.
    /// </summary>
    private static Vector3 _qOrigin;
    private static Vector3 _qDir;
    private static readonly DynamicTree.RayCastFilterPre _rayPre = static p => Accept(p);
    private static readonly DynamicTree.RayCastFilterPost _rayPostAll = static r => CollectAll(r);
    private static readonly DynamicTree.SweepCastFilterPre _sweepPre = static p => Accept(p);
    private static readonly List<IDynamicTreeProxy> _overlapScratch = new();
    private static readonly List<Collider> _colliderScratch = new();

    /// <summary>
    /// The default mask is every bit except 1 &lt;&lt; 2, so colliders on layer 2 are passed
    /// through unless the caller gives a mask.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>. A shape that contains the origin
    /// is hit at distance 0.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastInternal(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, null);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastInternal(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, null);

    /// <summary>
    /// Shared by the public single-hit rays; a non-null ignore makes the ray pass through the
    /// colliders of that body.
    /// </summary>
    internal static bool RaycastInternal(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask, QueryTriggerInteraction q, PhysicsBody? ignore)
    {
        hitInfo = default;
        float len = direction.Length();
        // Written as !(maxDistance > 0f) so that NaN is refused along with zero and negative
        // lengths. The sum of the origin's components is NaN as soon as one of them is, so one
        // test covers all three.
        if (len < 1e-12f || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        var world = PhysicsWorld.Instance;
        world.Resolve();
        // With a unit direction, lambda is a distance in metres: direction (0, 0, 5) becomes (0,
        // 0, 1), and a lambda of 3 means 3 m along Z, whatever length the caller passed.
        var dir = direction / len;
        SetQuery(layerMask, q, ignore);
        // Infinity becomes the largest finite float, so the tree is given a finite bound.
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool hit = world.World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, null, out var proxy, out var normal, out float lambda);
        _qIgnore = null;
        // Accept lets only IColliderShape proxies through, so on a hit this pattern mainly serves
        // to get at the collider.
        if (!hit || proxy is not IColliderShape cs)
        {
            return false;
        }

        hitInfo = new RaycastHit
        {
            point = origin + dir * lambda,
            normal = normal.ToN(),
            distance = lambda,
            collider = cs.Collider,
        };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first (a new array each call; see <see cref="RaycastNonAlloc"/>).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        // A refused ray leaves the list empty, so the caller gets an empty array and not null.
        CollectRay(origin, direction, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/> into <paramref name="results"/>; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        _allScratch.Clear();
        CollectRay(origin, direction, maxDistance, layerMask, queryTriggerInteraction, _allScratch);
        // The list is already sorted, so a short buffer loses the farthest hits: with 5 hits and
        // room for 3, the nearest 3 are written and 3 is returned. Elements past the returned
        // count keep their old content.
        int n = Math.Min(results.Length, _allScratch.Count);
        for (int i = 0; i < n; i++)
        {
            results[i] = _allScratch[i];
        }

        // Emptied again so that the static list does not hold on to colliders between queries.
        _allScratch.Clear();
        return n;
    }

    /// <summary>Longest sphere cast, metres (longer casts are cut to it).</summary>
    public const float MaxSweepDistance = 2000f;

    private static readonly List<RaycastHit> _allScratch = new();
    private static float _qMax;

    /// <summary>
    /// Adds one entry per shape hit and removes no duplicates, so a collider made of several
    /// shapes, such as a MeshCollider with one per triangle, can appear more than once.
    /// </summary>
    private static void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit> into)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f))
        {
            return;
        }

        var world = PhysicsWorld.Instance;
        world.Resolve();
        _qOrigin = origin;
        _qDir = direction / len;
        _qMax = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _qAll = into;
        SetQuery(layerMask, q, null);
        // The hits arrive through CollectAll, which refuses each one after storing it; the cast's
        // own result is therefore of no use and is discarded.
        world.World.DynamicTree.RayCast(origin.ToJ(), _qDir.ToJ(), _qMax, _rayPre, _rayPostAll, out _, out _, out _);
        _qAll = null;
        // The tree reports hits in its own visiting order, hence the sort. List.Sort is not
        // stable, so hits at equal distance come in no fixed order.
        into.Sort(static (a, b) => a.distance.CompareTo(b.distance));
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the nearest hit.
    /// <see cref="RaycastHit.point"/> is the touching point on the hit surface.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCastInternal(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, null);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCastInternal(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, null);

    /// <summary>As <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>,
    /// passing through every collider of <paramref name="ignore"/>'s body: a probe cast from inside its own car.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggerInteraction, Rigidbody? ignore) =>
        SphereCastInternal(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, ignore?._body);

    /// <summary>
    /// The negated comparisons below also refuse a NaN radius or distance. A radius of zero is
    /// refused too, so a thin probe has to use a ray.
    /// </summary>
    internal static bool SphereCastInternal(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask, QueryTriggerInteraction q, PhysicsBody? ignore)
    {
        hitInfo = default;
        float len = direction.Length();
        if (len < 1e-12f || !(radius > 0f) || !(maxDistance > 0f))
        {
            return false;
        }

        var world = PhysicsWorld.Instance;
        world.Resolve();
        var dir = direction / len;
        SetQuery(layerMask, q, ignore);
        // The sweep is parameterised 0..1 over its length; an unbounded cast is capped so that the parameter keeps
        // centimetre precision.
        float max = MathF.Min(maxDistance, MaxSweepDistance);
        var o = origin.ToJ();
        // The whole displacement is passed as the sweep, so lambda is a fraction of it and not
        // metres. With a max of 40, a lambda of 0.25 is a hit at 10 m, which is why the distance
        // below is lambda * max.
        var d = (dir * max).ToJ();
        bool hit = world.World.DynamicTree.SweepCastSphere(radius, o, d, 1f, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda);
        _qIgnore = null;
        if (!hit || proxy is not IColliderShape cs)
        {
            return false;
        }

        var n = normal.ToN();
        // Turns the normal to face against the sweep, so callers can rely on its sign: sweeping
        // along (0, 0, 1), a normal of (0, 0, 1) is returned as (0, 0, -1).
        if (Vector3.Dot(n, dir) > 0f)
        {
            n = -n;
        }

        hitInfo = new RaycastHit
        {
            point = pointB.ToN(),
            normal = n,
            distance = lambda * max,
            collider = cs.Collider,
        };
        return true;
    }

    /// <summary>Colliders whose shape overlaps the sphere (a new array; see <see cref="OverlapSphereNonAlloc"/>).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        _colliderScratch.Clear();
        OverlapSphereInto(position, radius, layerMask, queryTriggerInteraction, _colliderScratch);
        var result = _colliderScratch.ToArray();
        _colliderScratch.Clear();
        return result;
    }

    /// <summary>
    /// Returns how many were written. Colliders come in the tree's order, not by distance, so those
    /// dropped by a short buffer are not necessarily the farthest.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        _colliderScratch.Clear();
        OverlapSphereInto(position, radius, layerMask, queryTriggerInteraction, _colliderScratch);
        int n = Math.Min(results.Length, _colliderScratch.Count);
        _colliderScratch.CopyTo(0, results, 0, n);
        _colliderScratch.Clear();
        return n;
    }

    /// <summary>
    /// Runs the full overlap and looks at the count; it does not stop at the first collider, but
    /// makes no array.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        _colliderScratch.Clear();
        OverlapSphereInto(position, radius, layerMask, queryTriggerInteraction, _colliderScratch);
        bool any = _colliderScratch.Count > 0;
        _colliderScratch.Clear();
        return any;
    }

    /// <summary>Colliders whose shape overlaps the oriented box (<paramref name="halfExtents"/> in metres).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        _colliderScratch.Clear();
        OverlapBoxInto(center, halfExtents, orientation, layerMask, queryTriggerInteraction, _colliderScratch);
        var result = _colliderScratch.ToArray();
        _colliderScratch.Clear();
        return result;
    }

    /// <summary>
    /// An axis-aligned box with the default mask AllLayers, which, unlike the default for rays,
    /// includes layer 2.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        _colliderScratch.Clear();
        OverlapBoxInto(center, halfExtents, orientation, layerMask, queryTriggerInteraction, _colliderScratch);
        int n = Math.Min(results.Length, _colliderScratch.Count);
        _colliderScratch.CopyTo(0, results, 0, n);
        _colliderScratch.Clear();
        return n;
    }

    private static void OverlapSphereInto(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, List<Collider> into)
    {
        // A zero, negative or NaN radius adds nothing, so the callers answer with an empty array,
        // 0 or false.
        if (!(radius > 0f))
        {
            return;
        }

        var world = PhysicsWorld.Instance;
        world.Resolve();
        var r = new Vector3(radius);
        // The cube around the sphere, used to find candidates: centre (0, 5, 0) with radius 2
        // gives (-2, 3, -2) to (2, 7, 2).
        var box = new JBoundingBox((position - r).ToJ(), (position + r).ToJ());
        var sphere = SupportPrimitives.CreateSphere(radius);
        CollectOverlaps(world, sphere, JQuaternion.Identity, position.ToJ(), box, layerMask, q, into);
    }

    private static void OverlapBoxInto(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction q, List<Collider> into)
    {
        var world = PhysicsWorld.Instance;
        world.Resolve();
        // Negative half extents count as positive ones.
        var he = Vector3.Abs(halfExtents);
        var rotM = Matrix4x4.CreateFromQuaternion(orientation);
        // Half size of the world-aligned box that encloses the rotated one. The matrix rows are
        // the box's turned axes, so each world axis sums their absolute shares: half extents (2,
        // 1, 1) turned 90 degrees about Y give (1, 1, 2). Were this too small, the tree would
        // leave out colliders that do overlap.
        var ext = new Vector3(
            MathF.Abs(rotM.M11) * he.X + MathF.Abs(rotM.M21) * he.Y + MathF.Abs(rotM.M31) * he.Z,
            MathF.Abs(rotM.M12) * he.X + MathF.Abs(rotM.M22) * he.Y + MathF.Abs(rotM.M32) * he.Z,
            MathF.Abs(rotM.M13) * he.X + MathF.Abs(rotM.M23) * he.Y + MathF.Abs(rotM.M33) * he.Z);
        var aabb = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
        var box = SupportPrimitives.CreateBox(he.ToJ());
        CollectOverlaps(world, box, orientation.ToJ(), center.ToJ(), aabb, layerMask, q, into);
    }

    // The colliders whose shapes overlap a query shape at a pose, found among the proxies in its bounding box.
    private static void CollectOverlaps<TSupport>(PhysicsWorld world, in TSupport support, JQuaternion orientation, JVector position,
        in JBoundingBox bounds, int layerMask, QueryTriggerInteraction q, List<Collider> into)
        where TSupport : ISupportMappable
    {
        _overlapScratch.Clear();
        world.World.DynamicTree.Query(_overlapScratch, bounds);
        // The tree query above takes no filter, so the mask and trigger choice are only needed
        // from here on, where the loop calls Accept itself.
        SetQuery(layerMask, q, null);
        foreach (var proxy in _overlapScratch)
        {
            // A shape without a body has no pose to test against, so it is skipped.
            if (proxy is not RigidBodyShape shape || proxy is not IColliderShape cs || !Accept(proxy) || shape.RigidBody == null)
            {
                continue;
            }

            var body = shape.RigidBody;
            var bodyOri = body.Orientation;
            var bodyPos = body.Position;
            // Sharing the bounding box is not enough; the exact test decides. Contains keeps a
            // collider with several touching shapes, such as two triangles of one mesh, to a
            // single entry, at the cost of a linear search per overlapping shape.
            if (NarrowPhase.Overlap(support, shape, orientation, bodyOri, position, bodyPos) && !into.Contains(cs.Collider))
            {
                into.Add(cs.Collider);
            }
        }

        _overlapScratch.Clear();
    }

    /// <summary>
    /// Must run before Accept is used, since it replaces all the values left by the previous query.
    /// </summary>
    private static void SetQuery(int layerMask, QueryTriggerInteraction q, PhysicsBody? ignore)
    {
        _qMask = layerMask;
        // Collide takes triggers whatever the global setting is, UseGlobal follows
        // queriesHitTriggers, and any other value leaves them out.
        _qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        _qIgnore = ignore;
    }

    private static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs)
        {
            return false;
        }

        var c = cs.Collider;
        if (!_qTriggers && c.isTrigger)
        {
            return false;
        }

        // The null test matters: without it, a collider whose _body is null would match an absent
        // ignore body and be dropped.
        if (_qIgnore != null && ReferenceEquals(c._body, _qIgnore))
        {
            return false;
        }

        // Layer 3 tests bit 8 of the mask. The comparison is != 0 and not > 0 because bit 31 makes
        // the int negative.
        return (_qMask & (1 << c.gameObject.layer)) != 0;
    }

    private static bool CollectAll(DynamicTree.RayCastResult r)
    {
        if (_qAll != null && r.Entity is IColliderShape cs)
        {
            _qAll.Add(new RaycastHit
            {
                point = _qOrigin + _qDir * r.Lambda,
                normal = r.Normal.ToN(),
                distance = r.Lambda,
                collider = cs.Collider,
            });
        }

        // Refusing the hit keeps the tree from settling on it as the nearest, so farther shapes
        // are still reported.
        return false;
    }
}
