/*
 * Checks what the analytics code sends by reading back the file the client writes, one JSON object
 * per line. Written parses the lines, and Events reduces them to names in the order they were
 * written. The client is a shared default instance and AnalyticsUtils keeps its progress in static
 * members, so calls within a test build on each other: later calls may stay silent because of
 * earlier ones. ClearWritten empties the file between steps without touching that progress.
 */
using System.Text.Json;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;
using Torvana.Services;
using Xunit;

namespace Torvana.Tests.Services;

public sealed class AnalyticsTests : ServicesFixture
{
    /// <summary>
    /// Looked up on each use and not stored, so the helpers follow whichever instance is the
    /// default at that moment.
    /// </summary>
    private static AnalyticsClient Client => AnalyticsClient.DefaultInstance;

    /// <summary>
    /// A missing file counts as nothing written. Clone frees the element from its JsonDocument, so
    /// it can be kept in the list.
    /// </summary>
    private List<JsonElement> Written()
    {
        var list = new List<JsonElement>();
        if (File.Exists(Client.FilePath))
        {
            foreach (var line in File.ReadAllLines(Client.FilePath))
            {
                list.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
        }

        return list;
    }

    private static void ClearWritten()
    {
        if (File.Exists(Client.FilePath))
        {
            File.Delete(Client.FilePath);
        }
    }

    /// <summary>
    /// An event gives its name, and a user property gives "property:name=value". A line with
    /// neither kind of field makes GetProperty throw, which fails the test.
    /// </summary>
    private List<string> Events()
    {
        var names = new List<string>();
        foreach (var e in Written())
        {
            names.Add(e.TryGetProperty("event", out var n) ? n.GetString()! : "property:" + e.GetProperty("user_property").GetString() + "=" + e.GetProperty("value").GetString());
        }

        return names;
    }

    [Fact]
    public void Events_are_appended_as_json_lines_with_typed_parameters()
    {
        Client.LogEvent("missions", new AnalyticsParameter("completed", "race - 001"), new AnalyticsParameter("games", 3L), new AnalyticsParameter("ratio", 0.5));
        Client.SetUserProperty("Controls_Selection", "buttons \"quoted\"");

        var lines = Written();
        Assert.Equal(2, lines.Count);
        Assert.Equal("missions", lines[0].GetProperty("event").GetString());
        var p = lines[0].GetProperty("params");
        // The text, long and double parameters must keep their types: 3L is read back as a number
        // and not as a string.
        Assert.Equal("race - 001", p.GetProperty("completed").GetString());
        Assert.Equal(3, p.GetProperty("games").GetInt64());
        Assert.Equal(0.5, p.GetProperty("ratio").GetDouble());
        Assert.True(DateTime.TryParse(lines[0].GetProperty("time").GetString(), out _));
        Assert.Equal("buttons \"quoted\"", lines[1].GetProperty("value").GetString());
    }

    [Fact]
    public void Manager_holds_events_while_collection_is_off_and_the_init_component_switches_it_on_once_the_facade_exists()
    {
        var manager = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        Assert.False(Client.CollectionEnabled);
        manager.LogEvent("early");
        Host.Step();
        // The two held events are "early" and the app_started that the manager adds during the
        // frame; the file stays empty until collection is on.
        Assert.Equal(2, Client.HeldCount);
        Assert.Empty(Written());

        var init = manager.gameObject.AddComponent<AnalyticsManagerInit>();
        Host.Step();

        Assert.True(Client.CollectionEnabled);
        // Held events are written in the order they were logged.
        Assert.Equal(new[] { "early", "app_started" }, Events());
        // The component removes itself when its work is done. The variable still holds a
        // reference, but the comparison treats a destroyed component as null.
        Assert.True(init == null);
    }

    [Fact]
    public async Task Missing_dependencies_that_a_fix_cannot_mend_send_no_app_started()
    {
        Client.Dependencies = DependencyStatus.UnavailableMissing;
        // The state after the fix is missing as well, so the manager goes through the repair
        // attempt and still ends without the dependencies.
        Client.DependenciesAfterFix = DependencyStatus.UnavailableMissing;
        var manager = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        // With collection on, events are not held back, so a missing app_started cannot be
        // explained by the queue.
        manager.SetAnalyticsCollectionEnabled(true);
        Host.Step();
        // The fix has to finish first; otherwise app_started might only be late. The two minutes
        // merely limit a stuck run.
        await manager.DependencyFix!.WaitAsync(TimeSpan.FromMinutes(2));
        manager.LogEvent("other");

        Assert.Equal(new[] { "other" }, Events());
    }

    [Fact]
    public void First_session_start_sends_consent_experiment_load_and_control_properties_and_later_sessions_nothing()
    {
        PlayerPrefs.SetInt("session_counter", 1);
        AnalyticsUtils.CheckSendInitGame();
        Assert.Equal(
            new[]
            {
                "GDPR_shown", "property:Experiment_ID=default", "default", "load_started",
                "property:Controls_Selection=buttons", "property:Controls_Selection_Pos=direction_speed",
            },
            Events());

        // Empties the file so that anything the second session sends would show up alone.
        ClearWritten();
        PlayerPrefs.SetInt("session_counter", 2);
        AnalyticsUtils.CheckSendInitGame();
        Assert.Empty(Events());
    }

    [Fact]
    public void First_completions_report_their_bracket_on_entering_it()
    {
        var sent = new List<string>();
        // Runs one past 100 to show that nothing is sent after the last bracket.
        for (var i = 1; i <= 101; i++)
        {
            ClearWritten();
            AnalyticsUtils.SendNewMissionCompleted();
            // The file was cleared in this round, so the pattern matches only when this completion
            // wrote exactly one line. The 11th gives "11:11-20" and the 12th gives nothing.
            if (Written() is [var e])
            {
                sent.Add(i + ":" + e.GetProperty("params").GetProperty("Brackets").GetString());
            }
        }

        Assert.Equal(new[] { "1:1-10", "11:11-20", "21:21-30", "31:31-40", "41:41-50", "51:51-60", "61:61-70", "71:71-80", "81:81-90", "91:91-100" }, sent);
    }

    [Fact]
    public void Free_ride_minutes_add_up_and_each_bracket_goes_out_once()
    {
        // The minutes add up over the calls: 0.6 is below the first bracket, 1.2 enters 1-10, 1.3
        // is still in it and silent, and 61.3 lands in 56-80. Brackets jumped over are not sent.
        AnalyticsUtils.SendFreeRideTimePlayed(0.6f);
        Assert.Empty(Events());
        AnalyticsUtils.SendFreeRideTimePlayed(0.6f);
        AnalyticsUtils.SendFreeRideTimePlayed(0.1f);
        AnalyticsUtils.SendFreeRideTimePlayed(60f);

        var lines = Written();
        Assert.Equal(2, lines.Count);
        Assert.Equal("1-10", lines[0].GetProperty("params").GetProperty("time_played").GetString());
        Assert.Equal("56-80", lines[1].GetProperty("params").GetProperty("time_played").GetString());
    }

    [Fact]
    public void Tutorial_steps_go_out_in_order_and_the_skip_after_a_restart_is_the_bis_event()
    {
        // A step before the tutorial has begun is ignored: the counter stays at 0 and no
        // tutorial_step_03 precedes tutorial_begin in the list below.
        AnalyticsUtils.SendTutotialStep(3);
        Assert.Equal(0, AnalyticsUtils.currentTutorialStep);
        AnalyticsUtils.SendTutorialBegin();
        for (var i = 1; i <= 5; i++)
        {
            AnalyticsUtils.SendTutotialStep(i);
        }

        AnalyticsUtils.modeSelected = "tutorial";
        // With the tutorial mode selected, this value makes the lost mission count as a restart of
        // step 5, and the skip that follows uses the name ending in _bis.
        AnalyticsUtils.mission5 = "restart";
        AnalyticsUtils.SendMissionLose();
        AnalyticsUtils.SendTutorialStepSkip();

        Assert.Equal(
            new[]
            {
                "tutorial_begin", "tutorial_step_01", "tutorial_step_02", "tutorial_step_03", "tutorial_step_04",
                "tutorial_step_05", "tutorial_step_05_restarted", "tutorial_step_05_skipped_bis", "tutorial_skipped",
                "tutorial_complete",
            },
            Events());
        // Skipping also completes the tutorial and moves the counter past the last step, from 5 to
        // 6.
        Assert.Equal(6, AnalyticsUtils.currentTutorialStep);
    }

    /// <summary>
    /// A null expectation means the mode must write no line at all. For race, the completed
    /// parameter is the mode followed by the mission number, "race - 001".
    /// </summary>
    [Theory]
    [InlineData("race", "missions")]
    [InlineData("", "missions")]
    [InlineData("freeride", null)]
    [InlineData("random", null)]
    public void Mission_events_go_out_for_mission_modes_only(string mode, string? expected)
    {
        AnalyticsUtils.modeSelected = mode;
        AnalyticsUtils.SendMissionCompleted();
        var lines = Written();
        Assert.Equal(expected == null ? 0 : 1, lines.Count);
        if (expected != null)
        {
            Assert.Equal(mode + " - 001", lines[0].GetProperty("params").GetProperty("completed").GetString());
        }
    }

    [Fact]
    public void Purchases_of_the_first_car_and_repeated_scores_send_nothing()
    {
        AnalyticsUtils.SendSpendVirtualCurrency("carGolf", "coin1", 1000f);
        // The amount is cut, not rounded, to a whole number: 12.9 is written as 12.
        AnalyticsUtils.SendSpendVirtualCurrency("carPontiac", "coin2", 12.9f);
        AnalyticsUtils.SendScore(500);
        AnalyticsUtils.SendScore(500);

        var lines = Written();
        // Four calls leave two lines: the carGolf purchase and the second score of 500 are
        // dropped.
        Assert.Equal(2, lines.Count);
        var spend = lines[0].GetProperty("params");
        Assert.Equal("GOLD COINS", spend.GetProperty(AnalyticsClient.ParameterVirtualCurrencyName).GetString());
        Assert.Equal(12, spend.GetProperty(AnalyticsClient.ParameterValue).GetInt64());
        Assert.Equal("post_score", lines[1].GetProperty("event").GetString());
    }
}
