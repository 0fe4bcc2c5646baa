using Torvana.Platform.Core;

namespace Torvana.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the children that the clips name. Each frame (in
/// Update, while enabled and active) it advances the current state's clip by the frame's game time, or real time
/// with <see cref="AnimatorUpdateMode.UnscaledTime"/>, times <see cref="speed"/> and the state's speed; fires the
/// events the clip passed; writes the pose; then takes at most one transition, whose destination starts at 0 and is
/// posed at once. It starts in the controller's default state on first use.
/// Lifetime: on first use (the first frame, or the first Play or parameter call) the animator takes up its
/// controller and binds every clip to its objects (the only allocation: the objects a clip names must exist by
/// then); after that, playing, switching states and setting parameters allocate nothing. Disabling the
/// animator freezes the pose where it is; enabling it goes on from there. Parameters keep their values while
/// disabled. A copy made by Instantiate starts afresh in the default state. Main thread only.
/// </summary>
public sealed class Animator : Behaviour
{
    static Animator() => Engine.AddResetHook(ClipBinding.ResetCaches);

    private AnimatorController? _controller;

    [NonSerialized]
    private AnimatorController? _bound;
    [NonSerialized]
    private int[] _ints = Array.Empty<int>();
    [NonSerialized]
    private bool[] _triggers = Array.Empty<bool>();
    [NonSerialized]
    private ClipBinding?[] _bindings = Array.Empty<ClipBinding?>();
    [NonSerialized]
    private AnimatorState? _state;
    [NonSerialized]
    private float _time;
    [NonSerialized]
    private bool _fromStart;
    [NonSerialized]
    private HashSet<string>? _reportedNames;

    /// <summary>The state machine to play. Setting it (to a different one) restarts in its default state with
    /// default parameter values.</summary>
    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            if (!ReferenceEquals(_controller, value))
            {
                _controller = value;
                _bound = null;
            }
        }
    }

    /// <summary>The clock the animator runs on.</summary>
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.GameTime;

    /// <summary>Playback rate of every state; 0 holds the pose.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The name of the playing state, or null without a controller.</summary>
    public string? currentStateName => Bind() ? _state?.name : null;

    /// <summary>Seconds played in the current state (scaled by the speeds).</summary>
    public float stateTime => Bind() ? _time : 0f;

    /// <summary>The fraction of the current clip played: 1 at its end, 2.5 halfway through a loop's third pass.</summary>
    public float normalizedTime
    {
        get
        {
            if (!Bind() || _state == null)
            {
                return 0f;
            }

            var b = BindingOf(_state);
            return b == null ? 1f : _time / b.length;
        }
    }

    /// <summary>A clip that plays once has reached its end (a looping clip never does).</summary>
    public bool isFinished
    {
        get
        {
            if (!Bind() || _state == null)
            {
                return false;
            }

            var b = BindingOf(_state);
            return b == null || (!b.loops && _time >= b.length);
        }
    }

    public bool IsInState(string stateName) => currentStateName == stateName;

    /// <summary>Enters the named state now, at <paramref name="normalizedTime"/> of its clip, and poses it. Events
    /// from that time on fire as it plays. An unknown name is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!Bind())
        {
            return;
        }

        var s = _bound!.FindState(stateName);
        if (s == null)
        {
            ReportUnknown(stateName, "state");
            return;
        }

        Enter(s, normalizedTime);
    }

    public void SetInteger(string parameter, int value)
    {
        var p = Parameter(parameter, AnimatorParameterType.Int);
        if (p >= 0)
        {
            _ints[p] = value;
        }
    }

    public int GetInteger(string parameter)
    {
        var p = Parameter(parameter, AnimatorParameterType.Int);
        return p >= 0 ? _ints[p] : 0;
    }

    /// <summary>Sets the trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string parameter)
    {
        var p = Parameter(parameter, AnimatorParameterType.Trigger);
        if (p >= 0)
        {
            _triggers[p] = true;
        }
    }

    public void ResetTrigger(string parameter)
    {
        var p = Parameter(parameter, AnimatorParameterType.Trigger);
        if (p >= 0)
        {
            _triggers[p] = false;
        }
    }

    public bool GetTrigger(string parameter)
    {
        var p = Parameter(parameter, AnimatorParameterType.Trigger);
        return p >= 0 && _triggers[p];
    }

    protected override void Update()
    {
        var dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Advance(dt * speed);
    }

    /// <summary>One animation step of <paramref name="seconds"/> (already scaled by <see cref="speed"/>).</summary>
    internal void Advance(float seconds)
    {
        if (!Bind() || _state == null)
        {
            return;
        }

        var state = _state;
        var b = BindingOf(state);
        var before = _time;
        _time += MathF.Max(0f, seconds) * state.speed;
        if (b != null)
        {
            FireEvents(b, before, _time);
            b.Sample(LocalTime(b, _time));
            if (b.loops && _time > 64f * b.length)
            {
                // Keeps float precision over long sessions; exit times beyond 32 passes are not supported.
                _time -= 32f * b.length;
            }
        }

        TakeTransition(state);
    }

    private void FireEvents(ClipBinding b, float before, float after)
    {
        if (b.eventCount == 0)
        {
            _fromStart = false;
            return;
        }

        var len = b.length;
        if (!b.loops)
        {
            if (before < len || _fromStart)
            {
                b.FireEvents(_fromStart ? -1f : before, MathF.Min(after, len));
            }

            _fromStart = false;
            return;
        }

        // One pass at a time, so an event fires once per pass; a frame longer than a few passes skips the rest.
        var at = before;
        for (var pass = 0; pass < 4 && (at < after || _fromStart); pass++)
        {
            var start = MathF.Floor(at / len) * len;
            var from = _fromStart ? -1f : at - start;
            _fromStart = false;
            b.FireEvents(from, MathF.Min(after - start, len));
            at = start + len;
        }
    }

    private static float LocalTime(ClipBinding b, float t)
    {
        var len = b.length;
        if (!b.loops)
        {
            return MathF.Min(t, len);
        }

        return t - (MathF.Floor(t / len) * len);
    }

    private void TakeTransition(AnimatorState state)
    {
        var any = _bound!.anyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.canTransitionToSelf || !ReferenceEquals(t.destination, state)) && Holds(t))
            {
                Fire(t);
                return;
            }
        }

        var own = state.transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.exitTime >= 0f && normalizedTime < t.exitTime)
        {
            return false;
        }

        var conditions = t.conditions;
        var indices = t._parameterIndices;
        for (var i = 0; i < indices.Length; i++)
        {
            var c = conditions[i];
            var p = indices[i];
            var ok = c.mode switch
            {
                AnimatorConditionMode.Trigger => _triggers[p],
                AnimatorConditionMode.Equals => _ints[p] == c.threshold,
                AnimatorConditionMode.NotEqual => _ints[p] != c.threshold,
                AnimatorConditionMode.Greater => _ints[p] > c.threshold,
                _ => _ints[p] < c.threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Fire(AnimatorTransition t)
    {
        var conditions = t.conditions;
        var indices = t._parameterIndices;
        for (var i = 0; i < indices.Length; i++)
        {
            if (conditions[i].mode == AnimatorConditionMode.Trigger)
            {
                _triggers[indices[i]] = false;
            }
        }

        Enter(t.destination, 0f);
    }

    private void Enter(AnimatorState s, float normalizedTime)
    {
        _state = s;
        var b = BindingOf(s);
        _time = b == null ? 0f : MathF.Max(0f, normalizedTime) * b.length;
        _fromStart = _time <= 0f;
        b?.Sample(LocalTime(b, _time));
    }

    private ClipBinding? BindingOf(AnimatorState s)
    {
        if (s.clip == null)
        {
            return null;
        }

        return _bindings[s.index] ??= new ClipBinding(s.clip, this);
    }

    /// <summary>Takes up the controller on first use (or after it changed): defaults, the default state.</summary>
    private bool Bind()
    {
        if (_controller == null)
        {
            return false;
        }

        if (ReferenceEquals(_bound, _controller))
        {
            return true;
        }

        var c = _controller;
        _bound = c;
        _ints = new int[c.parameterCount];
        _triggers = new bool[c.parameterCount];
        for (var i = 0; i < c.parameterCount; i++)
        {
            _ints[i] = c.ParameterDefault(i);
        }

        _bindings = new ClipBinding?[c.states.Count];
        // Every clip is bound now, so no state entered later allocates mid-game.
        for (var i = 0; i < c.states.Count; i++)
        {
            BindingOf(c.states[i]);
        }

        _state = null;
        if (c.defaultState != null)
        {
            Enter(c.defaultState, 0f);
        }

        return true;
    }

    private int Parameter(string name, AnimatorParameterType type)
    {
        if (!Bind())
        {
            return -1;
        }

        var p = _bound!.ParameterIndex(name);
        if (p < 0 || _bound.ParameterType(p) != type)
        {
            ReportUnknown(name, type == AnimatorParameterType.Int ? "integer parameter" : "trigger");
            return -1;
        }

        return p;
    }

    private void ReportUnknown(string name, string what)
    {
        _reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedNames.Add(what + name))
        {
            Debug.LogWarning($"Animator on '{this.name}': the controller has no {what} '{name}'.");
        }
    }
}
