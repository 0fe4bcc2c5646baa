using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// Base of the colliders. A collider joins the body of the nearest enabled <see cref="Rigidbody"/> on its object or
/// its parents (a compound of all such colliders); without one it becomes part of a static body on its own object.
/// Shapes are built in the body's frame when the collider is enabled or changed; moving a child collider relative to
/// its body after that needs <see cref="Refresh"/>. Sizes are in metres and follow the object's lossy scale. The
/// shapes built last are kept and handed out again while nothing about them changed, so a collider switched off
/// and on (a pooled pedestrian, a ragdoll part) builds nothing. Main thread only.
/// </summary>
public abstract partial class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.5f;
    private float _bounciness;

    [NonSerialized]
    internal PhysicsBody? _body;

    [NonSerialized]
    internal bool _registered;

    // The shapes of the last build and what they were built from (see CollectShapes); a copy starts without.
    [NonSerialized]
    private List<RigidBodyShape>? _built;

    [NonSerialized]
    private List<JVector>? _builtTranslations;

    [NonSerialized]
    private int _version;

    [NonSerialized]
    private int _builtVersion;

    [NonSerialized]
    private Vector3 _builtPosition;

    [NonSerialized]
    private Quaternion _builtRotation;

    [NonSerialized]
    private Vector3 _builtScale;

    /// <summary>A trigger reports overlaps (OnTrigger...) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Refresh();
            }
        }
    }

    /// <summary>Surface friction, 0..1 (the body uses the largest of its colliders').</summary>
    public float friction
    {
        get => _friction;
        set
        {
            _friction = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Restitution, 0..1 (the body uses the largest of its colliders').</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => _body?.Rigidbody;

    /// <summary>Rebuilds the collider's shapes at the next step or query (after changing its size or local pose).</summary>
    public void Refresh()
    {
        _version++;
        if (_registered)
        {
            PhysicsWorld.Instance.MarkColliderDirty(this);
        }
    }

    protected override void OnEnable()
    {
        PhysicsWorld.Instance.AddCollider(this);
    }

    protected override void OnDisable()
    {
        PhysicsWorld.InstanceOrNull?.RemoveCollider(this);
    }

    internal override void OnRemovedFromWorld()
    {
        // The object's static body, if it waits parked, goes for good with the collider.
        PhysicsWorld.InstanceOrNull?.ReleaseParked(gameObject);
    }

    /// <summary>As <see cref="BuildShapes"/>, handing out the shapes of the last build again when the collider did not
    /// change since, the pose and scale are the same and none of them is on a body (each shape gets back the
    /// translation it was built with; the body shifts it to its centre of mass).</summary>
    internal void CollectShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (_built != null && _builtTranslations != null && _builtVersion == _version && position == _builtPosition && rotation == _builtRotation && scale == _builtScale && Detached())
        {
            for (int i = 0; i < _built.Count; i++)
            {
                if (_built[i] is TransformedShape ts)
                {
                    ts.Translation = _builtTranslations[i];
                }

                into.Add(_built[i]);
            }

            return;
        }

        int first = into.Count;
        BuildShapes(into, position, rotation, scale);
        _built ??= new List<RigidBodyShape>(1);
        _builtTranslations ??= new List<JVector>(1);
        _built.Clear();
        _builtTranslations.Clear();
        for (int i = first; i < into.Count; i++)
        {
            _built.Add(into[i]);
            _builtTranslations.Add(into[i] is TransformedShape ts ? ts.Translation : JVector.Zero);
        }

        _builtVersion = _version;
        _builtPosition = position;
        _builtRotation = rotation;
        _builtScale = scale;
    }

    private bool Detached()
    {
        foreach (var s in _built!)
        {
            if (s.RigidBody != null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Adds the Jitter2 shapes of this collider. <paramref name="position"/> and <paramref name="rotation"/> place the collider object's
    /// unscaled local frame in the body frame; <paramref name="scale"/> is the object's lossy scale.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
