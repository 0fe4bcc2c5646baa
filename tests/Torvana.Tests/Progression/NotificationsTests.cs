/*
 * Schedules and cancels notifications through the adapter and reads the outcome from the service
 * library, then checks how the adapter reports the notification that launched the app. The launch
 * name comes from an environment variable, and the engine is reset after it changes so that it is
 * read afresh.
 */
using Torvana.Online;
using Torvana.Platform.Android;
using Xunit;

namespace Torvana.Tests.Progression;

/// <summary>The notification bridge over the service stand-in.</summary>
public class NotificationsTests : EngineFixture
{
    [Fact]
    public void Scheduling_replaces_by_name_keeps_64_bit_delays_and_cancels()
    {
        var adapter = NotificationsAdapter.GetInstance();
        adapter.setNotificationsServicesActive(true);
        Assert.True(adapter.isNotificationsServiceActive());
        adapter.updateNotification("DailyNotification", "Torvana", "a", string.Empty, false, NotificationsAdapter.DaysToMilliseconds(3), 1, 0, 0L, "ic_stat_notify_msg", string.Empty, null, 0xFF0000);
        // The same name is used with the other method, so one entry must remain, with the later
        // message and delay.
        adapter.addNotification("DailyNotification", "Torvana", "b", string.Empty, false, NotificationsAdapter.DaysToMilliseconds(30), 1, 0, 0L, "ic_stat_notify_msg", string.Empty, null, 0xFF0000);
        var all = NotificationsServiceLibrary.Instance.ScheduledNotifications;
        Assert.Single(all);
        // 30 days × 86,400,000 ms is 2,592,000,000, above the 32-bit limit of 2,147,483,647, so a
        // delay held in an int would overflow.
        Assert.Equal(2_592_000_000L, all["DailyNotification"].DelayMilliseconds);
        Assert.Equal("b", all["DailyNotification"].Message);
        Assert.Contains("DailyNotification: b", adapter.getScheduledNotifications(), StringComparison.Ordinal);

        adapter.removeNotification("DailyNotification");
        Assert.Empty(NotificationsServiceLibrary.Instance.ScheduledNotifications);
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_notification_that_opened_the_app_is_remembered_and_a_normal_start_has_none()
    {
        Assert.Equal(string.Empty, NotificationsAdapter.GetInstance().GameOpenedFromNotification());

        Environment.SetEnvironmentVariable(NotificationsServiceLibrary.LaunchVariable, "DailyNotification");
        try
        {
            Torvana.Platform.Core.Engine.Reset();
            Assert.Equal("DailyNotification", NotificationsAdapter.GetInstance().GameOpenedFromNotification());
        }
        finally
        {
            // The variable is process-wide and would otherwise make later tests look launched from
            // a notification.
            Environment.SetEnvironmentVariable(NotificationsServiceLibrary.LaunchVariable, null);
        }
    }
}
