using System.Numerics;

namespace Torvana.Platform.Physics;

/// <summary>One contact point of a <see cref="Collision"/>, in world space; <see cref="normal"/> points from the
/// other collider towards this one; <see cref="separation"/> is negative while they overlap (metres).</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider);
