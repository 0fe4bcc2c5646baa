namespace Torvana.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="destination"/>, taken on the first frame on which all its
/// conditions hold and, with an exit time, the source state has played that fraction of its clip (1 = its end).
/// Transitions are instant: the destination's clip starts at 0 on the frame the transition fires. Build with the
/// chained <see cref="When"/>, <see cref="WhenTrigger"/> and <see cref="AfterExitTime"/> before any animator uses
/// the controller.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _owner;

    internal AnimatorTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination)
    {
        _owner = owner;
        this.source = source;
        this.destination = destination;
    }

    /// <summary>The state left; null for a transition from any state.</summary>
    public AnimatorState? source { get; }

    public AnimatorState destination { get; }

    /// <summary>Fraction of the source clip (1 = its end, 2 = two passes of a loop) that must have played; negative
    /// when the transition waits for no time.</summary>
    public float exitTime { get; private set; } = -1f;

    /// <summary>A transition from any state may enter the state that is already playing (restarting it).</summary>
    public bool canTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    internal int[] _parameterIndices = Array.Empty<int>();

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, int threshold = 0)
    {
        var p = _owner.ParameterIndex(parameter);
        if (p < 0)
        {
            throw new ArgumentException($"The controller has no parameter '{parameter}'.", nameof(parameter));
        }

        var isTrigger = _owner.ParameterType(p) == AnimatorParameterType.Trigger;
        if (isTrigger != (mode == AnimatorConditionMode.Trigger))
        {
            throw new ArgumentException($"Parameter '{parameter}' cannot be tested with {mode}.", nameof(mode));
        }

        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        var indices = new int[_conditions.Count];
        _parameterIndices.CopyTo(indices, 0);
        indices[^1] = p;
        _parameterIndices = indices;
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.Trigger);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "The exit time must be 0 or more.");
        }

        exitTime = normalizedTime;
        return this;
    }
}
