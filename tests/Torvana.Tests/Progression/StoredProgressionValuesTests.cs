/*
 * Writes impossible or extreme values straight into PlayerPrefs and then reads them through the
 * safe box, the daily chest and a quest. Each of these must fall back to its default, log the key
 * and carry on. The values are stored before the reading object is built or initialised, and the
 * clock stands still, so remaining times can be compared exactly. The last test repeats this with
 * seeded random values, made by Text and Int, and checks only ranges.
 */
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Progression;

namespace Torvana.Tests.Progression;

/// <summary>Progression values read back from the store as only a foreign writer or a damaged file leaves them:
/// each reads as its default with a log line, and nothing throws.</summary>
public sealed class StoredProgressionValuesTests : ProgressionFixture
{
    private OfflineGameServices Services { get; } = new();

    public StoredProgressionValuesTests() => GameServices.Current = Services;

    /// <summary>
    /// Looks for the key inside quotes, so that a longer key containing it does not count as a
    /// match.
    /// </summary>
    private static bool Logged(string key) => Debug.Snapshot().Any(e => e.Text.Contains("\"" + key + "\"", StringComparison.Ordinal));

    [Theory]
    [InlineData("9999-12-31 23:59:59")]
    [InlineData("9999-12-31 23:00:00")]
    [InlineData("0001-01-01 00:00:00")]
    public void Safe_box_and_chest_dates_at_the_ends_of_the_calendar_read_as_never_set(string stored)
    {
        PlayerPrefs.SetString("lastTimeSafeboxActive", stored);
        var box = new SafeBoxManager();
        Assert.Equal(0, box.getSafeBoxActives());
        Assert.Equal(Now.AddHours(24), box.getNexTimeActivePack());
        // The bad stamp is replaced by the current time, which is why the next pack is exactly 24
        // hours away.
        Assert.Equal("2026-12-29 15:00:00", PlayerPrefs.GetString("lastTimeSafeboxActive", string.Empty));
        Assert.True(Logged("lastTimeSafeboxActive"));

        PlayerPrefs.SetString("LastChestClaimed", stored);
        var chest = new GameObject("Chest").AddComponent<DailyChestController>();
        Assert.Equal(0, chest.getChestCount());
        Assert.Equal(TimeSpan.FromDays(1), chest.timeToNextChest());
        // With a count of 0 there is nothing to claim, so the claim is refused.
        Assert.False(chest.claimReward());
        Assert.True(Logged("LastChestClaimed"));
    }

    /// <summary>
    /// The cap is one box: 1 is kept, while 2, 1000 and -3 all read as 0. The stamp is only an hour
    /// old, so no box has been earned by waiting.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(1000, 0)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void A_stored_box_count_above_the_cap_reads_as_none(int stored, int read)
    {
        PlayerPrefs.SetString("lastTimeSafeboxActive", "2026-12-29 14:00:00");
        PlayerPrefs.SetInt("ActualBoxActivesCount", stored);
        Assert.Equal(read, new SafeBoxManager().getSafeBoxActives());
        // A log line is expected only where the value read differs from the stored one; the valid
        // 1 must stay silent.
        Assert.Equal(read != stored, Logged("ActualBoxActivesCount"));
    }

    [Fact]
    public void A_quest_state_of_99_and_negative_points_read_as_their_defaults()
    {
        // The keys start with the quest's id Q; the points key adds the goal's name, postes.
        PlayerPrefs.SetInt("QState", 99);
        PlayerPrefs.SetInt("QpostesPoints", -50);
        var q = MakeQuest("Q", Quest.eDay.All, 0, "coin1:10", Goal("postes", 5));
        q.Init();
        Assert.Equal(Quest.QuestState.Actived, q.getQuestState());
        Assert.Equal(0, q.Events[0].getActualPoints());
        Assert.Equal(0f, q.getProgress());
        Assert.True(Logged("QState") && Logged("QpostesPoints"));
    }

    [Fact]
    public void Fuzzed_stored_progression_values_never_throw_and_stay_in_range()
    {
        // Seeded texts and integers under the keys the safe box, the chest and a quest read. Each stamp written schedules
        // a notification, which writes a file, so CI runs 1,500; run locally with TORVANA_FUZZ_COUNT=20000.
        var rng = new Random(3);
        var chest = new GameObject("Chest").AddComponent<DailyChestController>();
        var texts = new[] { "", "garbage", "9999-12-31 23:59:59", "0001-01-01 00:00:00", "2026-12-29 14:00:00", "2199-12-31 23:59:59", "1970-01-01 00:00:00", "31/12/9999 23:59:59", "2026-02-30 10:00:00" };
        for (var n = 0; n < FuzzCount.Of(1_500); n++)
        {
            // Every key is written again in each round, so nothing the managers stored in the last
            // round carries over.
            PlayerPrefs.SetString("lastTimeSafeboxActive", Text(rng, texts));
            PlayerPrefs.SetString("LastChestClaimed", Text(rng, texts));
            PlayerPrefs.SetInt("ActualBoxActivesCount", Int(rng));
            PlayerPrefs.SetInt("QState", Int(rng));
            PlayerPrefs.SetInt("QpostesPoints", Int(rng));
            PlayerPrefs.SetString("QDateTimeActive", Text(rng, texts));
            PlayerPrefs.SetString("QDateTimeExpiration", Text(rng, texts));
            var box = new SafeBoxManager();
            Assert.InRange(box.getSafeBoxActives(), 0, SafeBoxManager.MaxCount);
            if (n % 5 == 0)
            {
                box.getNexTimeActivePack();
            }

            Assert.InRange(box.getReward().CurrencyCant, 0, int.MaxValue);
            Assert.InRange(chest.getChestCount(), 0, int.MaxValue);
            chest.timeToNextChest();
            var q = MakeQuest("Q", n % 2 == 0 ? Quest.eDay.All : Quest.eDay.Monday, 48, "coin1:10", Goal("postes", 5));
            q.Init();
            Assert.InRange((int)q.getQuestState(), 0, 3);
            Assert.InRange(q.getProgress(), 0f, 1f);
        }
    }

    private static string Text(Random rng, string[] known) =>
        rng.Next(3) == 0
            ? new string(Enumerable.Range(0, rng.Next(0, 22)).Select(_ => (char)rng.Next(32, 127)).ToArray())
            : known[rng.Next(known.Length)];

    /// <summary>
    /// Mixes large values of both signs, small ones from -3 to 5 around the valid range, and the
    /// two ends of int, where careless arithmetic would overflow.
    /// </summary>
    private static int Int(Random rng) => rng.Next(4) switch
    {
        0 => rng.Next(),
        1 => -rng.Next(),
        2 => rng.Next(-3, 6),
        _ => rng.Next(2) == 0 ? int.MaxValue : int.MinValue,
    };
}
