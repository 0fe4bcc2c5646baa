using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>A checkpoint: a trigger volume the player's car drives through. Outside races it counts only while
/// active and only for the player's car; in a race every car reports its pass to the race.</summary>
public sealed class CheckPointController : Behaviour
{
    private bool _passed;
    private bool _active;

    public bool Passed { get => _passed; set => _passed = value; }

    public bool Active => _active;

    public void SetActive(bool active)
    {
        gameObject.SetActive(active);
        _active = active;
    }

    protected override void OnTriggerEnter(Collider other) => Enter(other);

    internal void Enter(Collider other)
    {
        var manager = MissionManager.Current;
        if (manager != null && manager.MissionInfo.MissionType == eMission.race)
        {
            if (other.gameObject.tag != "Car")
            {
                return;
            }

            var car = other.GetComponentInParent<CarController>();
            if (car != null && manager.MissionInstance is IRaceCheckpoints race)
            {
                race.carPassCheckpoint(gameObject, car);
            }

            return;
        }

        if (!_active)
        {
            return;
        }

        var player = MissionSession.PlayerCarObject();
        if (player != null && IsPartOf(other.transform, player.transform))
        {
            _passed = true;
        }
    }

    // The car's colliders sit under its root at any depth; a traffic car's never do.
    private static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }
}
