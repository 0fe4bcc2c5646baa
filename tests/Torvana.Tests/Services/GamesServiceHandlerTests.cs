/*
 * Tests the games service handler and its client: sign-in and its time-out, player segments,
 * leaderboards, and progress kept on disk. The client's outcome, delay and online state are set
 * first, then a request is made and host time is run until callbacks arrive. Callbacks add to
 * lists, so an answer that comes twice is noticed as well as one that is missing. Cached segments
 * and flags live in PlayerPrefs and the configuration, where the tests seed and read them
 * directly.
 */
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;
using Torvana.Services;
using Xunit;

namespace Torvana.Tests.Services;

public sealed class GamesServiceHandlerTests : EngineFixture
{
    private readonly GamesServiceHandler _handler;
    private readonly List<bool> _answers = new();

    /// <summary>
    /// Sign-in succeeds unless a test sets another outcome before calling Login. The frame lets the
    /// component start.
    /// </summary>
    public GamesServiceHandlerTests()
    {
        _handler = new GameObject("GamesServiceHandler").AddComponent<GamesServiceHandler>();
        _handler.Client.SignInOutcome = SignInOutcome.Succeed;
        Host.Step();
    }

    private GamesServiceClient Client => _handler.Client;

    [Theory]
    [InlineData(SignInOutcome.Succeed, true, false)]
    [InlineData(SignInOutcome.Fail, false, true)]
    [InlineData(SignInOutcome.Cancel, false, true)]
    public void Sign_in_answers_once_and_records_a_failure_for_the_next_start(SignInOutcome outcome, bool signedIn, bool canceledFlag)
    {
        Client.SignInOutcome = outcome;
        _handler.Login(_answers.Add);
        // The answer must not arrive inside the Login call itself.
        Assert.Empty(_answers);

        // 20 seconds go past the 15 second time-out, so a time-out that was not cancelled would
        // add a second answer.
        Host.RunSeconds(20f);

        Assert.Equal(new[] { signedIn }, _answers);
        Assert.Equal(signedIn, _handler.Logued);
        // The flag records the opposite of success; a failure and a cancellation are treated
        // alike.
        Assert.Equal(canceledFlag, Configuration.Instance.getGPSLoginCanceled());
        Assert.False(_handler.IsWaitingForLogin);
        Assert.True(Client.IsInitialized && Client.IsActivated);
    }

    [Fact]
    public void Sign_in_times_out_after_fifteen_seconds_of_real_time_while_the_game_is_stopped()
    {
        Client.SignInOutcome = SignInOutcome.TimeOut;
        // With the game stopped, a time-out that counted scaled time would not run out.
        Time.timeScale = 0f;
        _handler.Login(_answers.Add);

        Host.RunSeconds(14.5f);
        Assert.Empty(_answers);
        Host.RunSeconds(1f);

        Assert.Equal(new[] { false }, _answers);
        // A long extra run shows that the time-out does not fire again.
        Host.RunSeconds(30f);
        Assert.Single(_answers);
    }

    [Fact]
    public void A_late_answer_after_the_time_out_only_writes_the_flag()
    {
        // Starts as true so that the late success can be seen clearing it.
        Configuration.Instance.setGPSLoginCanceled(true);
        // The answer comes at 20 seconds, after the limit of 15. At 16 seconds the caller has been
        // told false; at 21 the player is signed in but the caller is not called again.
        Client.AnswerDelaySeconds = 20f;
        _handler.Login(_answers.Add);

        Host.RunSeconds(16f);
        Assert.Equal(new[] { false }, _answers);
        Host.RunSeconds(5f);

        Assert.Equal(new[] { false }, _answers);
        Assert.True(_handler.Logued);
        Assert.False(Configuration.Instance.getGPSLoginCanceled());
    }

    [Fact]
    public void A_second_sign_in_replaces_the_pending_callback_and_restarts_the_time_out()
    {
        Client.SignInOutcome = SignInOutcome.TimeOut;
        var first = new List<bool>();
        _handler.Login(first.Add);
        Host.RunSeconds(10f);
        _handler.Login(_answers.Add);
        // 20 seconds after the first call its own limit would have passed at 15, yet nobody is
        // answered, because the second call restarted the wait.
        Host.RunSeconds(10f);
        Assert.Empty(first);
        Assert.Empty(_answers);

        // 26 seconds in total pass the new limit at 10 + 15 = 25, and only the second callback
        // hears of it.
        Host.RunSeconds(6f);
        Assert.Empty(first);
        Assert.Equal(new[] { false }, _answers);
    }

    [Fact]
    public void Signing_in_while_signed_in_answers_true_in_a_later_frame_without_a_request()
    {
        SignIn();
        var requests = Client.AuthenticateCount;
        _handler.Login(_answers.Add);
        Assert.Empty(_answers);
        Host.Step();
        Assert.Equal(new[] { true }, _answers);
        Assert.Equal(requests, Client.AuthenticateCount);
        // Running past 15 seconds shows that this path leaves no time-out behind to answer a
        // second time.
        Host.RunSeconds(16f);
        Assert.Single(_answers);
    }

