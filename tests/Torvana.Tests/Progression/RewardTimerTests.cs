/*
 * Checks the two timed rewards, the safe box and the daily chest, from their stored stamps to the
 * coins paid. Both count whole periods since a stamp in PlayerPrefs, so tests choose a stamp, move
 * Now and ask again. The safe box also takes its settings from the game services, which the tests
 * replace, and adds finished periods to a stored count that getReward uses up. The later tests go
 * through the menu buttons and popups, where Host.RunSeconds refreshes the texts but leaves Now
 * alone.
 */
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Progression;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Progression;

/// <summary>The safe box and the daily chest: their timers, payouts, stored stamps and reminders.</summary>
public class RewardTimerTests : ProgressionFixture
{
    private OfflineGameServices Services { get; } = new();

    /// <summary>
    /// xUnit creates the class anew for each test case, so remote values set in one case do not
    /// reach the next.
    /// </summary>
    public RewardTimerTests() => GameServices.Current = Services;

    private static IReadOnlyDictionary<string, NotificationsServiceLibrary.Scheduled> Scheduled() =>
        NotificationsServiceLibrary.Instance.ScheduledNotifications;

    /// <summary>
    /// With no stamp stored, the first question writes one and answers 0. The notice is due after
    /// 24 h (86,400,000 ms) and the reminder a day after that.
    /// </summary>
    [Fact]
    public void First_launch_stamps_the_safe_box_counts_down_a_day_and_schedules_its_reminder()
    {
        var box = new SafeBoxManager();
        Assert.Equal(0, box.getSafeBoxActives());
        Assert.Equal("2026-12-29 15:00:00", PlayerPrefs.GetString("lastTimeSafeboxActive", string.Empty));
        Assert.Equal(86_400_000L, Scheduled()["SafeBoxNotification"].DelayMilliseconds);

        Assert.Equal(Now.AddHours(24), box.getNexTimeActivePack());
        Assert.Equal(172_800_000L, Scheduled()["SafeBoxNotificationReminder"].DelayMilliseconds);

        // Ten hours later the notice falls due when the box does, not a full day after this visit.
        Now = Now.AddHours(10);
        // The delays are measured from now to the due time: 24 - 10 = 14 hours for the notice, and
        // 14 + 24 = 38 for the reminder.
        Assert.Equal(Now.AddHours(14), box.getNexTimeActivePack());
        Assert.Equal(14 * 3_600_000L, Scheduled()["SafeBoxNotification"].DelayMilliseconds);
        Assert.Equal(38 * 3_600_000L, Scheduled()["SafeBoxNotificationReminder"].DelayMilliseconds);
        Assert.Equal("Torvana", Scheduled()["SafeBoxNotificationReminder"].Title);
        // Seconds are dropped, so 23:59:30 reads 23:59. Hours run past 24 instead of turning into
        // days: one day and seven hours read 31.
        Assert.Equal("23:59", BtnSafeBox.Countdown(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(30)));
        Assert.Equal("31:05", BtnSafeBox.Countdown(new TimeSpan(1, 7, 5, 0)));
    }

    /// <summary>
    /// From 27 December 14:00 to 29 December 15:00 are 49 hours, two whole periods. They are added
    /// to the boxes already waiting and then capped: 2 + 2 = 4 becomes 3 in the last row. The stamp
    /// moves to now in every row, also when the cap discards a period.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]   // 49 h: two periods, capped at one; the spare hour is lost
    [InlineData(3, 0, 2)]   // a cap of 3 lets both periods count
    [InlineData(3, 2, 3)]
    public void Whole_periods_since_the_stamp_fill_the_box_up_to_its_cap(int cap, int waiting, int expected)
    {
        Services.SetIntProperty("safebox_max_cant", cap);
        PlayerPrefs.SetString("lastTimeSafeboxActive", "2026-12-27 14:00:00");
        PlayerPrefs.SetInt("ActualBoxActivesCount", waiting);
        Assert.Equal(expected, new SafeBoxManager().getSafeBoxActives());
        Assert.Equal(expected, PlayerPrefs.GetInt("ActualBoxActivesCount", -1));
        Assert.Equal("2026-12-29 15:00:00", PlayerPrefs.GetString("lastTimeSafeboxActive", string.Empty));
    }

