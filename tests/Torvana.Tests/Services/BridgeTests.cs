/*
 * Covers the bridge between the game and the Android-side library: messages going in, static calls
 * going out, banner visibility and scheduled notifications. Failures on the bridge are expected to
 * end in a log line or a default value and not in an exception, so the tests read the captured log
 * as well as the results.
 */
using Torvana.Online;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Xunit;

namespace Torvana.Tests.Services;

public sealed class BridgeTests : ServicesFixture
{
    [Fact]
    public void Messages_to_a_missing_object_or_method_are_logged_and_dropped()
    {
        AndroidJavaBridge.SendMessage("NoSuchObject", "onAdLoadClosedResult", "");
        // The object exists here but the method does not, so the log line must name the receiver
        // and not a missing object.
        AndroidJavaBridge.SendMessage("QoAds", "noSuchCallback", "");
        Host.Step();
        Assert.Contains(Lines(), l => l.Contains("no object named 'NoSuchObject'", StringComparison.Ordinal));
        Assert.Contains(Lines(), l => l.Contains("'QoAds' has no receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_primitives_and_texts_cross_the_bridge_and_unknown_classes_or_methods_fail_softly()
    {
        Assert.Equal(0, AndroidJavaBridge.CallStatic<int>("com.quorin.QoAds", "GetIntProperty", new object(), 3));
        Assert.False(AndroidJavaBridge.CallStatic<bool>("com.example.Missing", "anything"));
        Assert.Null(AndroidJavaBridge.CallStatic<string>("com.quorin.QoAds", "noSuchMethod"));
        // Each failed call returns the default of its type, 0, false or null, and logs one error.
        Assert.Equal(3, Errors().Length);
    }

    [Fact]
    public void Banner_shows_only_while_the_player_is_out_of_gameplay()
    {
        Assert.False(Library.BannerVisible);
        Facade.ExitGame();
        Assert.True(Library.BannerVisible);
        Facade.EnterGame();
        Assert.False(Library.BannerVisible);
    }

    /// <summary>
    /// A day is 86,400,000 ms, so 3 days give 259,200,000. 30 days give 2,592,000,000, which is
    /// beyond the int limit of 2,147,483,647. Negative days become 0.
    /// </summary>
    [Theory]
    [InlineData(3, 259_200_000L)]
    [InlineData(30, 2_592_000_000L)]
    [InlineData(-2, 0L)]
    public void Notification_delays_are_whole_64_bit_milliseconds(int days, long expected)
    {
        Assert.Equal(expected, NotificationsAdapter.DaysToMilliseconds(days));

        var adapter = NotificationsAdapter.GetInstance();
        // Removes an earlier entry under this name, so the one read back comes from the update
        // below.
        adapter.removeNotification("DailyNotification");
        adapter.updateNotification("DailyNotification", "Torvana", "Come back", "", false, NotificationsAdapter.DaysToMilliseconds(days), 1, 0, 0, "ic_stat_notify_msg", "", null, 0xFF0000);

        var scheduled = NotificationsServiceLibrary.Instance.ScheduledNotifications["DailyNotification"];
        Assert.Equal(expected, scheduled.DelayMilliseconds);
        // The clock moves on between scheduling and this check, so the due time may differ by up
        // to a minute.
        Assert.InRange((scheduled.DueUtc - DateTime.UtcNow).TotalMilliseconds, expected - 60_000, expected + 60_000);
    }
}
