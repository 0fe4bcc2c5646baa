using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// The one Jitter2 world behind <see cref="Rigidbody"/>, the colliders and <see cref="Physics"/>. Created on first
/// use, registered as the engine's fixed system, cleared by <see cref="Engine.Reset"/>. Each fixed step:
/// resolve changed colliders into bodies; take the poses of objects moved by code (static and dynamic bodies are
/// placed, kinematic ones get the velocity that carries them there); queued forces and drag; the step listeners
/// (vehicles); the Jitter2 step (single-threaded unless <see cref="Physics.multiThreaded"/>); dynamic poses back
/// to their transforms; broken joints; contact and trigger callbacks. Main thread only.
/// </summary>
internal sealed partial class PhysicsWorld : IFixedSystem
{
    private static PhysicsWorld? _instance;
    private static bool _hooked;

    // PERF: sized for a city's streets and traffic, so bodies made during play do not grow these (a copy each time).
    private readonly List<PhysicsBody> _bodies = new(2048);

    // PERF: the step visits only these: bodies with a rigid body (dynamic or kinematic), in creation order, and the
    // static bodies moved by code since the last step. A city of thousands of statics costs nothing per step.
    private readonly List<PhysicsBody> _moving = new(256);
    private readonly List<PhysicsBody> _movedStatics = new();
    private readonly Dictionary<GameObject, PhysicsBody> _staticBodies = new(2048);

    // PERF: static bodies of objects switched off, kept for when they are switched on again (a pooled pedestrian's
    // trigger, a part of a recycled prop); released when their object is destroyed.
    private readonly Dictionary<GameObject, PhysicsBody> _parkedStatics = new(1024);
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<PhysicsBody> _dirtyBodies = new();
    private readonly List<IPhysicsStepListener> _listeners = new();
    private readonly List<IWorldJoint> _joints = new();
    private readonly Dictionary<ulong, IColliderShape> _shapes = new();

    private PhysicsWorld()
    {
        World = new Jitter2.World();
        JitterRoom.ReservePairs(World);
        JitterSeed.SeedBroadPhase(World);
        World.Gravity = Physics.gravity.ToJ();
        World.SubstepCount = Physics.substeps;
        World.SolverIterations = (Physics.solverIterations, Math.Max(1, Physics.solverIterations / 2));
        Contacts = new ContactTracker();
        World.NarrowPhaseFilter = new PhysicsFilter(this);
        Transform.WatchedMoved = OnWatchedMoved;
    }

    private void OnWatchedMoved(Transform t)
    {
        if (_staticBodies.TryGetValue(t.gameObject, out var body) && !body.MovedQueued && !body.Removed)
        {
            body.MovedQueued = true;
            _movedStatics.Add(body);
        }
    }

    public static PhysicsWorld Instance
    {
        get
        {
            if (_instance == null)
            {
                if (!_hooked)
                {
                    _hooked = true;
                    Engine.AddResetHook(ResetAll);
                }

                _instance = new PhysicsWorld();
                Engine.AddFixedSystem(_instance);
            }

            return _instance;
        }
    }

    public static PhysicsWorld? InstanceOrNull => _instance;

    public Jitter2.World World { get; }

    public ContactTracker Contacts { get; }

