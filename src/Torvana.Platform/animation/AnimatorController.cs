namespace Torvana.Platform.Animation;

/// <summary>
/// The shared description of an animation state machine: named states (the first added is the default), integer
/// and trigger parameters, and transitions. Build it once (a template, a screen builder) and give it to any number
/// of <see cref="Animator"/>s; each animator keeps its own parameter values and current state. Do not change a
/// controller after an animator started using it. Main thread only.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly List<(string name, AnimatorParameterType type, int defaultValue)> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyStateTransitions = new();

    /// <summary>A controller with one state per clip, named after the clip, the first being the default: for objects
    /// that only play named animations on request (<see cref="Animator.Play"/>).</summary>
    public static AnimatorController FromClips(params AnimationClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var c = new AnimatorController();
        foreach (var clip in clips)
        {
            c.AddState(clip.name, clip);
        }

        return c;
    }

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>The state an animator starts in: the first added.</summary>
    public AnimatorState? defaultState => _states.Count > 0 ? _states[0] : null;

    public int parameterCount => _parameters.Count;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_stateIndex.ContainsKey(name))
        {
            throw new ArgumentException($"The controller already has a state '{name}'.", nameof(name));
        }

        if (!float.IsFinite(speed) || speed < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be 0 or more.");
        }

        var s = new AnimatorState(name, clip, speed, _states.Count);
        _states.Add(s);
        _stateIndex[name] = s.index;
        return s;
    }

    public AnimatorState? FindState(string name) => _stateIndex.TryGetValue(name, out var i) ? _states[i] : null;

    public void AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public void AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    /// <summary>Index of the parameter, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public AnimatorParameterType ParameterType(int index) => _parameters[index].type;

    public string ParameterName(int index) => _parameters[index].name;

    internal int ParameterDefault(int index) => _parameters[index].defaultValue;

    /// <summary>A transition from the state <paramref name="from"/> to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = FindState(from) ?? throw new ArgumentException($"The controller has no state '{from}'.", nameof(from));
        var t = new AnimatorTransition(this, source, Require(to, nameof(to)));
        source.transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whichever state plays; tested before the playing state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(this, null, Require(to, nameof(to)));
        anyStateTransitions.Add(t);
        return t;
    }

    private AnimatorState Require(string name, string argument) =>
        FindState(name) ?? throw new ArgumentException($"The controller has no state '{name}'.", argument);

    private void AddParameter(string name, AnimatorParameterType type, int defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"The controller already has a parameter '{name}'.", nameof(name));
        }

        _parameterIndex[name] = _parameters.Count;
        _parameters.Add((name, type, defaultValue));
    }
}
