using Torvana.Platform.Android;

namespace Torvana.Online;

/// <summary>
/// The bridge to the maker's notification service: switches it on or off, cancels and schedules local notifications
/// by name. Delays and repeat intervals are 64-bit milliseconds; <see cref="DaysToMilliseconds"/> turns a count of days
/// into one without the 32-bit overflow that a days × 86,400,000 product hits from 25 days on.
/// A plain object made on first use; main thread only.
/// </summary>
public sealed class NotificationsAdapter
{
    private static readonly NotificationsAdapter s_instance = new();
    private readonly AndroidJavaClass _service = new(NotificationsServiceLibrary.JavaClassName);

    private NotificationsAdapter()
    {
    }

    public static NotificationsAdapter GetInstance() => s_instance;

    /// <summary>Days as 64-bit milliseconds; a negative count gives 0.</summary>
    public static long DaysToMilliseconds(int days) => Math.Max(0, days) * 86_400_000L;

    public void setNotificationsServicesActive(bool active) => _service.CallStatic("setNotificationsServicesActive", active);

    public void removeNotification(string nameID) => _service.CallStatic("removeNotification", nameID ?? string.Empty);

    public void updateNotification(
        string nameID,
        string title,
        string message,
        string tickerText,
        bool exactTime,
        long timeToShow,
        int priority,
        int repeats,
        long repeatTime,
        string iconName,
        string soundName,
        long[]? vibrationPattern,
        int color) =>
        _service.CallStatic(
            "updateNotification",
            nameID ?? string.Empty,
            title ?? string.Empty,
            message ?? string.Empty,
            tickerText ?? string.Empty,
            exactTime,
            timeToShow,
            priority,
            repeats,
            repeatTime,
            iconName ?? string.Empty,
            soundName ?? string.Empty,
            vibrationPattern ?? Array.Empty<long>(),
            color);
}
