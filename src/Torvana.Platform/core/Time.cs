namespace Torvana.Platform.Core;

/// <summary>
/// The engine clocks, advanced once per frame by <see cref="Engine.Step"/>. Game time is scaled by
/// <see cref="timeScale"/> (0 stops game time and the fixed steps); real time is not. Units are seconds.
/// Inside FixedUpdate, <see cref="deltaTime"/> answers the fixed step.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;
    private static float _deltaTime;

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _deltaTime;

    public static float unscaledDeltaTime { get; internal set; }

    public static float time => (float)timeAsDouble;

    public static double timeAsDouble { get; internal set; }

    public static float unscaledTime => (float)unscaledTimeAsDouble;

    public static double unscaledTimeAsDouble { get; internal set; }

    /// <summary>Real seconds since the engine started, as the host's clock reports them.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    public static double realtimeSinceStartupAsDouble { get; internal set; }

    public static int frameCount { get; internal set; }

    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static float fixedTime => (float)fixedTimeAsDouble;

    public static double fixedTimeAsDouble { get; internal set; }

    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>The largest frame step the clocks accept; a longer stall is cut to this.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game speed: 1 in play, 0 stops game time and fixed steps. Negative values are taken as 0.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void SetFrameDelta(float scaled) => _deltaTime = scaled;

    internal static void Reset()
    {
        _timeScale = 1f;
        _deltaTime = 0f;
        unscaledDeltaTime = 0f;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        realtimeSinceStartupAsDouble = 0;
        frameCount = 0;
        fixedDeltaTime = DefaultFixedDeltaTime;
        fixedTimeAsDouble = 0;
        inFixedTimeStep = false;
        maximumDeltaTime = 1f / 3f;
    }
}
