using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>A query hit: world <see cref="point"/> and surface <see cref="normal"/> (facing the caster),
/// <see cref="distance"/> along the cast in metres, and what was hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit rigid body's transform, or the collider's for a static collider.</summary>
    public readonly Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;
}
