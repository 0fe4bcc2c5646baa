/*
 * Reports a ball entering this trigger to the parent Football, which counts the goal and recentres
 * the ball.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>A goal's trigger: the ball entering it scores for this goal.</summary>
public sealed class Goals : Behaviour
{
    public enum eGoal
    {
        One = 0,
        Two = 1,
    }

    public eGoal _goal;

    [NonSerialized] private Football? _football;

    protected override void Start() => _football = GetComponentInParent<Football>();

    protected override void OnTriggerEnter(Collider other)
    {
        // Football.goal does not check the tag, so without this test a car would score.
        if (!other.CompareTag("Ball"))
        {
            return;
        }

        (_football ??= GetComponentInParent<Football>())?.goal(_goal == eGoal.Two ? 2 : 1, other);
    }
}
