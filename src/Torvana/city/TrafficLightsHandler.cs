using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>
/// The lights of one crossing: its heads, and the trigger boxes (on this object or its children) that the sensing
/// rays of traffic cars hit. Asked with a car's object it answers whether that car may go, from the north head:
/// north- and southbound traffic may go while it shows go, east- and westbound while it shows stop.
/// </summary>
public sealed class TrafficLightsHandler : Behaviour
{
    public TrafficLights[] _Semaphores = Array.Empty<TrafficLights>();

    [NonSerialized]
    public TrafficLights? _NortSemaphore;

    /// <summary>The heading quadrant of <paramref name="obj"/>'s world yaw.</summary>
    public static CardinalDirection GetCardinalDirection(GameObject? obj) =>
        obj == null ? CardinalDirection.North : CardinalDirections.FromYaw(obj.transform.eulerAngles.Y);

    /// <summary>Whether the car <paramref name="car"/> may go. A crossing without a north head always answers go.</summary>
    public bool GetSemaphoreState(GameObject? car)
    {
        if (_NortSemaphore == null)
        {
            return true;
        }

        var state = _NortSemaphore.GetState();
        var heading = GetCardinalDirection(car);
        return heading is CardinalDirection.East or CardinalDirection.West ? !state : state;
    }

    protected override void Awake() => SearchNorthSemaphore();

    protected override void Start()
    {
        // Heads given after the handler woke (code that builds a crossing on a live scene) are found here.
        if (_NortSemaphore == null)
        {
            SearchNorthSemaphore();
        }

        StartSempahores();
    }

    private void SearchNorthSemaphore()
    {
        foreach (var head in _Semaphores)
        {
            // A yaw of 0 read back from a rotation can come out a hair off; within a hundredth of a degree is 0.
            if (head != null && MathF.Abs(Mathf.DeltaAngle(head.transform.localEulerAngles.Y, 0f)) < 0.01f)
            {
                _NortSemaphore = head;
            }
        }
    }

    private void StartSempahores()
    {
        // Heads with different periods drift apart until crossing directions show go together; every head of the
        // crossing keeps the north head's period (or the first head's).
        var reference = _NortSemaphore;
        foreach (var head in _Semaphores)
        {
            reference ??= head;
        }

        foreach (var head in _Semaphores)
        {
            if (head == null)
            {
                continue;
            }

            if (reference != null && head._TimeToChange != reference._TimeToChange)
            {
                Debug.LogWarning($"TrafficLightsHandler {name}: head {head.name} changes every {head._TimeToChange} s, the crossing every {reference._TimeToChange} s; it follows the crossing.");
                head._TimeToChange = reference._TimeToChange;
            }

            var quadrant = GetCardinalDirection(head.gameObject);
            head.StartSemaphore(quadrant is CardinalDirection.East or CardinalDirection.West);
        }
    }
}
