using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvana.Platform.Physics;

/// <summary>A Jitter2 shape that knows the collider it was built for. Every primitive collider becomes one of these,
/// placed in the body's frame (a child collider's offset, rotation and the collider's centre are in the transform).
/// Main thread, except that the collision filters read <see cref="Collider"/> during the step.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
