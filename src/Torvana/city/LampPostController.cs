using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>
/// A lamp post: standing, its box is a trigger. A car touching it makes the box solid; faster than 8 m/s the post
/// gets a body and falls, reports lamppost once when it was the player's car, and is removed 5 s later; slower, it stays a solid obstacle
/// for 5 s and then becomes a trigger again.
/// </summary>
public sealed class LampPostController : Behaviour
{
    public const float BreakSpeed = 8f;
    public const float PostMass = 80f;

    [NonSerialized]
    public bool _collided;

    [NonSerialized]
    private BoxCollider? _box;

    protected override void Awake() => _box = GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collided || other == null || !other.CompareTag("Car") || _box == null)
        {
            return;
        }

        _box.isTrigger = false;
        var body = other.attachedRigidbody;
        var v = body != null ? body.velocity.Length() : 0f;
        if (v > BreakSpeed)
        {
            var rb = gameObject.AddComponent<Rigidbody>();
            rb.mass = PostMass;
            _collided = true;
            if (CityHooks.IsPlayerCar(other))
            {
                GameMessenger.Broadcast(GameMessageType.lamppost, 1);
            }

            Invoke(nameof(destroy), 5f);
        }
        else
        {
            CancelInvoke(nameof(setTrigger));
            Invoke(nameof(setTrigger), 5f);
        }
    }

    public void setTrigger()
    {
        if (_box != null && !_collided)
        {
            _box.isTrigger = true;
        }
    }

    public void destroy() => Destroy(gameObject);
}
