using Torvana.Platform.Core;

namespace Torvana.Platform.Services;

/// <summary>
/// Hands answers of the service stand-ins (games service, Java bridge callbacks) to the main thread, the way the
/// real clients do: an action posted in frame N runs at the end of a later frame, once its real-time delay has
/// passed, never inside the call that posted it. Delays count real time, so a game stopped at speed 0 still gets
/// its answers.
/// <para>Threading: <see cref="Post"/> is safe on any thread; actions run on the main thread from
/// <see cref="Engine.FrameEnded"/>. Lifetime: installed on first use; <see cref="Engine.Reset"/> drops what is
/// pending.</para>
/// </summary>
public static class ServiceDispatcher
{
    private static readonly object _lock = new();
    private static readonly List<Pending> _pending = new();
    private static readonly List<Pending> _due = new();
    private static bool _installed;
    private static bool _hooked;
    private static long _sequence;

    private readonly record struct Pending(long Sequence, int PostedFrame, double DueRealtime, Action Action);

    /// <summary>Raised on the main thread at the end of every frame, after the due actions ran (the ad overlay
    /// ticks here). Subscribers stay across engine resets.</summary>
    public static event Action? AfterDelivery;

    /// <summary>Actions waiting for their frame.</summary>
    public static int PendingCount
    {
        get
        {
            lock (_lock)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread in a later frame, at least
    /// <paramref name="realDelaySeconds"/> of real time from now. Actions due in the same frame run in posting order.</summary>
    public static void Post(Action action, float realDelaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        EnsureInstalled();
        lock (_lock)
        {
            var delay = float.IsNaN(realDelaySeconds) || realDelaySeconds < 0f ? 0f : realDelaySeconds;
            _pending.Add(new Pending(_sequence++, Time.frameCount, Time.realtimeSinceStartupAsDouble + delay, action));
        }
    }

    /// <summary>Hooks the dispatcher into the frame loop (idempotent). Posting does it too.</summary>
    public static void EnsureInstalled()
    {
        lock (_lock)
        {
            if (!_installed)
            {
                _installed = true;
                Engine.AddResetHook(OnEngineReset);
            }

            if (!_hooked)
            {
                _hooked = true;
                Engine.FrameEnded += Deliver;
            }
        }
    }

    private static void OnEngineReset()
    {
        lock (_lock)
        {
            _pending.Clear();
            // The engine reset dropped every FrameEnded subscriber; hook again.
            _hooked = false;
        }

        EnsureInstalled();
    }

    private static void Deliver()
    {
        var frame = Time.frameCount;
        var now = Time.realtimeSinceStartupAsDouble;
        lock (_lock)
        {
            // PERF: runs every frame; the common case is an empty list and allocates nothing.
            for (var i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.PostedFrame < frame && p.DueRealtime <= now)
                {
                    _due.Add(p);
                    _pending.RemoveAt(i);
                    i--;
                }
            }
        }

        for (var i = 0; i < _due.Count; i++)
        {
            try
            {
                _due[i].Action();
            }
            catch (Exception e)
            {
                Debug.LogException(e, "Service answer");
            }
        }

        _due.Clear();
        AfterDelivery?.Invoke();
    }
}
