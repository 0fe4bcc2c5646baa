using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>
/// On a child of the player's car with a box trigger: every traffic car that the box or the look-ahead rays (one
/// frame of travel long, from the box's front face) touch becomes a physics body before the player's car reaches it,
/// and a traffic car that leaves the box untouched counts as an overtake (<see cref="CityHooks.AddOvertake"/>).
/// Main thread only.
/// </summary>
public sealed class AICarDetector : Behaviour
{
    public int _aiCarsLayer = 1 << 10;
    [NonSerialized] private Rigidbody? _rigidbody;
    [NonSerialized] private BoxCollider? _collider;

    public int Overtakes { get; private set; }

    protected override void Start()
    {
        _rigidbody = GetComponentInParent<Rigidbody>();
        _collider = GetComponent<BoxCollider>();
    }

    protected override void Update()
    {
        if (_rigidbody == null || _collider == null)
        {
            return;
        }

        var length = _rigidbody.velocity.Length() * Time.deltaTime;
        if (!(length > 0f))
        {
            return;
        }

        var t = transform;
        var size = Vector3.Abs(_collider.size);
        var o = t.position + new Vector3(0f, 0.5f, 0f) + t.forward * (size.Z * 0.5f);
        var side = t.right * (0.55f * size.X);
        var f = t.forward;
        if (Physics.Raycast(o, f, out var hit, length, _aiCarsLayer) ||
            Physics.Raycast(o + side, f, out hit, length, _aiCarsLayer) ||
            Physics.Raycast(o - side, f, out hit, length, _aiCarsLayer))
        {
            AddAIRigidbody(hit.collider);
        }
    }

    protected override void OnTriggerEnter(Collider other) => AddAIRigidbody(other);

    protected override void OnTriggerExit(Collider other) => CarLeft(other);

    /// <summary>A collider left the box: a traffic car that did not touch the player's car was overtaken.</summary>
    public void CarLeft(Collider? other)
    {
        if (other == null || other.isTrigger)
        {
            return;
        }

        var car = other.GetComponentInParent<AICarScript>();
        if (car == null)
        {
            return;
        }

        var touched = car._collisionWithCar;
        car._collisionWithCar = false;
        if (!touched)
        {
            Overtakes++;
            CityHooks.AddOvertake?.Invoke();
        }
    }

    /// <summary>Makes the traffic car of <paramref name="other"/> (a solid collider) a physics body.</summary>
    public static void AddAIRigidbody(Collider? other)
    {
        if (other == null || other.isTrigger)
        {
            return;
        }

        other.GetComponentInParent<AICarScript>()?.addRigidbody();
    }
}
