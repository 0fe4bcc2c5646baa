namespace Torvana.Platform.Core;

/// <summary>
/// Runs frames. <see cref="Step"/> keeps this order: input snapshot; fixed steps (as many as the accumulated scaled
/// time asks; each: pending Starts, FixedUpdate, fixed systems such as physics, fixed-step waits); pending Starts;
/// Update; coroutines; due delayed calls; LateUpdate; end-of-frame waits; destruction of objects marked for
/// destroy; scene-load progress; <see cref="FrameEnded"/>. Hosts call it; game code never does. Main thread only.
/// </summary>
public static class Engine
{
    private static readonly List<IFixedSystem> _fixedSystems = new();
    private static readonly List<Action> _resetHooks = new();
    private static double _fixedAccumulator;

    /// <summary>Raised at the very end of each frame, after scene loads.</summary>
    public static event Action? FrameEnded;

    /// <summary>Seconds of game time accumulated toward the next fixed step, 0 to one step; renderers use it to
    /// interpolate physics poses.</summary>
    public static float FixedStepFraction => Time.fixedDeltaTime > 0f ? (float)(_fixedAccumulator / Time.fixedDeltaTime) : 0f;

    /// <summary>Number of live objects (for the developer console and benchmarks).</summary>
    public static int ObjectCount => World.ObjectCount;

    public static int CoroutineCount => Coroutines.Count;

    public static int DelayedCallCount => DelayedCalls.Count;

    /// <summary>Adds a system to step in every fixed step; kept across <see cref="Reset"/>.</summary>
    public static void AddFixedSystem(IFixedSystem system)
    {
        if (!_fixedSystems.Contains(system))
        {
            _fixedSystems.Add(system);
        }
    }

    public static void RemoveFixedSystem(IFixedSystem system) => _fixedSystems.Remove(system);

    /// <summary>Adds an action that <see cref="Reset"/> runs after clearing the world; kept across resets.</summary>
    public static void AddResetHook(Action hook)
    {
        // Static constructors register here, on whichever thread first touches their type, and a hook may touch a
        // type for the first time while the reset runs: the list is guarded and the reset runs a copy of it.
        lock (_resetHooks)
        {
            if (!_resetHooks.Contains(hook))
            {
                _resetHooks.Add(hook);
            }
        }
    }

    /// <summary>Defers Awake/OnEnable of everything built inside the scope until it is disposed.</summary>
    public static ConstructionScope BeginConstruction() => World.BeginConstruction();

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public static void Step(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        Application.isPlaying = true;
        Time.frameCount++;
        Time.realtimeSinceStartupAsDouble += realDelta;
        var dt = MathF.Min(realDelta, Time.maximumDeltaTime);
        Time.unscaledDeltaTime = dt;
        Time.unscaledTimeAsDouble += dt;
        var scaled = dt * Time.timeScale;
        Time.SetFrameDelta(scaled);
        Time.timeAsDouble += scaled;

        Torvana.Platform.Input.Input.BeginFrame();

        var step = Time.fixedDeltaTime;
        if (step > 0f)
        {
            _fixedAccumulator += scaled;
            // A small tolerance keeps a 50 Hz step from slipping a frame to float rounding at 60 fps.
            while (_fixedAccumulator >= step - 1e-7)
            {
                _fixedAccumulator -= step;
                FixedStep(step);
            }

            if (_fixedAccumulator < 0)
            {
                _fixedAccumulator = 0;
            }
        }

        World.RunPendingStarts();
        World.RunUpdate();
        Coroutines.RunFrame();
        DelayedCalls.Run();
        World.RunPendingStarts();
        World.RunLateUpdate();
        Coroutines.RunEndOfFrame();
        World.ProcessDestroys();
        SceneManager.ProcessLoads();
        FrameEnded?.Invoke();
    }

    private static void FixedStep(float step)
    {
        Time.inFixedTimeStep = true;
        Time.fixedTimeAsDouble += step;
        try
        {
            World.RunPendingStarts();
            World.RunFixedUpdate();
            for (var i = 0; i < _fixedSystems.Count; i++)
            {
                try
                {
                    _fixedSystems[i].FixedStep(step);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, $"Fixed system {_fixedSystems[i].GetType().Name}");
                }
            }

            Coroutines.RunFixed();
        }
        finally
        {
            Time.inFixedTimeStep = false;
        }
    }

    /// <summary>Tells every behaviour that overrides it that the application was paused or resumed.</summary>
    public static void SendApplicationPause(bool paused) =>
        World.Broadcast(static c => c.ApplicationPause, b => b.CallOnApplicationPause(paused), "OnApplicationPause");

    public static void SendApplicationFocus(bool focused) =>
        World.Broadcast(static c => c.ApplicationFocus, b => b.CallOnApplicationFocus(focused), "OnApplicationFocus");

    public static void SendApplicationQuit() =>
        World.Broadcast(static c => c.ApplicationQuit, static b => b.CallOnApplicationQuit(), "OnApplicationQuit");

    /// <summary>Destroys every object and clears all engine state, then runs the reset hooks. Scene and template
    /// registrations are dropped unless <paramref name="keepRegistrations"/>. Tests call it first.</summary>
    public static void Reset(bool keepRegistrations = false)
    {
        World.Reset();
        Coroutines.Reset();
        DelayedCalls.Reset();
        SceneManager.Reset(keepRegistrations);
        if (!keepRegistrations)
        {
            Templates.Reset();
        }

        Time.Reset();
        Application.Reset();
        Torvana.Platform.Input.Input.Reset();
        _fixedAccumulator = 0;
        FrameEnded = null;
        Action[] hooks;
        lock (_resetHooks)
        {
            hooks = _resetHooks.ToArray();
        }

        // A hook added while these run belongs to a type just initialised, whose state is new already.
        foreach (var hook in hooks)
        {
            hook();
        }
    }
}
