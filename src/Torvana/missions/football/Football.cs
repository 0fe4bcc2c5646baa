using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>
/// The football pitch in the city: the player pushes the ball with the car. A ball that enters a goal sets off an
/// explosion at the goal, counts for that goal and goes back to the centre spot; a ball over a side line goes back
/// too. The ball is a child of the pitch resting at the pitch's origin (the centre spot).
/// </summary>
public sealed class Football : Behaviour
{
    public const float ExplosionSeconds = 3f;

    public GameObject? _explosionTemplate;

    [NonSerialized] private bool _active;
    [NonSerialized] private int _goalsOne;
    [NonSerialized] private int _goalsTwo;
    [NonSerialized] private GameObject? _explosion;

    public int GoalsOne => _goalsOne;

    public int GoalsTwo => _goalsTwo;

    public bool IsActive => _active;

    public GameObject? Explosion => _explosion;

    /// <summary>Whatever enters a side trigger: a car toggles the pitch's flag, the ball is put back.</summary>
    public void triggerEnter(Collider pCollider)
    {
        if (pCollider == null)
        {
            return;
        }

        if (pCollider.CompareTag("Car"))
        {
            _active = !_active;
        }
        else if (pCollider.CompareTag("Ball"))
        {
            ballReposition(pCollider);
        }
    }

    /// <summary>The ball entered goal One (side 1) or goal Two (any other side).</summary>
    public void goal(int pGoalSide, Collider pCollider)
    {
        if (pCollider == null)
        {
            return;
        }

        if (_explosion != null)
        {
            Destroy(_explosion);
        }

        if (pGoalSide == 1)
        {
            _goalsOne++;
        }
        else
        {
            _goalsTwo++;
        }

        if (_explosionTemplate != null)
        {
            _explosion = Instantiate(_explosionTemplate, pCollider.transform.position, Quaternion.Identity);
            _explosion.SetActive(true);
            // The burst is over in a few seconds: its copy goes then, or at the next goal.
            Destroy(_explosion, ExplosionSeconds);
        }

        ballReposition(pCollider);
    }

    /// <summary>The ball back on the centre spot, at rest.</summary>
    public void ballReposition(Collider pCollider)
    {
        var ball = pCollider.attachedRigidbody;
        var t = ball != null ? ball.transform : pCollider.transform;
        t.localPosition = Vector3.Zero;
        if (ball != null)
        {
            ball.position = t.position;
            ball.velocity = Vector3.Zero;
            ball.angularVelocity = Vector3.Zero;
        }
    }
}
