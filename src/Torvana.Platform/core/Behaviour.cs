using System.Collections;
using Torvana.Platform.Physics;

namespace Torvana.Platform.Core;

/// <summary>
/// A component with per-frame work. Override only the callbacks you need: the engine finds out once per type which
/// ones a class overrides, and a behaviour without Update costs nothing per frame.
/// Order of a life: Awake (once, when its object first becomes active), OnEnable, Start (once, before its first
/// FixedUpdate or Update), then per frame FixedUpdate (0..n times), Update, LateUpdate; OnDisable when it or its
/// object is switched off; OnDestroy once, if it woke. Exceptions thrown by a callback are caught and logged once.
/// Main thread only.
/// </summary>
public abstract partial class Behaviour : Component
{
    [NonSerialized]
    internal bool _awoken;
    [NonSerialized]
    internal bool _started;
    [NonSerialized]
    internal bool _onEnableCalled;
    [NonSerialized]
    internal bool _startQueued;
    [NonSerialized]
    internal bool _wakeQueued;
    [NonSerialized]
    internal int _updateSlot = -1;
    [NonSerialized]
    internal int _fixedSlot = -1;
    [NonSerialized]
    internal int _lateSlot = -1;
    [NonSerialized]
    internal int _runningCoroutines;
    [NonSerialized]
    internal int _pendingInvokes;

    private bool _enabled = true;

    internal CallbackTable.Entry Callbacks { get; private set; } = null!;

    /// <summary>Clears the lifecycle state a field-by-field copy carried over.</summary>
    internal void ResetRuntimeState()
    {
        _awoken = _started = _onEnableCalled = _startQueued = _wakeQueued = false;
        _updateSlot = _fixedSlot = _lateSlot = -1;
        _runningCoroutines = 0;
        _pendingInvokes = 0;
    }

    internal void BindCallbacks()
    {
        Callbacks = CallbackTable.For(GetType());
        // PERF: found with the others, so a type's first contact does not run reflection in the physics step.
        PhysicsCallbackFlags = PhysicsCallbacks.For(GetType());
    }

    /// <summary>Enabled behaviours get their per-frame callbacks while their object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            World.RefreshBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !_destroyed && _gameObject != null && _gameObject.activeInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool p) => OnApplicationPause(p);

    internal void CallOnApplicationFocus(bool f) => OnApplicationFocus(f);

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Starts a coroutine owned by this behaviour. It runs at once up to its first yield, then is resumed by
    /// the engine. It stops when it ends, when stopped, or when this behaviour's object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && ReferenceEquals(routine.Owner, this))
        {
            Coroutines.Stop(routine);
        }
    }

    public void StopCoroutine(IEnumerator routine) => Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => Coroutines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after
    /// <paramref name="delay"/> seconds of game time. An unknown name is logged and ignored.</summary>
    public void Invoke(string methodName, float delay) => DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> seconds until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "The repeat rate must be above 0.");
        }

        DelayedCalls.Schedule(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke() => DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking() => _pendingInvokes > 0;

    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, methodName);
}
