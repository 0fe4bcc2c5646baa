using System.Numerics;

namespace Torvana.Platform.Physics;

/// <summary>A <see cref="Physics2D"/> hit; converts to false when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
