using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvana.Platform.Physics;

/// <summary>A Jitter2 shape that knows the collider it was built for. Every primitive collider becomes one of these,
/// placed in the body's frame (a child collider's offset, rotation and the collider's centre are in the transform).
/// Main thread, except that the collision filters read <see cref="Collider"/> during the step.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    private readonly bool _unrotated;

    /// <param name="direct">The same shape without the wrapper, for when it ends up at the body's origin unturned;
    /// null when the collider has none.</param>
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation, RigidBodyShape? direct = null, bool unrotated = false)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        Direct = direct;
        _unrotated = unrotated;
    }

    public Collider Collider { get; }

    public RigidBodyShape? Direct { get; }

    /// <summary>What goes on the body: the unwrapped shape when the wrapper would neither move nor turn it, else this.</summary>
    // PERF: the wrapper turns and moves every support point of the narrow phase, one more virtual call and two
    // transforms each; a crate or a ball on its own object has nothing to turn or move.
    public RigidBodyShape OnBody => Direct != null && _unrotated && Translation == JVector.Zero ? Direct : this;

    /// <summary>Neither this nor its unwrapped form is on a body.</summary>
    public bool Detached => RigidBody == null && Direct?.RigidBody == null;
}

/// <summary>A box collider's shape when it sits at its body's origin unturned.</summary>
internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider collider, float x, float y, float z)
        : base(x, y, z)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}

/// <summary>A sphere collider's shape when it sits at its body's origin.</summary>
internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider collider, float radius)
        : base(radius)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
