using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Driving;

/// <summary>
/// Crash detection and damage of a car. A contact counts as a crash when it is side-on (some contact normal is more
/// horizontal-forward than vertical) or the car is tipped beyond 45 degrees, and only once the one-second cool-down
/// has run out. Each counted crash adds |relative speed| × 0.05 / the car's strength to the damage (0..1), except
/// against a race opponent; traffic cars hit are counted once per different object in a row, with a
/// <see cref="GameMessageType.crashedCar"/> event.
/// </summary>
public sealed class CarCollision : Behaviour
{
    /// <summary>The strength used when a car's own is not a positive number (it would divide by zero).</summary>
    public const float FallbackStrength = 10f;

    [NonSerialized] private float _collidedFactor;
    [NonSerialized] private float _collisionTimer;
    public float _collisionMaxTimer = 1f;
    [NonSerialized] private BoxCollider? _collider;
    [NonSerialized] private bool _inCollision;
    [NonSerialized] private float _lastCollisionFactor;
    [NonSerialized] private int _iaCarsCollided;
    [NonSerialized] private GameObject? _lastCollidedObject;
    [NonSerialized] private CarController? _carController;
    [NonSerialized] private bool _badStrengthLogged;

    private static readonly List<BoxCollider> _boxes = new();

    /// <summary>Damage, 0 to 1.</summary>
    public float CollidedFactor => _collidedFactor;

    public float LastCollisionFactor => _lastCollisionFactor;

    public bool InCollision { get => _inCollision; set => _inCollision = value; }

    public int IaCarsCollided => _iaCarsCollided;

    /// <summary>Cool-down per counted crash, seconds.</summary>
    public float CollisionMaxTimer => _collisionMaxTimer;

    /// <summary>Seconds left of the cool-down.</summary>
    public float CollisionTimer => _collisionTimer;

    protected override void Start() => _carController = GetComponent<CarController>();

    protected override void Update()
    {
        if (_collisionTimer > 0f)
        {
            _collisionTimer -= Time.deltaTime;
            if (_collisionTimer < 0f)
            {
                _collisionTimer = 0f;
                _inCollision = false;
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision) =>
        HandleContactStart(collision.collider, collision.contacts, collision.relativeVelocity.Length());

    protected override void OnCollisionStay(Collision collision) => _inCollision = IsValidContact(collision.contacts);

    protected override void OnCollisionExit(Collision collision)
    {
        if (_collisionTimer == 0f)
        {
            _inCollision = false;
        }
    }

    /// <summary>The contact-start rule, for the physics callback and for scripted crashes.</summary>
    public void HandleContactStart(Collider? other, ReadOnlySpan<ContactPoint> contacts, float relativeSpeed)
    {
        var traffic = other != null ? other.GetComponentInParent<ITrafficCarDriver>() : null;
        var opponent = other != null ? other.GetComponentInParent<IRaceOpponentDriver>() : null;
        if (_collisionTimer != 0f || !IsValidContact(contacts))
        {
            return;
        }

        var otherObject = OwnerOf(other, traffic, opponent);
        if (otherObject != _lastCollidedObject || (otherObject is null && _lastCollidedObject is not null))
        {
            _lastCollidedObject = otherObject;
            if (traffic != null)
            {
                _iaCarsCollided++;
                GameMessenger.Broadcast(GameMessageType.crashedCar, 1);
            }
            else if (opponent != null)
            {
                GameMessenger.Broadcast(GameMessageType.crashedCar, 1);
            }
        }

        _collisionTimer += _collisionMaxTimer;
        var f = MathF.Abs(relativeSpeed) * 0.05f / StrengthForCrash();
        _lastCollisionFactor = f;
        if (opponent == null)
        {
            _collidedFactor = Mathf.Clamp(_collidedFactor + f, 0f, 1f);
        }

        _inCollision = true;
    }

    /// <summary>Side-on contact (some normal with |y| &lt; |z|) or the car tipped beyond 45 degrees.</summary>
    public bool IsValidContact(ReadOnlySpan<ContactPoint> contacts)
    {
        for (var i = 0; i < contacts.Length; i++)
        {
            var n = contacts[i].normal;
            if (MathF.Abs(n.Y) < MathF.Abs(n.Z))
            {
                return true;
            }
        }

        var e = transform.eulerAngles;
        return MathF.Abs(CarController.Fold(e.Z)) > 45f || MathF.Abs(CarController.Fold(e.X)) > 45f;
    }

    /// <summary>The car's main body box: the longest (local z) box collider tagged "Car" on the car and its active
    /// children; cached once found.</summary>
    public BoxCollider? GetCollider()
    {
        if (_collider != null)
        {
            return _collider;
        }

        _boxes.Clear();
        CollectBoxes(transform, _boxes);
        BoxCollider? best = null;
        for (var i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            if (b.CompareTag("Car") && (best == null || b.size.Z > best.size.Z))
            {
                best = b;
            }
        }

        _boxes.Clear();
        _collider = best;
        return best;
    }

    private static void CollectBoxes(Transform t, List<BoxCollider> into)
    {
        var found = t.gameObject.GetComponents<BoxCollider>();
        into.AddRange(found);
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.activeSelf)
            {
                CollectBoxes(c, into);
            }
        }
    }

    private float StrengthForCrash()
    {
        var s = _carController != null ? _carController.Strength : FallbackStrength;
        if (s > 0f && float.IsFinite(s))
        {
            return s;
        }

        if (!_badStrengthLogged)
        {
            _badStrengthLogged = true;
            Debug.LogWarning($"{name}: strength {s} cannot scale crashes; using {FallbackStrength}");
        }

        return FallbackStrength;
    }

    private static GameObject? OwnerOf(Collider? other, ITrafficCarDriver? traffic, IRaceOpponentDriver? opponent)
    {
        if (traffic is Component tc)
        {
            return tc.gameObject;
        }

        if (opponent is Component oc)
        {
            return oc.gameObject;
        }

        if (other == null)
        {
            return null;
        }

        var rb = other.attachedRigidbody;
        return rb != null ? rb.gameObject : other.gameObject;
    }
}
