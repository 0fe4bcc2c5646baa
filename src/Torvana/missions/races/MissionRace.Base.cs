/*
 * Gathers what the race needs from the children of its own transform and owns one spare object to
 * point at. Reset rebuilds the checkpoint list with each entry hidden, addCarsList shows them
 * again, and carPassCheckpoint steps through the list by index, so child order is lap order.
 * GetObjetiveTransform falls back on the placeholder when it has no real target.
 */
using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Missions;

// The checkpoints, the spawn point and the objective placeholder of the race's mission object.
public sealed partial class MissionRace
{
    [NonSerialized] private List<CheckPointController> _checkpoints = new();
    [NonSerialized] private CarController? _car;
    [NonSerialized] private CarCollision? _carCollision;
    [NonSerialized] private GameObject? _placeholder;

    public IReadOnlyList<CheckPointController> Checkpoints => _checkpoints;

    /// <summary>Hides every checkpoint child, in child order, and lists it.</summary>
    private void FindCheckpoints()
    {
        _checkpoints = new List<CheckPointController>();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).GetComponent<CheckPointController>();
            if (c != null)
            {
                c.SetActive(false);
                c.Passed = false;
                _checkpoints.Add(c);
            }
        }
    }

    private Transform? SpawnPointTransform()
    {
        if (PlayerSpawnPoint == null)
        {
            var t = transform;
            for (var i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                if (c.gameObject.CompareTag("SpawnPoint"))
                {
                    // The loop runs on after a match: each tagged child is activated and the last
                    // one becomes the spawn point.
                    PlayerSpawnPoint = c;
                    c.gameObject.SetActive(true);
                }
            }
        }

        return PlayerSpawnPoint;
    }

    private Transform Placeholder()
    {
        // Created on first request and then reused, so repeated calls add no further objects.
        _placeholder ??= new GameObject("ObjetivePlaceholder");
        return _placeholder.transform;
    }
}
