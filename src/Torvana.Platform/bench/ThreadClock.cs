using System.Runtime.InteropServices;

namespace Torvana.Platform.Bench;

/// <summary>
/// The CPU time of the calling thread (Linux's per-thread clock): the time the thread really ran, without the time
/// other processes held its core. On a shared machine a step timed by the wall clock also counts every time the
/// scheduler put the thread aside, which shows as spikes that are not the step's own; this clock leaves them out.
/// Where the system has no such clock, <see cref="Available"/> is false and callers keep the wall clock. Any thread.
/// </summary>
public static partial class ThreadClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Whether the per-thread clock answers here.</summary>
    public static bool Available { get; } = Probe();

    /// <summary>The calling thread's CPU time in milliseconds; 0 where the clock is not available.</summary>
    public static double NowMs()
    {
        if (!Available || ClockGetTime(ClockThreadCpuTime, out var t) != 0)
        {
            return 0d;
        }

        return t.Seconds * 1000d + t.Nanoseconds / 1e6;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return ClockGetTime(ClockThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
