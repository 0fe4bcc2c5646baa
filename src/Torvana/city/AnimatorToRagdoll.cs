using System.Numerics;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>
/// The switch between a pedestrian's animated skeleton and its ragdoll, on the skeleton's root beside the engine's
/// <see cref="Ragdoll"/>. Kinematic: the parts are animated and out of the physics world (their bodies, colliders and
/// joints off); not kinematic: the parts fall as jointed dynamic bodies.
/// </summary>
public sealed class AnimatorToRagdoll : Behaviour
{
    [NonSerialized] public Rigidbody[] childRigidBodies = Array.Empty<Rigidbody>();
    [NonSerialized] public Collider[] childCollider = Array.Empty<Collider>();
    [NonSerialized] private Ragdoll? _ragdoll;

    public bool IsRagdoll => _ragdoll != null && _ragdoll.isRagdoll;

    protected override void Awake()
    {
        _ragdoll = GetComponent<Ragdoll>() ?? gameObject.AddComponent<Ragdoll>();
        childRigidBodies = GetComponentsInChildren<Rigidbody>(true);
        var colliders = new List<Collider>();
        foreach (var rb in childRigidBodies)
        {
            colliders.AddRange(rb.GetComponentsInChildren<Collider>(true));
        }

        childCollider = colliders.ToArray();
        SetChildRigidBodiesKinimatic(true);
    }

    /// <summary>Builds the ragdoll's physics ahead of its first fall (see <see cref="Ragdoll.Prewarm"/>).</summary>
    public void Prewarm() => _ragdoll?.Prewarm();

    public void SetChildRigidBodiesKinimatic(bool kinematic) => SetChildRigidBodiesKinimatic(kinematic, Vector3.Zero);

    /// <summary>As <see cref="SetChildRigidBodiesKinimatic(bool)"/>; a fall starts every part at
    /// <paramref name="velocity"/> (m/s).</summary>
    public void SetChildRigidBodiesKinimatic(bool kinematic, Vector3 velocity)
    {
        if (_ragdoll == null)
        {
            return;
        }

        if (kinematic)
        {
            _ragdoll.Recover();
        }
        else
        {
            _ragdoll.GoLimp(velocity);
        }
    }
}
