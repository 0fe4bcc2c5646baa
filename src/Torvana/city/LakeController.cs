/*
 * Trigger entry picks the body to slow and raises a flag, each Update damps that body while the
 * flag is up, and exit lowers it.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>Water that slows the player's car: while the car is in this trigger and faster than 5 m/s its velocity
/// loses 5 % every frame.</summary>
public sealed class LakeController : Behaviour
{
    public const float SlowestSpeed = 5f;
    public const float Damping = 0.95f;

    [NonSerialized]
    public Rigidbody? _carRigidbody;

    [NonSerialized]
    public bool _collision;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Car"))
        {
            return;
        }

        var car = CityHooks.GetPlayerCar();
        // The entering collider's own body is used only when there is no player's car.
        _carRigidbody = car != null ? car.GetComponent<Rigidbody>() : other.attachedRigidbody;
        _collision = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other != null && other.CompareTag("Car"))
        {
            _collision = false;
        }
    }

    protected override void Update()
    {
        if (!_collision)
        {
            return;
        }

        // Without a body the slowing ends until the next entry.
        if (_carRigidbody == null)
        {
            _collision = false;
            return;
        }

        var v = _carRigidbody.velocity;
        if (v.Length() > SlowestSpeed)
        {
            // Scaling keeps the direction: 10 m/s becomes 9.5, then 9.025; 5.1 becomes 4.845 and
            // is then left alone.
            _carRigidbody.velocity = v * Damping;
        }
    }
}
