using Torvana.Platform.Core;

namespace Torvana.Progression;

/// <summary>
/// The local date and time that the quests, gifts, safe box and daily chest count with. Tests replace
/// <see cref="Now"/> to move time; the engine reset puts the system clock back.
/// </summary>
public static class ProgressionClock
{
    private static readonly Func<DateTime> SystemNow = static () => DateTime.Now;

    static ProgressionClock() => Engine.AddResetHook(static () => Now = SystemNow);

    public static Func<DateTime> Now { get; set; } = SystemNow;

    public static DateTime Current => Now();
}
