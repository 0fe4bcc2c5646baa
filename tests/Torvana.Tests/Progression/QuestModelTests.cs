/*
 * Checks how a Quest moves between Upcoming, Actived, Completed and Failed as the fixture's clock
 * is moved, and what it leaves in PlayerPrefs. A test builds a quest with MakeQuest, evaluates it
 * through Init (directly or through the quest list), reports points with addPoints, then reads
 * both the object and the stored keys. The keys join the quest id, the goal key where there is
 * one, and a field name, as in QpostesPoints. The fixture's Now stands at Tuesday 2026-12-29 15:00
 * until a test sets it, and the expected dates are worked out from that moment.
 */
using System.Globalization;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Progression;
using Torvana.Tests.Store;
using Xunit;

namespace Torvana.Tests.Progression;

/// <summary>The quest record: the weekly window rule, the goals' counting, and the stored dates.</summary>
public class QuestModelTests : ProgressionFixture
{
    /// <summary>
    /// Init both loads a quest and evaluates it again, so tests call this after moving Now to let
    /// the state catch up with the clock. It returns the same object, which allows building and
    /// evaluating in one expression.
    /// </summary>
    private Quest Evaluate(Quest q)
    {
        q.Init();
        return q;
    }

    /// <summary>
    /// The window starts at 00:00 of the latest start day, today included, and ends the given hours
    /// later, with the end itself outside. For Saturday and 72 h on Monday 4 January 10:00, the
    /// latest Saturday is 2 January and the end is 5 January 00:00, so the quest opens. For Monday
    /// and 48 h on Wednesday 09:00, the end passed nine hours earlier, so it stays Upcoming.
    /// </summary>
    [Theory]
    // Monday quest of 48 h: on Tuesday 15:00 it opens with Monday 00:00:00, ends Wednesday 00:00:00.
    [InlineData(Quest.eDay.Monday, 48, "2026-12-29 15:00:00", "2026-12-28 00:00:00", "2026-12-30 00:00:00")]
    // ...and on Wednesday the window is closed.
    [InlineData(Quest.eDay.Monday, 48, "2026-12-30 09:00:00", null, null)]
    // Saturday quest of 72 h evaluated on Monday: last Saturday 00:00:00 to Tuesday 00:00:00.
    [InlineData(Quest.eDay.Saturday, 72, "2027-01-04 10:00:00", "2027-01-02 00:00:00", "2027-01-05 00:00:00")]
    // Less than a day opens only on its own day.
    [InlineData(Quest.eDay.Tuesday, 12, "2026-12-29 08:00:00", "2026-12-29 00:00:00", "2026-12-29 12:00:00")]
    [InlineData(Quest.eDay.Tuesday, 12, "2026-12-30 08:00:00", null, null)]
    // 168 h is open on every weekday.
    [InlineData(Quest.eDay.Friday, 168, "2026-12-31 23:59:00", "2026-12-25 00:00:00", "2027-01-01 00:00:00")]
    public void An_upcoming_quest_activates_only_inside_its_window(Quest.eDay day, int hours, string now, string? start, string? end)
    {
        Now = DateTime.Parse(now, CultureInfo.InvariantCulture);
        var q = Evaluate(MakeQuest("Q", day, hours, "coin1:10", Goal("postes", 5)));

        Assert.Equal(start == null ? Quest.QuestState.Upcoming : Quest.QuestState.Actived, q.State);
        // Both dates are written only on activation; a row with null dates expects the keys to
        // hold nothing, which the empty default covers.
        Assert.Equal(start ?? string.Empty, PlayerPrefs.GetString("QDateTimeActive", string.Empty));
        Assert.Equal(end ?? string.Empty, PlayerPrefs.GetString("QDateTimeExpiration", string.Empty));
        if (end != null)
        {
            Assert.Equal(DateTime.Parse(end, CultureInfo.InvariantCulture), q.ExpirationTime);
        }
    }

