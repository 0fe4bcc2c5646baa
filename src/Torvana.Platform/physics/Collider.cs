using System.Numerics;
using Jitter2.Collision.Shapes;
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

    // The shapes of the last builds (see CollectShapes); a copy starts without.
    [NonSerialized]
    private ShapeCache? _shapeCache;

    [NonSerialized]
    private int _version;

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

    /// <summary>As <see cref="BuildShapes"/>, handing out the shapes of an earlier build again when the collider did
    /// not change since and the pose and scale are the same (see <see cref="ShapeCache"/>); the body then shifts them
    /// to its centre of mass as it would new ones.</summary>
    internal void CollectShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _shapeCache ??= new ShapeCache();
        if (_shapeCache.TryReuse(into, _version, position, rotation, scale))
        {
            return;
        }

        int first = into.Count;
        BuildShapes(into, position, rotation, scale);
        _shapeCache.Keep(into, first, _version, position, rotation, scale);
    }

    /// <summary>Adds the Jitter2 shapes of this collider. <paramref name="position"/> and <paramref name="rotation"/> place the collider object's
    /// unscaled local frame in the body frame; <paramref name="scale"/> is the object's lossy scale.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
