using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Progression;

/// <summary>
/// The safe box's timing and draw. A box becomes due every "safebox_hours" hours counted from the stored moment
/// "lastTimeSafeboxActive"; up to "safebox_max_cant" wait in "ActualBoxActivesCount". Each time boxes fall due the
/// moment moves to now. A plain object: every call re-reads the store and the remote values.
/// </summary>
public sealed class SafeBoxManager
{
    public const string KeyLastTime = "lastTimeSafeboxActive";
    public const string KeyCount = "ActualBoxActivesCount";
    public const string Notification = "SafeBoxNotification";
    public const string Reminder = "SafeBoxNotificationReminder";

    private int _actualBoxActivesCount;

    public static int Hours => RemoteInts.Get("safebox_hours", 24, 1, 24 * 365);

    public static int MaxCount => RemoteInts.Get("safebox_max_cant", 1, 1, 100);

    public int getSafeBoxActives()
    {
        var now = ProgressionClock.Current;
        var stamp = ReadStamp();
        if (stamp == null)
        {
            PlayerPrefs.SetString(KeyLastTime, StoredDate.Write(now));
            Schedule(Notification, HoursToMilliseconds(Hours));
            stamp = now;
        }

        _actualBoxActivesCount = StoredInt.Read(KeyCount, 0, 0, MaxCount);
        var hours = Hours;
        var periods = (long)Math.Truncate((now - stamp.Value).TotalHours / hours);
        if (periods < 1)
        {
            return _actualBoxActivesCount;
        }

        _actualBoxActivesCount = (int)Math.Min(MaxCount, _actualBoxActivesCount + periods);
        PlayerPrefs.SetInt(KeyCount, _actualBoxActivesCount);
        PlayerPrefs.SetString(KeyLastTime, StoredDate.Write(now));
        return _actualBoxActivesCount;
    }

    public void reduceSafeBoxActives()
    {
        if (getSafeBoxActives() > 0)
        {
            _actualBoxActivesCount--;
            PlayerPrefs.SetInt(KeyCount, _actualBoxActivesCount);
        }
    }

    public SafeboxReward getReward()
    {
        var reward = new SafeboxReward();
        if (getSafeBoxActives() <= 0)
        {
            return reward;
        }

        reduceSafeBoxActives();
        var r = ProgressionRandom.Range(0, 100);
        if (r < RemoteInts.Get("safebox_gold_probability", 20, 0, 100))
        {
            reward.CurrencyType = eCurrency.coin2;
            reward.CurrencyCant = RemoteInts.Get("safebox_gold_coins_reward", 1, 1, 1000);
        }
        else
        {
            var min = RemoteInts.Get("safebox_min_coins_reward", 1, 1, 1000);
            var max = RemoteInts.Get("safebox_max_coins_reward", 5, 1, 1000);
            if (min >= max)
            {
                Debug.LogWarning($"Safe box: minimum reward {min} is not below the maximum {max}; using {max - 1}.");
                min = Math.Max(1, max - 1);
                max = Math.Max(max, min + 1);
            }

            reward.CurrencyType = eCurrency.coin1;
            reward.CurrencyCant = 500 * ProgressionRandom.Range(min, max);
        }

        return reward;
    }

    public DateTime getNexTimeActivePack()
    {
        var now = ProgressionClock.Current;
        var stamp = ReadStamp() ?? now;
        if (getSafeBoxActives() >= MaxCount)
        {
            return now;
        }

        // The count may just have moved the stamp; the next box is due one period after the stamp now stored.
        stamp = ReadStamp() ?? stamp;
        var due = stamp.AddHours(Hours);
        // The notice says the box is full, so it falls due when the box does (not a whole period after this
        // visit); the reminder follows one period later.
        var delay = Math.Max(0L, (long)(due - now).TotalMilliseconds);
        Schedule(Notification, delay);
        Schedule(Reminder, delay + HoursToMilliseconds(Hours));
        return due;
    }

    /// <summary>Hours as 64-bit milliseconds, so long periods never overflow.</summary>
    public static long HoursToMilliseconds(int hours) => Math.Max(0, hours) * 3_600_000L;

    private static DateTime? ReadStamp() => StoredDate.Read(PlayerPrefs.GetString(KeyLastTime, string.Empty), KeyLastTime);

    private static void Schedule(string name, long delay) =>
        NotificationsAdapter.GetInstance().updateNotification(name, "Torvana", GameServices.Current.GetLanguageValue("notification_dailygift"),
            string.Empty, false, delay, 1, 0, 0L, "ic_stat_notify_msg", string.Empty, Array.Empty<long>(), 0xFF0000);
}
