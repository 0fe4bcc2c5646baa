/*
 * Moves one body on real time and works out which other bodies it touches. Start registers the
 * body with the controller, Update then moves it each frame, and the controller's step calls
 * CheckCollisionInto with the list of registered bodies. The records found there go back to the
 * controller, which compares them with the previous step and calls the Send methods on the body
 * named as thisObject. A contact is looked for from this body's side alone, so two spheres each
 * find their own record, while a box is found but finds nothing itself.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Promotion;

/// <summary>
/// A body of the real-time collision system: it moves by its own velocity, acceleration and drag every frame on
/// real time, and finds its contacts against the other registered bodies: as a sphere against spheres and boxes
/// (3D), or as a circle against circles and boxes on the 2D layer. Contact events go to every component of its
/// object by name ("OnUnscaledCollisionEnter", "...Stay", "...Exit"). Main thread only.
/// </summary>
public sealed class UnscaledPhysicsObject : Behaviour
{
    public bool is3D = true;
    /// <summary>
    /// While true this body looks for no contacts of its own. It still moves, and others can still
    /// find it as long as it is registered. Awake sets it to false, so a value given earlier is
    /// lost.
    /// </summary>
    public bool isKinematic;

    private Vector3 _velocity;
    private Vector3 _acceleration;
    private float _drag;
    private Collider? _collider;
    private Collider2D? _collider2D;

    public bool Is3D
    {
        get => is3D;
        set => is3D = value;
    }

    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public Vector3 acceleration
    {
        get => _acceleration;
        set => _acceleration = value;
    }

    public float drag
    {
        get => _drag;
        set => _drag = value;
    }

    /// <summary>
    /// Kept after the first successful lookup; while none is found, the next access looks again, so
    /// a collider added later is still picked up.
    /// </summary>
    public Collider? Collider3D => _collider ??= GetComponent<Collider>();

    public Collider2D? Collider2D => _collider2D ??= GetComponent<Collider2D>();

    protected override void Awake()
    {
        isKinematic = false;
        _velocity = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _drag = 0f;
    }

    protected override void Start()
    {
        // Cleared a second time: a velocity given between Awake and Start is lost, while an
        // acceleration or drag given then is kept.
        _velocity = Vector3.Zero;
        UnscaledPhysicsController.instance?.AddPhysicsObject(this);
    }

    protected override void OnDestroy() => UnscaledPhysicsController.instance?.RemovePhysicsObject(this);

    /// <summary>
    /// The order matters: acceleration changes the velocity, drag then reduces the new velocity,
    /// and the position moves by the result. With velocity 10, no acceleration, drag 2 and a frame
    /// of 0.1 s, the velocity becomes 8 and the body moves 0.8.
    /// </summary>
    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        _velocity += _acceleration * dt;
        _velocity += -_velocity * _drag * dt;
        transform.position += _velocity * dt;
    }

    /// <summary>
    /// Disabling both unregisters the body and stops its own search, so the controller's next step
    /// finds its remembered contacts gone and sends their exit messages. Enabling registers it
    /// again; the controller ignores a body it already holds, so repeated calls do no harm.
    /// </summary>
    public void SetCollisionDisabled(bool value)
    {
        var controller = UnscaledPhysicsController.instance;
        if (value || gameObject == null)
        {
            controller?.RemovePhysicsObject(this);
        }
        else
        {
            controller?.AddPhysicsObject(this);
        }

        isKinematic = value;
    }

    public List<UnscaledCollision> CheckCollision(IReadOnlyList<UnscaledPhysicsObject> allPhysicsObjects)
    {
        var result = new List<UnscaledCollision>();
        CheckCollisionInto(allPhysicsObjects, result);
        return result;
    }

    /// <summary><see cref="CheckCollision"/> appending to <paramref name="into"/> (the controller's reused list).</summary>
    public void CheckCollisionInto(IReadOnlyList<UnscaledPhysicsObject> allPhysicsObjects, List<UnscaledCollision> into)
    {
        // Only this body's own setting picks the test. The others are judged by the collider they
        // carry, not by their is3D.
        if (is3D)
        {
            Check3D(allPhysicsObjects, into);
        }
        else
        {
            Check2D(allPhysicsObjects, into);
        }
    }

    public void SendUnscaledCollisionEnter(UnscaledCollision collision) => gameObject.SendMessage(UnscaledPhysicsController.EnterMessage, collision);

    public void SendUnscaledCollisionStay(UnscaledCollision collision) => gameObject.SendMessage(UnscaledPhysicsController.StayMessage, collision);

    public void SendUnscaledCollisionExit(UnscaledCollision collision) => gameObject.SendMessage(UnscaledPhysicsController.ExitMessage, collision);

    private void Check3D(IReadOnlyList<UnscaledPhysicsObject> others, List<UnscaledCollision> result)
    {
        // Only a sphere searches; with any other collider, or none, the body gets no records and
        // so no messages.
        if (Collider3D is not SphereCollider sphere || isKinematic)
        {
            return;
        }

        var c = transform.TransformPoint(sphere.center);
        // The radius follows the X scale alone, which presumes a uniform scale: radius 0.5 at
        // scale 2 gives r = 1 and a cast of length 2.
        var r = sphere.radius * transform.lossyScale.X;
        var castLength = 2f * r;
        var ownBounds = sphere.bounds;
        foreach (var b in others)
        {
            if (b == null || b.Collider3D is not { } other || ReferenceEquals(other, sphere))
            {
                continue;
            }

            // A cheap test of the bounds first, so that rays are cast only at bodies that may
            // touch.
            if (!Intersects(ownBounds, other.bounds) || other.GetComponent<UnscaledPhysicsObject>() == null)
            {
                continue;
            }

            if (other is SphereCollider)
            {
                var d = b.transform.position - transform.position;
                // Positions closer than 0.000001 give no usable direction, so no contact is
                // recorded here; the 2D test does record one.
                if (d.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                d = Vector3.Normalize(d);
                // The ray runs along the sphere's own diameter, from the far rim through the
                // centre to the rim facing the other body. With r = 1 at x = 0 and a sphere of
                // radius 1 at x = 1.5, it runs from -1 to 1 and meets the surface at 0.5.
                if (other.Raycast(new Ray(c - d * r, d), out var hit, castLength))
                {
                    result.Add(new UnscaledCollision(this, b, hit.point, hit.normal));
                }
            }
            else if (other is BoxCollider)
            {
                // The nearest point is taken on the bounds, which are larger than a turned box;
                // the cast then decides whether the box itself is reached.
                var p = other.ClosestPointOnBounds(c);
                var d = p - c;
                if (d.LengthSquared() > 1e-12f)
                {
                    d = Vector3.Normalize(d);
                    if (other.Raycast(new Ray(c - d * r, d), out var hit, castLength))
                    {
                        result.Add(new UnscaledCollision(this, b, hit.point, hit.normal));
                    }
                }
                else
                {
                    // The centre lies within the bounds, so there is no direction to cast in. The
                    // contact counts at once, with the offset from the box's position as its
                    // normal, not normalized.
                    result.Add(new UnscaledCollision(this, b, p, p - b.transform.position));
                }
            }
        }
    }

    private void Check2D(IReadOnlyList<UnscaledPhysicsObject> others, List<UnscaledCollision> result)
    {
        if (Collider2D is not CircleCollider2D circle || isKinematic)
        {
            return;
        }

        var c3 = transform.TransformPoint(new Vector3(circle.offset, 0f));
        var c = new Vector2(c3.X, c3.Y);
        var r = circle.radius * transform.lossyScale.X;
        var castLength = 2f * r;
        var ownBounds = circle.bounds;
        var own = new Vector2(transform.position.X, transform.position.Y);
        foreach (var b in others)
        {
            if (b == null || b.Collider2D is not { } other || ReferenceEquals(other, circle))
            {
                continue;
            }

            var otherBounds = other.bounds;
            // The second test also admits a body whose position lies within the other's bounds
            // although its offset circle does not reach them.
            var candidate = Intersects2D(ownBounds, otherBounds) || Contains2D(otherBounds, own);
            if (!candidate || other.GetComponent<UnscaledPhysicsObject>() == null)
            {
                continue;
            }

            // Limits the casts to the other body's layer, which leaves fewer foreign hits in the
            // shared buffer.
            var mask = 1 << other.gameObject.layer;
            var forward = b.transform.forward;
            if (other is CircleCollider2D)
            {
                var d = new Vector2(b.transform.position.X, b.transform.position.Y) - own;
                if (d.LengthSquared() < 1e-12f)
                {
                    // With coinciding positions there is no direction, but the contact still
                    // counts: own position as point, the other body's forward as normal.
                    result.Add(new UnscaledCollision(this, b, transform.position, forward));
                    continue;
                }

                d = Vector2.Normalize(d);
                if (FirstHitOn(other, c - d * r, d, castLength, mask) is { } hit)
                {
                    result.Add(new UnscaledCollision(this, b, new Vector3(hit.point, 0f), new Vector3(hit.normal, 0f)));
                }
            }
            else if (other is BoxCollider2D)
            {
                var origin = c - r * Vector2.UnitX;
                RaycastHit2D? found = null;
                foreach (var dir in BoxCastDirections)
                {
                    found = FirstHitOn(other, origin, dir, castLength, mask);
                    if (found != null)
                    {
                        break;
                    }
                }

                // Past the bounds test a box always gives a contact; the casts only supply its
                // point and normal, the first direction that hits deciding.
                result.Add(found is { } h
                    ? new UnscaledCollision(this, b, new Vector3(h.point, 0f), new Vector3(h.normal, 0f))
                    : new UnscaledCollision(this, b, transform.position, forward));
            }
            else
            {
                result.Add(new UnscaledCollision(this, b, transform.position, forward));
            }
        }
    }

    // Right, down, left, up, from the circle's leftmost point.
    private static readonly Vector2[] BoxCastDirections = { Vector2.UnitX, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitY };

    // PERF: one shared buffer for every cast (main thread only); the bubbles' casts meet a handful of colliders.
    private static readonly RaycastHit2D[] _hits = new RaycastHit2D[32];

    /// <summary>
    /// Passes over hits on other colliders of the layer. Only the first n entries belong to this
    /// cast; the rest of the buffer may hold older hits.
    /// </summary>
    private static RaycastHit2D? FirstHitOn(Collider2D target, Vector2 origin, Vector2 dir, float length, int mask)
    {
        var n = Physics2D.RaycastNonAlloc(origin, dir, _hits, length, mask);
        for (var i = 0; i < n; i++)
        {
            if (ReferenceEquals(_hits[i].collider, target))
            {
                return _hits[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Edges that just touch count as overlapping: 0..1 and 1..2 intersect.
    /// </summary>
    private static bool Intersects(Platform.Render.Bounds a, Platform.Render.Bounds b) =>
        a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y && a.min.Z <= b.max.Z && a.max.Z >= b.min.Z;

    private static bool Intersects2D(Platform.Render.Bounds a, Platform.Render.Bounds b) =>
        a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y;

    private static bool Contains2D(Platform.Render.Bounds b, Vector2 p) =>
        p.X >= b.min.X && p.X <= b.max.X && p.Y >= b.min.Y && p.Y <= b.max.Y;
}
