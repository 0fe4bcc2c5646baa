using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>A jump ramp: shown while open; the player's car passing its trigger closes it (stored), hides it and
/// reports ramp. The ramp itself (deck and its collider) is <see cref="_ramp"/>; this object keeps the trigger and
/// stays on, so the quest manager can open it again with <see cref="Init"/>.</summary>
public sealed class RampController : Behaviour
{
    public int _id;
    public bool _active;
    public GameObject? _ramp;

    public void Init()
    {
        _active = CityHooks.GetChallengeFlags().GetRampActive(_id);
        _ramp?.SetActive(_active);
    }

    protected override void Start() => Init();

    protected override void OnTriggerEnter(Collider other)
    {
        // An opponent's car neither closes it nor pays the player.
        if (!_active || other == null || !other.CompareTag("Car") || !CityHooks.IsPlayerCar(other))
        {
            return;
        }

        _active = false;
        _ramp?.SetActive(false);
        CityHooks.GetChallengeFlags().SetRampActive(_id, false);
        GameMessenger.Broadcast(GameMessageType.ramp, 1);
    }
}