    /// <summary>
    /// The window runs from Monday 28 December to Wednesday 00:00, so the first evaluation on
    /// Tuesday activates the quest. Three points of five leave it unfinished, hence the false from
    /// addPoints.
    /// </summary>
    [Fact]
    public void An_active_quest_fails_when_its_hours_pass_and_reopens_with_fresh_goals_at_its_next_window()
    {
        var q = Evaluate(MakeQuest("Q", Quest.eDay.Monday, 48, "coin1:10", Goal("postes", 5)));
        Assert.False(q.addPoints("postes", 3));
        // The default of -1 tells a stored 0 from a missing key, which matters below where a reset
        // has to write the 0.
        Assert.Equal(3, PlayerPrefs.GetInt("QpostesPoints", -1));

        // One second past the end is enough to fail. The failing evaluation also clears the goal's
        // points, so the three points cannot leak into the next window.
        Now = new DateTime(2026, 12, 30, 0, 0, 1);
        Evaluate(q);
        Assert.Equal(Quest.QuestState.Failed, q.State);
        Assert.Equal(3, PlayerPrefs.GetInt("QState", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("QpostesPoints", -1));

        // 4 January is the next Monday. Evaluated at 07:00, the window is still stamped from
        // midnight, not from the moment of the evaluation.
        Now = new DateTime(2027, 1, 4, 7, 0, 0);
        Evaluate(q);
        Assert.Equal(Quest.QuestState.Actived, q.State);
        Assert.Equal("2027-01-04 00:00:00", PlayerPrefs.GetString("QDateTimeActive", string.Empty));
        Assert.Equal(0f, q.getProgress());
    }

    [Fact]
    public void A_claimed_week_long_quest_waits_for_its_next_start_day()
    {
        var q = Evaluate(MakeQuest("Q", Quest.eDay.Monday, 168, "coin2:3", Goal("rampas", 2)));
        // Goal keys match without regard to case: RAMPAS counts for the goal rampas.
        Assert.True(q.addPoints("RAMPAS", 2));
        Assert.Equal(Quest.QuestState.Completed, q.State);

        // Completed never expires: it waits for the claim.
        Now = Now.AddDays(10);
        Evaluate(q);
        Assert.Equal(Quest.QuestState.Completed, q.State);

        // Sunday 23:00 still lies inside the week that began on 28 December and ends on 4 January
        // 00:00. An open window is therefore not enough after a claim: the quest must stay
        // Upcoming even when it is evaluated again.
        Now = new DateTime(2027, 1, 3, 23, 0, 0);
        PlayerPrefs.SetString("QDateTimeActive", "2027-01-03 00:00:00");
        Assert.Equal("coin2:3", q.claimReward());
        Assert.Equal(Quest.QuestState.Upcoming, q.State);
        Evaluate(q);
        Assert.Equal(Quest.QuestState.Upcoming, q.State);

        // Monday 11 January opens a new week, and activation starts the goal from zero again.
        Now = new DateTime(2027, 1, 11, 0, 0, 5);
        Evaluate(q);
        Assert.Equal(Quest.QuestState.Actived, q.State);
        Assert.Equal(0, PlayerPrefs.GetInt("QrampasPoints", -1));
    }

    /// <summary>
    /// With eDay.All the quest has no window to wait for, so a claim leads straight back to Actived
    /// instead of Upcoming. The claim must clear both the points and the Complete flag, or the goal
    /// would still count as reached.
    /// </summary>
    [Fact]
    public void An_always_quest_starts_active_and_its_claim_starts_it_again_from_zero()
    {
        var m = Quests(MakeQuest("A", Quest.eDay.All, 0, "coin1:7", Goal("distancia", 100)));
        var q = m._quests[0];
        Assert.Equal(Quest.QuestState.Actived, q.State);
        Assert.True(q.addPoints("distancia", 150));
        Assert.Equal("coin1:7", m.ClaimMilestone("A"));
        Assert.Equal(Quest.QuestState.Actived, q.State);
        Assert.Equal(0, PlayerPrefs.GetInt("AdistanciaPoints", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("AdistanciaComplete", -1));

        // Claimed once: a second claim answers nothing, also after the list evaluates the quest again.
        Assert.Equal(string.Empty, m.ClaimMilestone("A"));
        m.reloadQuest();
        Assert.Equal(Quest.QuestState.Actived, q.State);
        // Shows that counting began again at zero: 60 of 100 is not enough, and 40 more reach the
        // goal exactly.
        Assert.False(q.addPoints("distancia", 60));
        Assert.True(q.addPoints("distancia", 40));
        Assert.Equal("coin1:7", m.ClaimMilestone("A"));
    }

    [Fact]
    public void Incremental_goals_add_up_and_stop_at_complete_with_progress_capped()
    {
        var q = Evaluate(MakeQuest("Q", Quest.eDay.Tuesday, 24, "coin1:10", Goal("postes", 500), Goal("choque", 10)));
        // Written behind the quest's back after Init, so the next addPoints must start from the
        // stored value: 480 + 60 = 540. The sum is kept as it is, not cut to the goal of 500, and
        // the call answers false because choque is still open.
        PlayerPrefs.SetInt("QpostesPoints", 480);
        Assert.False(q.addPoints("Postes", 60));
        Assert.Equal(540, PlayerPrefs.GetInt("QpostesPoints", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("QpostesComplete", 0));
        // A complete incremental goal takes no more points, so the stored 540 does not become 640.
        q.addPoints("postes", 100);
        Assert.Equal(540, PlayerPrefs.GetInt("QpostesPoints", 0));
        // Progress of 1 does not mean Completed: choque still has 0 of 10 here, and only the next
        // call finishes the quest.
        Assert.Equal(1f, q.getProgress());
        Assert.True(q.addPoints("choque", 10));
    }

    /// <summary>
    /// Passing false to Goal makes it single-shot: one report has to reach the target by itself.
    /// Unlike an incremental goal it stores the target, so a report of 6000 leaves 5000. The second
    /// goal keeps the quest open, so that the later report of 0 meets a goal already reached.
    /// </summary>
    [Fact]
    public void A_single_shot_goal_once_reached_stays_reached_after_a_smaller_report()
    {
        var both = Evaluate(MakeQuest("Q", Quest.eDay.Tuesday, 24, "coin1:10", Goal("derrape", 5000, false), Goal("postes", 2)));
        Assert.False(both.addPoints("derrape", 6000));
        Assert.Equal(5000, PlayerPrefs.GetInt("QderrapePoints", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("QderrapeComplete", 0));
        both.addPoints("derrape", 0);
        Assert.True(both.Events[0].Complete);
        Assert.True(both.addPoints("postes", 2));

        var alone = Evaluate(MakeQuest("S", Quest.eDay.Tuesday, 24, "coin1:10", Goal("derrape", 5000, false)));
        Assert.False(alone.addPoints("derrape", 4999));
        Assert.True(alone.addPoints("derrape", 5000));
    }

    /// <summary>
    /// Under de-DE the default date text would be 28.12.2026 00:00:00, so the first assertion fails
    /// if the writer follows the current culture. The second half stores that local form by hand
    /// and expects the reader to accept it as well.
    /// </summary>
    [Fact]
    public void Dates_are_stored_culture_free_and_old_culture_texts_are_still_read()
    {
        using (new CultureScope("de-DE"))
        {
            Evaluate(MakeQuest("Q", Quest.eDay.Monday, 48, "coin1:10", Goal("postes", 5)));
            Assert.Equal("2026-12-28 00:00:00", PlayerPrefs.GetString("QDateTimeActive", string.Empty));

            // An older build wrote the device's own form.
            PlayerPrefs.SetInt("RState", 1);
            PlayerPrefs.SetString("RDateTimeActive", new DateTime(2026, 12, 28).ToString(CultureInfo.CurrentCulture));
            PlayerPrefs.SetString("RDateTimeExpiration", new DateTime(2026, 12, 30).ToString(CultureInfo.CurrentCulture));
            var r = Evaluate(MakeQuest("R", Quest.eDay.Monday, 48, "coin1:10", Goal("postes", 5)));
            Assert.Equal(Quest.QuestState.Actived, r.State);
            Assert.Equal(new DateTime(2026, 12, 30), r.ExpirationTime);
        }
    }

    /// <summary>
    /// The bad quest comes first in the list, so an exception from its dates would keep the second
    /// from being evaluated. The log entry has to name the key, which tells a maintainer which
    /// quest holds the bad text.
    /// </summary>
    [Fact]
    public void An_unreadable_stored_date_is_logged_and_does_not_stop_the_other_quests()
    {
        PlayerPrefs.SetInt("BadState", 1);
        PlayerPrefs.SetString("BadDateTimeActive", "not a date");
        PlayerPrefs.SetString("BadDateTimeExpiration", "31/31/31 99:99");
        var manager = Quests(
            MakeQuest("Bad", Quest.eDay.Monday, 48, "coin1:10", Goal("postes", 5)),
            MakeQuest("Good", Quest.eDay.Monday, 48, "coin1:10", Goal("postes", 5)));

        // The unreadable window start counts as none: the quest restarts from the window open now.
        Assert.Equal(Quest.QuestState.Actived, manager._quests[0].State);
        Assert.Equal("2026-12-28 00:00:00", PlayerPrefs.GetString("BadDateTimeActive", string.Empty));
        Assert.Equal(Quest.QuestState.Actived, manager._quests[1].State);
        Assert.Contains(Debug.Snapshot(), e => e.Text.Contains("BadDateTimeActive", StringComparison.Ordinal));
    }
}
