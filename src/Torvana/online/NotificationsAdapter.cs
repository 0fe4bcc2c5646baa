using Torvana.Platform.Android;
using Torvana.Platform.Core;

namespace Torvana.Online;

/// <summary>
/// The bridge to the maker's notification service: switches it on or off, schedules and cancels local notifications
/// by name (a new schedule under a name replaces the old one), keeps dependencies between them, and tells which
/// notification, if any, opened the app. Delays and repeat intervals are 64-bit milliseconds;
/// <see cref="DaysToMilliseconds"/> turns a count of days into one without the 32-bit overflow that a
/// days × 86,400,000 product hits from 25 days on. A plain object made on first use; main thread only.
/// </summary>
public sealed class NotificationsAdapter
{
    public const string notificationsClassWrapperJNI = NotificationsServiceLibrary.JavaClassName;

    private static NotificationsAdapter? s_instance;
    private readonly AndroidJavaClass _service = new(notificationsClassWrapperJNI);
    private string _openedNotificationId = string.Empty;

    static NotificationsAdapter() => Engine.AddResetHook(static () => s_instance = null);

    private NotificationsAdapter()
    {
        _service.CallStatic("init", "activity");
        _openedNotificationId = applicationOpenedFromNotification();
    }

    public static NotificationsAdapter GetInstance() => s_instance ??= new NotificationsAdapter();

    /// <summary>Days as 64-bit milliseconds; a negative count gives 0.</summary>
    public static long DaysToMilliseconds(int days) => Math.Max(0, days) * 86_400_000L;

    public void setNotificationsServicesActive(bool active)
    {
        _service.CallStatic("setNotificationsServicesActive", active);
        DebugLog("Notifcations: setNotificationsServicesActive(" + (active ? "True" : "False") + ") called");
    }

    public bool isNotificationsServiceActive() => _service.CallStatic<bool>("isNotificationsServiceActive");

    public void removeNotification(string nameID) => _service.CallStatic("removeNotification", nameID ?? string.Empty);

    public void addNotification(string nameID, string title, string message, string tickerText, bool exactTime, long timeToShow,
        int priority, int repeats, long repeatTime, string iconName, string soundName, long[]? vibrationPattern, int color)
    {
        Schedule("addNotification", nameID, title, message, tickerText, exactTime, timeToShow, priority, repeats, repeatTime, iconName, soundName, vibrationPattern, color);
        DebugLog("Notifcations: addNotification() called");
    }

    public void updateNotification(string nameID, string title, string message, string tickerText, bool exactTime, long timeToShow,
        int priority, int repeats, long repeatTime, string iconName, string soundName, long[]? vibrationPattern, int color) =>
        Schedule("updateNotification", nameID, title, message, tickerText, exactTime, timeToShow, priority, repeats, repeatTime, iconName, soundName, vibrationPattern, color);

    public void addNotificationDependency(string notificationNameID, string dependsOnId, int minWaitTimeBetween)
    {
        _service.CallStatic("addNotificationDependency", notificationNameID ?? string.Empty, dependsOnId ?? string.Empty, minWaitTimeBetween);
        DebugLog("Notifcations: addNotificationDependency() called");
    }

    public void removeNotificationDependency(string nameID, string dependendsOn)
    {
        _service.CallStatic("removeNotificationDependency", nameID ?? string.Empty, dependendsOn ?? string.Empty);
        DebugLog("Notifcations: removeNotification() called");
    }

    public string getNotificationNameArgument() => _service.CallStatic<string>("getNotificationNameArgument") ?? string.Empty;

    public string getScheduledNotifications()
    {
        var text = _service.CallStatic<string>("getScheduledNotifications") ?? string.Empty;
        DebugLog("Notifcations: getScheduledNotifications called: \n\n" + text);
        return text;
    }

    public void showNotificationsDebugInfo() =>
        DebugLog("Notifcations: getNotificationsDebugInfo called: \n\n" + (_service.CallStatic<string>("getNotificationsDebugInfo") ?? string.Empty));

    public void showDependenciesDebugInfo() =>
        DebugLog("Notifcations: showDependenciesDebugInfo called: \n\n" + (_service.CallStatic<string>("getDependenciesDebugInfo") ?? string.Empty));

    /// <summary>The name of the notification that opened the app; empty when it was opened normally.</summary>
    public string GameOpenedFromNotification() => _openedNotificationId;

    private string applicationOpenedFromNotification()
    {
        var name = _service.CallStatic<string>("getLaunchExtra", getNotificationNameArgument()) ?? string.Empty;
        DebugLog(name.Length > 0 ? "Game Opened by the User from " + name + " notification!" : "Game Opened by the User on normal Flow.");
        return name;
    }

    private void Schedule(string call, string nameID, string title, string message, string tickerText, bool exactTime, long timeToShow,
        int priority, int repeats, long repeatTime, string iconName, string soundName, long[]? vibrationPattern, int color) =>
        _service.CallStatic(
            call,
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

    [System.Diagnostics.Conditional("DEBUG")]
    private static void DebugLog(string line) => Debug.Log(line);
}