    [Fact]
    public void Sign_out_clears_the_segment_and_the_no_ads_flag_and_sets_the_canceled_flag()
    {
        SignIn();
        // Both values start non-zero, and they are read back with -1 as the default, so a stored 0
        // can be told from a deleted key.
        PlayerPrefs.SetInt("PlayerStatType", 3);
        PlayerPrefs.SetInt("InitNoAds", 1);

        _handler.SingOut();

        Assert.Equal(0, PlayerPrefs.GetInt("PlayerStatType", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("InitNoAds", -1));
        Assert.True(Configuration.Instance.getGPSLoginCanceled());
        Assert.False(_handler.Logued);
        Assert.Equal(string.Empty, _handler.getUserName());
    }

    /// <summary>
    /// The columns are spend probability, churn probability, expected spend in 28 days and the
    /// segment. At a spend of 0.1 the churn decides: 0.6 is a churner, while 0.5 or no value is a
    /// noSpender. From 0.25 up the churn is ignored and the 28-day amount decides: 4.99 is low,
    /// while 5.0 or no value is high.
    /// </summary>
    public static TheoryData<float, float?, float?, ePlayerStatType> Segments => new()
    {
        { 0.1f, 0.6f, null, ePlayerStatType.churner },
        { 0.1f, null, null, ePlayerStatType.noSpender },
        { 0.1f, 0.5f, null, ePlayerStatType.noSpender },
        { 0.3f, null, 4.99f, ePlayerStatType.lowNPSpenders },
        { 0.3f, null, 5.0f, ePlayerStatType.highNPSpenders },
        { 0.3f, null, null, ePlayerStatType.highNPSpenders },
        { 0.25f, 0.9f, 1f, ePlayerStatType.lowNPSpenders },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Statistics_choose_the_segment(float spend, float? churn, float? spend28, ePlayerStatType expected) =>
        Assert.Equal(expected, GamesServiceHandler.SegmentOf(new PlayerStats { SpendProbability = spend, ChurnProbability = churn, TotalSpendNext28Days = spend28 }));

    [Fact]
    public void A_cached_segment_answers_at_once_without_asking_the_service()
    {
        // The stored number is the enum value, and 3 stands for highNPSpenders.
        PlayerPrefs.SetInt("PlayerStatType", 3);
        var got = new List<ePlayerStatType>();
        _handler.GetPlayerStatType(got.Add);
        // No sign-in and no frame has happened, so the answer comes from the cache within the
        // call.
        Assert.Equal(new[] { ePlayerStatType.highNPSpenders }, got);
    }

    [Fact]
    public void The_service_segment_is_cached_and_a_signed_out_player_gets_churner_a_frame_later()
    {
        var got = new List<ePlayerStatType>();
        _handler.GetPlayerStatType(got.Add);
        Assert.Empty(got);
        Host.Step();
        Assert.Equal(new[] { ePlayerStatType.churner }, got);
        // The fallback for a signed-out player is not kept as a segment; otherwise the request
        // after sign-in would return it again without asking the service.
        Assert.Equal(0, PlayerPrefs.GetInt("PlayerStatType", 0));

        SignIn();
        Client.SetPlayerStats(new PlayerStats { SpendProbability = 0.4f, TotalSpendNext28Days = 2f });
        // With the switch on, fetching this segment also sets InitNoAds to 1.
        GamesServiceHandler.PlayerStatsNoAdsSwitch = () => true;
        got.Clear();
        _handler.GetPlayerStatType(got.Add);
        Host.RunSeconds(1f);

        Assert.Equal(new[] { ePlayerStatType.lowNPSpenders }, got);
        // A spend of 0.4 with 2 expected in 28 days is below 5, so lowNPSpenders is stored as 2.
        Assert.Equal(2, PlayerPrefs.GetInt("PlayerStatType", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("InitNoAds", 0));
    }

    [Fact]
    public void Leaderboard_rows_are_filled_around_the_player_and_unfilled_rows_keep_defaults()
    {
        SignIn();
        // The player needs a score on the board before the rows around it can include one.
        _handler.ReportScore(25_000, "lb_score");
        sLeaderboardUserInfo[]? rows = null;

        _handler.GetLeaderboardDescriptions("lb_score", 30, r => rows = r);
        Host.RunSeconds(2f);

        Assert.NotNull(rows);
        // The array keeps the requested length of 30 even though only 16 rows are filled.
        Assert.Equal(30, rows!.Length);
        Assert.Equal(1, _handler.getLeaderboardKey());
        Assert.Contains(rows, r => r.name == _handler.getUserName() && r.points == 25_000);
        // A rank above 0 marks a filled row, as rows without data keep rank 0.
        var filled = Array.FindAll(rows, r => r.rank > 0);
        Assert.Equal(16, filled.Length);
        for (var i = 1; i < filled.Length; i++)
        {
            // Equal points are allowed next to each other, but ranks still rise by one from row to
            // row.
            Assert.True(filled[i - 1].points >= filled[i].points, "rows come best first");
            Assert.Equal(filled[i - 1].rank + 1, filled[i].rank);
        }

        // The filled rows come first, so indices 16 to 29 must hold untouched defaults.
        Assert.All(rows[16..], r => Assert.True(r.name == null && r.points == 0 && r.rank == 0 && r.key == 0));
    }

    [Fact]
    public void Leaderboard_request_offline_or_signed_out_never_answers()
    {
        var answered = false;
        // This request is made while signed out and the next one while signed in but offline. Both
        // set the same flag, so an answer to either fails the test.
        _handler.GetLeaderboardDescriptions("lb_score", 5, _ => answered = true);
        SignIn();
        Client.Online = false;
        _handler.GetLeaderboardDescriptions("lb_score", 5, _ => answered = true);
        Host.RunSeconds(3f);
        Assert.False(answered);
    }

    [Fact]
    public void Scores_achievements_and_events_are_kept_in_the_players_file()
    {
        SignIn();
        Client.DefineAchievement(new AchievementDescription("carsmasher", "Car smasher", "Wreck 20 cars", 20, 10));
        _handler.ReportScore(900, "lb_drift");
        // The lower score comes second, so the 900 read back shows that the best one is kept and
        // not the latest.
        _handler.ReportScore(500, "lb_drift");
        // 25 exceeds the 20 steps needed, which must still unlock the achievement.
        Client.IncrementAchievement("carsmasher", 25);
        Client.IncrementEvent("ev_drift", 3);
        Host.RunSeconds(1f);

        // A second client with the same folder and player name can know these values only from the
        // file. It answers without delay, so a few frames are enough for each request.
        var again = new GamesServiceClient(DataDir) { PlayerName = Client.PlayerName, AnswerDelaySeconds = 0f };
        again.Authenticate((_, _) => { });
        Host.Step();
        Host.Step();
        AchievementRecord[]? achievements = null;
        again.LoadAchievements(a => achievements = a);
        Host.Step();
        Host.Step();

        Assert.Equal(900, again.BestScore("lb_drift"));
        Assert.Equal(3, again.EventCount("ev_drift"));
        Assert.Contains(achievements!, a => a.Id == "carsmasher" && a.Unlocked);
        // The file is named after the id derived from the player name, not after the name itself.
        Assert.True(File.Exists(Path.Combine(DataDir, GamesServiceClient.FolderName, GamesServiceClient.PlayerIdOf(Client.PlayerName) + ".json")));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("C:\\Windows")]
    [InlineData("")]
    public void Player_ids_are_safe_file_names(string name)
    {
        var id = GamesServiceClient.PlayerIdOf(name);
        // The pattern leaves no room for dots, slashes, backslashes or colons, and it needs at
        // least one character.
        Assert.Matches("^[a-z0-9_-]+$", id);
    }

    /// <summary>
    /// Sets the outcome again, since a test may have changed it, and fails at once if the player is
    /// not signed in after a second.
    /// </summary>
    private void SignIn()
    {
        Client.SignInOutcome = SignInOutcome.Succeed;
        _handler.Login(_ => { });
        Host.RunSeconds(1f);
        Assert.True(_handler.Logued);
    }
}

/// <summary>
/// Covers the Achievements and Events helpers reached through the handler, which pass calls on to
/// the client only while a player is signed in.
/// </summary>
public sealed class GamesServiceWrapperTests : EngineFixture
{
    [Fact]
    public void Wrappers_act_only_while_signed_in_and_events_need_a_positive_quantity()
    {
        var handler = new GameObject("GamesServiceHandler").AddComponent<GamesServiceHandler>();
        var client = handler.Client;
        client.SignInOutcome = SignInOutcome.Succeed;
        client.DefineAchievement(new AchievementDescription("drowned", "Drowned", "Drive into the harbour", 0, 5));
        var described = false;

        // Both calls are made while signed out. They are dropped and not queued: the achievement
        // is still locked after the sign-in below, and the description callback is not run.
        handler.Achievements.UnlockingAchievement("drowned");
        handler.Achievements.ShowAchievementsDescriptions(_ => described = true);
        Host.RunSeconds(1f);
        Assert.False(described);

        handler.Login(_ => { });
        Host.RunSeconds(1f);
        Assert.False(handler.Achievements.getAchievement("drowned")!.Unlocked);
        handler.Achievements.UnlockingAchievement("drowned");
        // Quantities of 0 and -4 are ignored, so the count ends at 2; adding all three would give
        // -2.
        handler.Events.IncrementEvent("ev_crash", 0);
        handler.Events.IncrementEvent("ev_crash", -4);
        handler.Events.IncrementEvent("ev_crash", 2);
        handler.Achievements.ShowAchievementsDescriptions(_ => described = true);
        Host.RunSeconds(1f);

        Assert.True(handler.Achievements.getAchievement("drowned")!.Unlocked);
        Assert.Equal(2, client.EventCount("ev_crash"));
        Assert.True(described);
    }
}