    public int BodyCount => _bodies.Count;

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Drops the world and every static physics setting (the engine's reset hook).</summary>
    public static void ResetAll()
    {
        if (_instance != null)
        {
            Engine.RemoveFixedSystem(_instance);
            _instance.Contacts.Clear();
            _instance.World.Dispose();
            _instance = null;
        }

        Physics.ResetSettings();
        Physics2D.Reset();
    }

    public void AddListener(IPhysicsStepListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(IPhysicsStepListener listener) => _listeners.Remove(listener);

    internal void AddJoint(IWorldJoint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(IWorldJoint joint) => _joints.Remove(joint);

    public void RememberShape(RigidBodyShape s)
    {
        if (s is IColliderShape c)
        {
            _shapes[s.ShapeId] = c;
        }
    }

    public void ForgetShape(RigidBodyShape s) => _shapes.Remove(s.ShapeId);

    // ---- registration -------------------------------------------------------------------------------------------

    public void AddCollider(Collider c)
    {
        c._registered = true;
        MarkColliderDirty(c);
    }

    public void RemoveCollider(Collider c)
    {
        c._registered = false;
        var body = c._body;
        if (body != null)
        {
            body.Colliders.Remove(c);
            c._body = null;
            MarkBodyDirty(body);
        }
    }

    public void MarkColliderDirty(Collider c)
    {
        if (!_dirtyColliders.Contains(c))
        {
            _dirtyColliders.Add(c);
        }
    }

    public void MarkBodyDirty(PhysicsBody b)
    {
        if (!b.Dirty)
        {
            b.Dirty = true;
            _dirtyBodies.Add(b);
        }
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (rb._body != null)
        {
            return;
        }

        var go = rb.gameObject;
        if (_staticBodies.Remove(go, out var old))
        {
            foreach (var c in old.Colliders)
            {
                c._body = null;
                MarkColliderDirty(c);
            }

            old.Colliders.Clear();
            RemoveBody(old);
        }

        var body = TakeBackOrCreate(rb._parked, go, rb, rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        rb._parked = null;
        AddBody(body);
        rb.OnBodyCreated(body);
        MarkBodyDirty(body);
        ClaimChildren(go.transform);
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb._body;
        if (body == null)
        {
            return;
        }

        rb.OnBodyRemoved();
        foreach (var c in body.Colliders)
        {
            c._body = null;
            if (c._registered)
            {
                MarkColliderDirty(c);
            }
        }

        body.Colliders.Clear();
        RemoveBody(body);
        if (!body.Released)
        {
            rb._parked = body;
        }
    }

    /// <summary>A destroyed rigid body's parked body leaves the Jitter2 world.</summary>
    public void ReleaseParked(Rigidbody rb)
    {
        if (rb._parked != null)
        {
            Release(rb._parked);
            rb._parked = null;
        }
    }

    /// <summary>The parked static body of an object whose collider was destroyed leaves the Jitter2 world.</summary>
    public void ReleaseParked(GameObject go)
    {
        if (_parkedStatics.Remove(go, out var body))
        {
            Release(body);
        }
    }

    private void Release(PhysicsBody body)
    {
        if (InThisWorld(body))
        {
            body.Released = true;
            World.Remove(body.Body);
        }
    }

    private bool InThisWorld(PhysicsBody body) => !body.Released && ReferenceEquals(body.Body.World, World);

    /// <summary>The parked body again, made fresh, when it is still in this world; else a new Jitter2 body.</summary>
    private PhysicsBody TakeBackOrCreate(PhysicsBody? parked, GameObject go, Rigidbody? rb, MotionType motion)
    {
        if (parked != null && InThisWorld(parked))
        {
            parked.Reuse(motion);
            return parked;
        }

        var jb = World.CreateRigidBody();
        JitterRoom.ReserveBody(jb);
        jb.MotionType = motion;
        return new PhysicsBody(go, rb, jb);
    }

    /// <summary>Re-resolves the colliders of a rigid body's hierarchy: they may belong to it now.</summary>
    private void ClaimChildren(Transform t)
    {
        // PERF: straight over the component list; GetComponents would build an array per object.
        foreach (var comp in t.gameObject._components)
        {
            if (comp is Collider c && !c._destroyed && c._registered)
            {
                MarkColliderDirty(c);
            }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            ClaimChildren(t.GetChild(i));
        }
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = _bodies.Count;
        _bodies.Add(body);
        if (body.Rigidbody != null)
        {
            _moving.Add(body);
        }
        else
        {
            body.Owner.transform._watched = true;
        }
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (body.Removed)
        {
            return;
        }

        body.Removed = true;
        if (body.Rigidbody == null)
        {
            _staticBodies.Remove(body.Owner);
        }

        // Parked first: the joints then take their constraints off a static body that wakes nothing.
        body.Park(this);
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            _joints[i].OnBodyRemoved(body);
        }

        if (body.Rigidbody != null)
        {
            _moving.Remove(body);
        }
        else
        {
            body.Owner.transform._watched = false;
        }

        // Keep the order of the others: the step visits bodies in creation order, which keeps runs repeatable.
        _bodies.RemoveAt(body.Index);
        for (int i = body.Index; i < _bodies.Count; i++)
        {
            _bodies[i].Index = i;
        }

        body.Index = -1;
        if (!GameObject.IsAlive(body.Owner))
        {
            Release(body);
        }
        else if (body.Rigidbody == null)
        {
            if (_parkedStatics.Remove(body.Owner, out var older))
            {
                Release(older);
            }

            _parkedStatics[body.Owner] = body;
        }
    }

    /// <summary>Puts changed colliders into their bodies and rebuilds changed bodies. Cheap when nothing changed.</summary>
    public void Resolve()
    {
        if (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0)
        {
            SyncMovedStatics();
            return;
        }

        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            if (!c._registered || c == null)
            {
                continue;
            }

            MarkBodyDirty(Attach(c));
        }

        _dirtyColliders.Clear();

        // Every changed body lets go of its shapes before any is built again: a collider that moved to another body
        // (a traffic car's box, from its own static body into the car's when the car is pushed) then finds its kept
        // shapes free whichever of the two bodies changed first, instead of building new ones.
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            if (b.Removed)
            {
                continue;
            }

            if (b.Rigidbody == null && b.Colliders.Count == 0)
            {
                RemoveBody(b);
                continue;
            }

            b.RemoveShapes(this);
        }

        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            if (!b.Removed)
            {
                b.Rebuild(this);
            }
        }

        _dirtyBodies.Clear();
        SyncMovedStatics();
    }

