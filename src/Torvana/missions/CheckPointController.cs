using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>A checkpoint trigger of a mission, a direct child of the mission object. In a race every car that
/// drives through is reported to the race, shown or not; otherwise only the player's car passes it while active.</summary>
public sealed class CheckPointController : Behaviour
{
    [NonSerialized] private bool _passed;
    [NonSerialized] private bool _active;

    public bool Passed { get => _passed; set => _passed = value; }

    public bool Active => _active;

    public void SetActive(bool active)
    {
        _active = active;
        gameObject.SetActive(active);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var race = GetComponentInParent<MissionRace>();
        if (race != null)
        {
            if (other.CompareTag("Car") && other.transform.parent != null)
            {
                var car = other.transform.parent.GetComponent<CarController>();
                if (car != null)
                {
                    race.carPassCheckpoint(gameObject, car);
                }
            }

            return;
        }

        if (_active && other.transform.parent != null && ReferenceEquals(other.transform.parent.gameObject, DrivingSession.Current?.CarController?.gameObject))
        {
            _passed = true;
        }
    }
}
