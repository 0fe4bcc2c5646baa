using Torvana.Foundation;

namespace Torvana.Online;

/// <summary>The bridge to the maker's notification service: switch it on or off, cancel and schedule local
/// notifications by name. A plain object that lives for the run. Main thread only.</summary>
public sealed class NotificationsAdapter
{
    public const string JavaClassName = "com.quorin.notifications.NotificationsServiceWrapper";

    private static NotificationsAdapter? _instance;

    public static NotificationsAdapter GetInstance() => _instance ??= new NotificationsAdapter();

    public void setNotificationsServicesActive(bool active) =>
        GameServices.Current.CallJavaStatic(JavaClassName, "setNotificationsServicesActive", active);

    public void removeNotification(string nameID) =>
        GameServices.Current.CallJavaStatic(JavaClassName, "removeNotification", nameID);

    /// <summary>Schedules or replaces <paramref name="nameID"/>; delays are 64-bit milliseconds.</summary>
    public void updateNotification(string nameID, string title, string message, string tickerText, bool exactTime,
        long timeToShow, int priority, int repeats, long repeatTime, string iconName, string soundName,
        long[] vibrationPattern, int color) =>
        GameServices.Current.CallJavaStatic(JavaClassName, "updateNotification", nameID, title, message, tickerText,
            exactTime, timeToShow, priority, repeats, repeatTime, iconName, soundName, vibrationPattern, color);
}
