using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Driving;

/// <summary>The semi truck's tow hook: a traffic car that touches the hook's trigger becomes a physics body and is
/// welded to the truck, letting go of any car held before. A held car that is gone frees the weld.</summary>
public sealed class TowController : Behaviour
{
    [NonSerialized] private FixedJoint? _joint;

    public FixedJoint? Joint => _joint;

    protected override void OnTriggerEnter(Collider other) => Hook(other);

    /// <summary>Takes hold of the traffic car that <paramref name="other"/> belongs to, if it is one.</summary>
    public void Hook(Collider? other)
    {
        if (other == null || !other.CompareTag("AI"))
        {
            return;
        }

        var driver = other.GetComponentInParent<ITrafficCarDriver>();
        var body = driver?.addRigidbody();
        if (body == null)
        {
            return;
        }

        if (_joint == null || !IsAlive(_joint))
        {
            // The weld joins the truck's own body, which lives on the car's root, not on the hook.
            var truck = GetComponentInParent<Rigidbody>();
            if (truck == null)
            {
                return;
            }

            _joint = truck.gameObject.AddComponent<FixedJoint>();
        }

        _joint.connectedBody = body;
    }

    protected override void Update()
    {
        if (_joint != null && IsAlive(_joint) && (_joint.connectedBody == null || !IsAlive(_joint.connectedBody)))
        {
            Destroy(_joint);
            _joint = null;
        }
    }
}
