using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>
/// A pedestrian body: its walk animation, the capsule trigger the player's car meets, and the ragdoll it falls as.
/// The first collider tagged "Car" to enter makes it fall, stops its slot and broadcasts the pedestrian event once;
/// further colliders of the same car (or another) touching the falling body change nothing. A body given out again
/// (<see cref="ResetBody"/>) stands and walks as new. Main thread only.
/// </summary>
public sealed class Peaton : Behaviour
{
    /// <summary>Walking pace (m/s) at which the walk clip plays at its own speed.</summary>
    public const float ClipPace = 1.3f;

    /// <summary>The animation state of a walking body; "Turn" while it turns back.</summary>
    public const string WalkState = "Walk";
    public const string TurnState = "Turn";

    /// <summary>Share of the car's velocity the body takes when hit, and the lift it gets (m/s).</summary>
    public const float HitCarry = 0.85f;
    public const float HitLift = 2.5f;

    public Animator? _animator;
    public CapsuleCollider? _cCollider;
    public AnimatorToRagdoll? _atr;

    [NonSerialized] private bool _hit;

    /// <summary>True from the hit until the body is given out again.</summary>
    public bool IsHit => _hit;

    protected override void Awake()
    {
        _animator ??= GetComponent<Animator>();
        _cCollider ??= GetComponent<CapsuleCollider>();
        _atr ??= GetComponentInChildren<AnimatorToRagdoll>(true);
    }

    /// <summary>Stands the body up again: animated, trigger on, ragdoll off, walking.</summary>
    public void ResetBody()
    {
        Awake();
        _hit = false;
        _atr?.SetChildRigidBodiesKinimatic(true);
        if (_cCollider != null)
        {
            _cCollider.enabled = true;
        }

        if (_animator != null)
        {
            _animator.enabled = true;
            _animator.speed = 1f;
            _animator.Play(WalkState);
        }
    }

    /// <summary>Builds ahead what the body's first walk and first fall would build mid-drive: the ragdoll's physics
    /// and the walk animation's bindings. For a body waiting in the pool; it stands and walks as before.</summary>
    public void Prewarm()
    {
        Awake();
        _atr?.Prewarm();
        _animator?.Play(WalkState);
    }

    /// <summary>Mirrors the slot's walk or turn state in the animation.</summary>
    public void SetState(int state) => _animator?.SetInteger(People.StateParameter, state);

    /// <summary>Plays the walk at the pace the body moves (m/s), so the feet keep up with the ground.</summary>
    public void SetPace(float metresPerSecond)
    {
        if (_animator != null && !_hit)
        {
            _animator.speed = Math.Clamp(metresPerSecond / ClipPace, 0.35f, 2f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_hit || other == null || !other.CompareTag("Car"))
        {
            return;
        }

        var car = other.attachedRigidbody;
        Hit(car != null ? car.velocity : Vector3.Zero, CityHooks.IsPlayerCar(other));
    }

    /// <summary>A car struck the body moving at <paramref name="carVelocity"/> (m/s); only the player's car
    /// (<paramref name="byPlayer"/>) counts the pedestrian for the quests.</summary>
    public void Hit(Vector3 carVelocity, bool byPlayer = true)
    {
        if (_hit)
        {
            return;
        }

        _hit = true;
        if (_animator != null)
        {
            _animator.enabled = false;
        }

        if (_cCollider != null)
        {
            _cCollider.enabled = false;
        }

        GetComponentInParent<People>()?.SetCollision();
        _atr?.SetChildRigidBodiesKinimatic(false, (carVelocity * HitCarry) + new Vector3(0f, HitLift, 0f));
        if (byPlayer)
        {
            GameMessenger.Broadcast(GameMessageType.pedestrian, 1);
        }
    }
}
