namespace Torvana.Platform.Physics;

/// <summary>A shape that belongs to one of our colliders.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
