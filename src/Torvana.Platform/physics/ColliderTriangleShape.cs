using Jitter2.Collision.Shapes;

namespace Torvana.Platform.Physics;

/// <summary>One triangle of a <see cref="MeshCollider"/>, knowing its collider.</summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
