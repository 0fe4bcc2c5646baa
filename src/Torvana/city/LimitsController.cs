using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>The map edge in the sea: the player's car falling into it is reported (swimmingCar), marked as fallen
/// into the water for the next free-ride start, and the session shows its white screen and restarts.</summary>
public sealed class LimitsController : Behaviour
{
    [NonSerialized]
    private int _lastFallFrame = -1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Car"))
        {
            return;
        }

        // A car brings several tagged colliders into the water in the same step; one fall is one event.
        if (_lastFallFrame == Time.frameCount)
        {
            return;
        }

        _lastFallFrame = Time.frameCount;
        GameMessenger.Broadcast(GameMessageType.swimmingCar);
        Configuration.Instance.IsFallInWater = true;
        CityHooks.ShowWhiteScreen?.Invoke();
    }
}
