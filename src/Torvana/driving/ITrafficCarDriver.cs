using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Driving;

/// <summary>Marks a traffic car's driver on the car's object (or a parent of the collider that was hit): crashes
/// with it count towards the traffic cars hit.</summary>
public interface ITrafficCarDriver
{
    /// <summary>Turns the traffic car into a physics body (it moves without one while nothing touches it) and
    /// answers that body; null when it cannot have one.</summary>
    Rigidbody? addRigidbody() => (this as Component)?.GetComponentInParent<Rigidbody>();
}
