using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>
/// A group of pedestrian slots (one block's pavements). On every second frame it switches each slot on inside the
/// window around the player's car (−70 &lt; x &lt; 70 to the side, −50 &lt; z &lt; 150 ahead, in the car's frame) and
/// off outside it. The car is the city's current player car; while there is none it keeps the last one it had.
/// </summary>
public sealed class PeopleSpawner : Behaviour
{
    public const float WindowSide = 70f;
    public const float WindowBehind = 50f;
    public const float WindowAhead = 150f;

    [NonSerialized] public People[] _peopleList = Array.Empty<People>();
    [NonSerialized] public GameObject? _car;
    [NonSerialized] public bool _checkPeople;

    protected override void Start() => _peopleList = GetComponentsInChildren<People>(true);

    protected override void Update()
    {
        _checkPeople = !_checkPeople;
        if (!_checkPeople)
        {
            return;
        }

        // The current player's car, whenever there is one: the one held may be gone, or replaced by a restart.
        var current = CityHooks.GetPlayerCar();
        if (current != null)
        {
            _car = current;
        }

        if (_car == null)
        {
            return;
        }

        CheckWindow(_car.transform);
    }

    /// <summary>Switches the slots by the window around <paramref name="car"/>.</summary>
    internal void CheckWindow(Transform car)
    {
        // PERF: the car's frame is taken apart once; each slot then costs a subtraction and two dot products.
        var origin = car.position;
        var right = car.right;
        var forward = car.forward;
        for (var i = 0; i < _peopleList.Length; i++)
        {
            var slot = _peopleList[i];
            if (slot == null)
            {
                continue;
            }

            var d = slot.transform.position - origin;
            var x = Vector3.Dot(d, right);
            var z = Vector3.Dot(d, forward);
            var inside = x > -WindowSide && x < WindowSide && z > -WindowBehind && z < WindowAhead;
            if (slot.gameObject.activeSelf != inside)
            {
                slot.gameObject.SetActive(inside);
            }
        }
    }
}
