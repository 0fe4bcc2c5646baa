using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Platform.Animation;

/// <summary>
/// A body of jointed parts that is animated until it is hit and then falls under physics. The parts are the
/// children (at any depth, switched on or off) that carry a <see cref="Rigidbody"/>, with their colliders and
/// <see cref="BallJoint"/>s. While animated (the state it wakes in) the parts are out of the physics world: their
/// rigid bodies, colliders and joints are switched off and the <see cref="animator"/> moves them. <see cref="GoLimp"/>
/// stops the animator and puts the parts into the world as dynamic bodies moving at the given velocity;
/// <see cref="Recover"/> takes them out again, puts every part back in the local pose it had when the ragdoll woke
/// and starts the animator again, so one body can be hit, recovered and reused any number of times. The parts of one
/// ragdoll never collide with each other. Switching allocates nothing after the first fall. Main thread only.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    [NonSerialized]
    private Rigidbody[] _bodies = Array.Empty<Rigidbody>();
    [NonSerialized]
    private Collider[] _colliders = Array.Empty<Collider>();
    [NonSerialized]
    private BallJoint[] _joints = Array.Empty<BallJoint>();
    [NonSerialized]
    private Transform[] _parts = Array.Empty<Transform>();
    [NonSerialized]
    private Vector3[] _restPositions = Array.Empty<Vector3>();
    [NonSerialized]
    private Quaternion[] _restRotations = Array.Empty<Quaternion>();
    [NonSerialized]
    private bool _collected;
    [NonSerialized]
    private bool _limp;

    /// <summary>The animator stopped by a fall and restarted by a recovery; by default the first one on this object
    /// or its children.</summary>
    public Animator? animator { get; set; }

    /// <summary>True between <see cref="GoLimp"/> and <see cref="Recover"/>.</summary>
    public bool isRagdoll => _limp;

    /// <summary>The parts' rigid bodies (empty before the ragdoll woke).</summary>
    public IReadOnlyList<Rigidbody> bodies => _bodies;

    protected override void Awake()
    {
        Collect();
        SetParts(false);
    }

    /// <summary>Drops the body under physics, every part moving at <paramref name="velocity"/> (m/s, world). A body
    /// that is already limp only takes the new velocity.</summary>
    public void GoLimp(Vector3 velocity)
    {
        Collect();
        if (!_limp)
        {
            if (animator != null)
            {
                animator.enabled = false;
            }

            SetParts(true);
            _limp = true;
        }

        foreach (var rb in _bodies)
        {
            rb.velocity = velocity;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Builds the parts' physics once (bodies, shapes, joints; with whatever else under this object waits to
    /// be built, such as a walker's trigger) and takes the parts out again at once, before any step, so the first
    /// fall builds nothing: for a body made ahead of its use. The pose, the animator and what the
    /// body does next are as before. Does nothing on a limp body or one switched off.</summary>
    public void Prewarm()
    {
        if (_limp || !isActiveAndEnabled)
        {
            return;
        }

        Collect();
        SetParts(true);
        PhysicsWorld.Instance.BuildNow(gameObject);

        SetParts(false);
    }

    /// <summary>Takes the parts out of the physics world, poses them as they were when the ragdoll woke and starts
    /// the animator again (from where it was stopped; play the state wanted afterwards).</summary>
    public void Recover()
    {
        Collect();
        if (_limp)
        {
            foreach (var rb in _bodies)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }

            SetParts(false);
            _limp = false;
        }

        for (var i = 0; i < _parts.Length; i++)
        {
            _parts[i].SetLocalPositionAndRotation(_restPositions[i], _restRotations[i]);
        }

        if (animator != null)
        {
            animator.enabled = true;
        }
    }

    private void SetParts(bool physical)
    {
        // Bodies first when going in, so the colliders join them rather than forming static bodies of their own.
        if (physical)
        {
            foreach (var rb in _bodies)
            {
                rb.isKinematic = false;
                rb.enabled = true;
            }
        }

        foreach (var c in _colliders)
        {
            c.enabled = physical;
        }

        foreach (var j in _joints)
        {
            j.enabled = physical;
        }

        if (!physical)
        {
            foreach (var rb in _bodies)
            {
                rb.enabled = false;
            }
        }
    }

    private void Collect()
    {
        if (_collected)
        {
            return;
        }

        _collected = true;
        animator ??= GetComponentInChildren<Animator>(true);
        _bodies = GetComponentsInChildren<Rigidbody>(true);
        var colliders = new List<Collider>();
        var joints = new List<BallJoint>();
        _parts = new Transform[_bodies.Length];
        _restPositions = new Vector3[_bodies.Length];
        _restRotations = new Quaternion[_bodies.Length];
        for (var i = 0; i < _bodies.Length; i++)
        {
            var part = _bodies[i].transform;
            _parts[i] = part;
            _restPositions[i] = part.localPosition;
            _restRotations[i] = part.localRotation;
            joints.AddRange(part.gameObject.GetComponents<BallJoint>());
        }

        foreach (var c in GetComponentsInChildren<Collider>(true))
        {
            // Only the parts' colliders: a trigger or capsule on the ragdoll's root belongs to whoever walks it.
            var owner = c.GetComponentInParent<Rigidbody>();
            if (owner != null && Array.IndexOf(_bodies, owner) >= 0)
            {
                colliders.Add(c);
            }
        }

        _colliders = colliders.ToArray();
        _joints = joints.ToArray();
        for (var i = 0; i < _colliders.Length; i++)
        {
            for (var k = i + 1; k < _colliders.Length; k++)
            {
                Physics.Physics.IgnoreCollision(_colliders[i], _colliders[k]);
            }
        }
    }
}
