using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>The map edge in the sea: the player's car falling into it is reported (swimmingCar), marked as fallen
/// into the water for the next free-ride start, and the session shows its white screen and restarts.</summary>
public sealed class LimitsController : Behaviour
{
    /// <summary>After this long a car counts as new even if an exit was lost (a car removed inside the trigger).</summary>
    public const float ForgetSeconds = 3f;

    // A car brings several tagged colliders into the water, one after another: one fall is one event. Counted per
    // body (or per root object for a car without one).
    [NonSerialized]
    private readonly Dictionary<int, (int Inside, float Since)> _cars = new();

    protected override void OnTriggerEnter(Collider other)
    {
        // A race opponent in the sea is not the player's fall.
        if (other == null || !other.CompareTag("Car") || !CityHooks.IsPlayerCar(other))
        {
            return;
        }

        var key = KeyOf(other);
        if (_cars.TryGetValue(key, out var entry) && entry.Inside > 0 && Time.time - entry.Since < ForgetSeconds)
        {
            _cars[key] = (entry.Inside + 1, entry.Since);
            return;
        }

        _cars[key] = (1, Time.time);
        GameMessenger.Broadcast(GameMessageType.swimmingCar);
        Configuration.Instance.IsFallInWater = true;
        CityHooks.ShowWhiteScreen?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == null || !other.CompareTag("Car"))
        {
            return;
        }

        var key = KeyOf(other);
        if (_cars.TryGetValue(key, out var entry))
        {
            if (entry.Inside <= 1)
            {
                _cars.Remove(key);
            }
            else
            {
                _cars[key] = (entry.Inside - 1, entry.Since);
            }
        }
    }

    private static int KeyOf(Collider c)
    {
        var body = c.attachedRigidbody;
        return body != null ? body.GetInstanceID() : c.transform.root.gameObject.GetInstanceID();
    }
}