    /// <summary>
    /// A period of zero hours and a minimum above the maximum cannot be used as they are. The 25
    /// hours since the stamp still give one box, the bad setting is logged by its name, and the
    /// payout is a normal silver amount.
    /// </summary>
    [Fact]
    public void Bad_remote_safe_box_values_fall_back_and_rewards_stay_in_range()
    {
        Services.SetIntProperty("safebox_hours", 0);
        Services.SetIntProperty("safebox_min_coins_reward", 9);
        Services.SetIntProperty("safebox_max_coins_reward", 5);
        Services.SetIntProperty("safebox_gold_probability", 0);
        PlayerPrefs.SetString("lastTimeSafeboxActive", "2026-12-28 14:00:00");
        var box = new SafeBoxManager();
        Assert.Equal(1, box.getSafeBoxActives());
        var reward = box.getReward();
        Assert.Equal(eCurrency.coin1, reward.CurrencyType);
        Assert.Equal(2000, reward.CurrencyCant);
        Assert.Equal(0, PlayerPrefs.GetInt("ActualBoxActivesCount", -1));
        // The first reward used up the only box, so a second request pays nothing.
        Assert.Equal(0, box.getReward().CurrencyCant);
        Assert.Contains(Debug.Snapshot(), e => e.Text.Contains("safebox_hours", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(5000, 1)]
    public void A_gold_box_pays_the_remote_amount_unless_it_is_not_positive_or_too_large(int remote, int paid)
    {
        Services.SetIntProperty("safebox_gold_probability", 100);
        Services.SetIntProperty("safebox_gold_coins_reward", remote);
        // One box is waiting and the stamp equals now, so no further period is added and the
        // reward depends on the remote amount alone.
        PlayerPrefs.SetInt("ActualBoxActivesCount", 1);
        PlayerPrefs.SetString("lastTimeSafeboxActive", "2026-12-29 15:00:00");
        var reward = new SafeBoxManager().getReward();
        Assert.Equal(eCurrency.coin2, reward.CurrencyType);
        Assert.Equal(paid, reward.CurrencyCant);
    }

    [Fact]
    public void Default_safe_box_draws_give_silver_in_steps_of_500_below_2500_or_one_gold_coin()
    {
        // The fixed seed makes the 400 draws repeatable. Comparing sets checks both directions: no
        // other reward turns up, and each expected one comes up at least once.
        ProgressionRandom.Source = new Random(7);
        var seen = new HashSet<(eCurrency, int)>();
        for (var i = 0; i < 400; i++)
        {
            // Every reward empties the box, so it is filled again before the next draw.
            PlayerPrefs.SetInt("ActualBoxActivesCount", 1);
            PlayerPrefs.SetString("lastTimeSafeboxActive", "2026-12-29 15:00:00");
            var r = new SafeBoxManager().getReward();
            seen.Add((r.CurrencyType, r.CurrencyCant));
        }

        Assert.Equal(
            new[] { (eCurrency.coin1, 500), (eCurrency.coin1, 1000), (eCurrency.coin1, 1500), (eCurrency.coin1, 2000), (eCurrency.coin2, 1) }.ToHashSet(),
            seen);
    }

    [Fact]
    public void Pressing_a_full_safe_box_pays_at_once_then_the_button_counts_down_again()
    {
        // 25 hours ago, so one box is ready when the menu appears.
        PlayerPrefs.SetString("lastTimeSafeboxActive", "2026-12-28 14:00:00");
        Services.SetIntProperty("safebox_gold_probability", 100);
        var root = Torvana.Content.Progression.RewardScreens.AddMenuButtons();
        Host.Step();
        var button = root.GetComponentInChildren<BtnSafeBox>()!;
        Assert.False(button.Empty);
        Assert.Equal(0, button._animator!.GetInteger("Empty"));
        var gold = Coins(eCurrency.coin2);

        Tap(button.gameObject);
        var popup = Object.FindObjectOfType<GuiSafeboxReward>()!;
        Assert.True(popup._spriteGold!.activeSelf);
        Assert.Equal("1", popup._coins!.text);
        // Paid on the tap itself, while the popup is still open; closing the popup later adds
        // nothing.
        Assert.Equal(gold + 1, Coins(eCurrency.coin2));
        Assert.True(button.Empty);
        Assert.Equal(1, button._animator.GetInteger("Empty"));
        // The timer text is refreshed about once a second, hence a little more than one second of
        // frames.
        Host.RunSeconds(1.1f);
        Assert.Equal("24:00", button._timer!.text);

        // Put away and back (as the garage does with the menu's buttons), the countdown runs on.
        root.SetActive(false);
        Host.Step();
        Now = Now.AddHours(1);
        root.SetActive(true);
        Host.RunSeconds(1.1f);
        Assert.Equal("23:00", button._timer.text);
        // Takes the hour back, so that the 24 hours added below end exactly at the due time.
        Now = Now.AddHours(-1);

        Manager.DestroyGui(popup.gameObject);
        Host.Step();
        // A tap on an empty box opens no popup and pays nothing.
        Tap(button.gameObject);
        Assert.Null(Object.FindObjectOfType<GuiSafeboxReward>());
        Assert.Equal(gold + 1, Coins(eCurrency.coin2));

        // A day later the countdown reaches zero and the box is full again.
        Now = Now.AddHours(24);
        Host.RunSeconds(1.1f);
        Assert.False(button.Empty);
    }

    /// <summary>
    /// 2.9 days hold two whole days, worth 2 x 3 = 6 gold, and leave 0.1 day until the next chest.
    /// </summary>
    [Fact]
    public void The_chest_pays_three_gold_per_whole_day_when_its_popup_closes()
    {
        var chest = new GameObject("Chest").AddComponent<DailyChestController>();
        PlayerPrefs.SetString("LastChestClaimed", StoredDate.Write(Now.AddDays(-2.9)));
        Assert.Equal(2, chest.getChestCount());
        Assert.Equal(TimeSpan.FromDays(0.1), chest.timeToNextChest());
        var root = Torvana.Content.Progression.RewardScreens.AddMenuButtons();
        Host.Step();
        var button = root.GetComponentInChildren<BtnDailyChest>()!;
        Assert.Equal("6", button._textCoinsToReward!.text);
        Assert.True(button._textChestReward!.activeSelf);

        Tap(button._buttonClaimCoins!);
        var popup = Object.FindObjectOfType<GuiVipReward>()!;
        Host.Step();
        Assert.StartsWith("You have 6 ", popup._txtInfo!.text, StringComparison.Ordinal);
        var gold = Coins(eCurrency.coin2);

        // Back closes it the same way as its claim button.
        Host.TapKey(Torvana.Platform.Input.KeyCode.Escape);
        Assert.False(Object.IsAlive(popup));
        Assert.Equal(gold + 6, Coins(eCurrency.coin2));
        // Claiming stamps the present moment, so the 0.9 day beyond the two whole days is not
        // carried over.
        Assert.Equal("2026-12-29 15:00:00", PlayerPrefs.GetString("LastChestClaimed", string.Empty));
        Assert.Equal("0", button._textCoinsToReward.text);
        Assert.False(button._textChestReward.activeSelf);

        // 23 hours later nothing is due and closing pays nothing.
        Now = Now.AddHours(23);
        Assert.False(chest.claimReward());
        Assert.Equal(gold + 6, Coins(eCurrency.coin2));
        // 30 hours after the claim, six hours of the second day have gone and 18 remain. This also
        // shows that the refused claim at 23 hours left the stamp alone; a new stamp there would
        // give 17.
        Now = Now.AddHours(7);
        Assert.Equal(TimeSpan.FromHours(18), chest.timeToNextChest());
    }

    /// <summary>
    /// Reading the count repairs the stamp: a missing or unreadable one is replaced by the present
    /// time and counts as zero days. The next whole days then count normally, and three days give
    /// three chests.
    /// </summary>
    [Fact]
    public void A_missing_or_unreadable_chest_stamp_starts_the_count_now()
    {
        var chest = new GameObject("Chest").AddComponent<DailyChestController>();
        Assert.Equal(0, chest.getChestCount());
        Assert.Equal("2026-12-29 15:00:00", PlayerPrefs.GetString("LastChestClaimed", string.Empty));
        Now = Now.AddDays(1);
        Assert.True(chest.claimReward());

        PlayerPrefs.SetString("LastChestClaimed", "garbage");
        Assert.Equal(0, chest.getChestCount());
        Now = Now.AddDays(3);
        Assert.Equal(3, chest.getChestCount());
    }
}
