using System.Numerics;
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

    /// <summary>Metres by which the standing post's trigger reaches beyond the solid post on every side. A car is
    /// seen within one physics step of entering the trigger, so the post turns solid before the car reaches it:
    /// a post made solid around a car's body would hold the car fast.</summary>
    public float _touchSkin;

    [NonSerialized]
    private BoxCollider? _box;

    [NonSerialized]
    private Vector3 _triggerSize;

    protected override void Awake()
    {
        _box = GetComponent<BoxCollider>();
        if (_box != null)
        {
            _triggerSize = _box.size;
        }
    }

    /// <summary>The size of the box while the post is solid: the trigger less the skin on each side.</summary>
    public Vector3 SolidSize => new(MathF.Max(0.05f, _triggerSize.X - 2f * _touchSkin), _triggerSize.Y, MathF.Max(0.05f, _triggerSize.Z - 2f * _touchSkin));

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collided || other == null || !other.CompareTag("Car") || _box == null)
        {
            return;
        }

        _box.isTrigger = false;
        _box.size = SolidSize;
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
            _box.size = _triggerSize;
            _box.isTrigger = true;
        }
    }

    public void destroy() => Destroy(gameObject);
}
