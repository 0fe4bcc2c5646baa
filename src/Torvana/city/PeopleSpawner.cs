using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>
/// A group of pedestrian slots (one block's pavements). On every second frame it switches each slot on inside the
/// window around the player's car (−70 &lt; x &lt; 70 to the side, −50 &lt; z &lt; 150 ahead, in the car's frame laid
/// flat on the ground) and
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
        var (right, forward) = GroundFrame(car);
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

    /// <summary>The car's sideways and forward directions laid flat on the ground. A car on its side has its right
    /// pointing up; taken as it is, every slot level with the car lay within the sideways limits, and the window
    /// became a band 200 m deep right across the city (hundreds of pedestrians switched on at once).</summary>
    internal static (Vector3 Right, Vector3 Forward) GroundFrame(Transform car)
    {
        var f = car.forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() > 1e-4f)
        {
            var forward = Vector3.Normalize(flat);
            return (Vector3.Cross(Vector3.UnitY, forward), forward);
        }

        // Nose straight up or down: the sideways direction is level and gives the heading.
        var r = car.right;
        var right = Vector3.Normalize(new Vector3(r.X, 0f, r.Z));
        return (right, Vector3.Cross(right, Vector3.UnitY));
    }
}