    /// <summary>Moves <paramref name="c"/> to the body it belongs to now (its nearest rigid body, else its object's
    /// static body); returns that body.</summary>
    private PhysicsBody Attach(Collider c)
    {
        var target = FindBodyFor(c);
        if (!ReferenceEquals(c._body, target))
        {
            if (c._body != null)
            {
                c._body.Colliders.Remove(c);
                MarkBodyDirty(c._body);
            }

            target.Colliders.Add(c);
            c._body = target;
        }

        return target;
    }

    /// <summary>Builds now what the next step would build first for the objects under <paramref name="root"/> (itself
    /// included): their changed colliders into bodies, those bodies' shapes, their joints' constraints. The rest of
    /// the world waits for the step. For objects made ahead of their use (a pool).</summary>
    public void BuildNow(GameObject root)
    {
        var top = root.transform;
        for (int i = _dirtyColliders.Count - 1; i >= 0; i--)
        {
            var c = _dirtyColliders[i];
            if (c == null || !c._registered || !c.transform.IsChildOf(top))
            {
                continue;
            }

            _dirtyColliders.RemoveAt(i);
            MarkBodyDirty(Attach(c));
        }

        for (int i = _dirtyBodies.Count - 1; i >= 0; i--)
        {
            var b = _dirtyBodies[i];
            if (b.Removed || !b.Owner.transform.IsChildOf(top) || (b.Rigidbody == null && b.Colliders.Count == 0))
            {
                continue;
            }

            _dirtyBodies.RemoveAt(i);
            b.Rebuild(this);
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            if (_joints[i] is Component j && j.transform.IsChildOf(top))
            {
                _joints[i].Prepare(this);
            }
        }
    }

    /// <summary>Builds the static body and shapes that the first switch-on of each switched-off collider under
    /// <paramref name="root"/> would build (one that never was in the world, on no rigid body's hierarchy), and parks
    /// them at once: the switch-on then takes them back instead of building (a mission's checkpoints, made ahead of
    /// the drive). Nothing joins the simulation; the parked body has no shapes and meets nothing.</summary>
    public void PrebuildStatics(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
        {
            var go = c.gameObject;
            if (c._registered || c._body != null || c._destroyed || _staticBodies.ContainsKey(go) || _parkedStatics.ContainsKey(go)
                || c.GetComponentInParent<Rigidbody>() != null)
            {
                continue;
            }

            var body = TakeBackOrCreate(null, go, null, MotionType.Static);
            _staticBodies[go] = body;
            AddBody(body);
            body.Colliders.Add(c);
            body.Rebuild(this);
            body.Colliders.Clear();
            RemoveBody(body);
        }
    }

    private PhysicsBody FindBodyFor(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb._body != null)
            {
                return rb._body;
            }
        }

        var go = c.gameObject;
        if (!_staticBodies.TryGetValue(go, out var body))
        {
            _parkedStatics.Remove(go, out var parked);
            body = TakeBackOrCreate(parked, go, null, MotionType.Static);
            _staticBodies[go] = body;
            AddBody(body);
        }

        return body;
    }

    /// <summary>Places a body at its transform now (a pose set through the rigid body).</summary>
    public void Teleport(PhysicsBody body)
    {
        var t = body.Owner.transform;
        var rot = t.rotation;
        body.Body.Position = (t.position + Vector3.Transform(body.Com, rot)).ToJ();
        body.Body.Orientation = rot.ToJ();
        body.SyncedVersion = t.hasChangedVersion;
        body.PrevPosition = t.position;
        body.PrevRotation = rot;
    }
}
