/*
 * Broadcasts game messages and checks which achievements, analytics events and leaderboard scores
 * come out. The constructor signs in to the games service before it adds the achievements manager,
 * so each test starts with a logged-in client. An unlock stays pending until a periodic report or
 * until driving ends, which is why the tests run the host for set times before they look at the
 * client, the analytics file and PlayerPrefs.
 */
using System.Text.Json;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;
using Torvana.Progression;
using Torvana.Services;
using Xunit;

namespace Torvana.Tests.Progression;

/// <summary>Achievement unlocks from bus events and the leaderboard posts on leaving driving.</summary>
public class AchievementsTests : EngineFixture
{
    private readonly GamesServiceHandler _handler;

    public AchievementsTests()
    {
        _handler = new GameObject("GamesServiceHandler").AddComponent<GamesServiceHandler>();
        // The outcome has to be chosen before Login, whose callback ends the wait below.
        _handler.Client.SignInOutcome = SignInOutcome.Succeed;
        Host.Step();
        var done = false;
        _handler.Login(_ => done = true);
        Host.RunUntil(() => done, 120);
        new GameObject("Achievements").AddComponent<AchievementsManager>();
        Host.Step();
    }

    /// <summary>
    /// Counts unlock events in the analytics file, which holds one JSON object per line. The name
    /// is the analytics one, such as "driftking", not the id that Unlocked takes. No file means
    /// nothing was sent, so the count is 0.
    /// </summary>
    private static int Unlocks(string name)
    {
        var path = AnalyticsClient.DefaultInstance.FilePath;
        if (!File.Exists(path))
        {
            return 0;
        }

        var n = 0;
        foreach (var line in File.ReadAllLines(path))
        {
            var e = JsonDocument.Parse(line).RootElement;
            // The event name is tested first because GetProperty throws on a missing key, and
            // other events need not carry an achievement id.
            if (e.TryGetProperty("event", out var ev) && ev.GetString() == AnalyticsClient.EventUnlockAchievement &&
                e.GetProperty("params").GetProperty("achievement_id").GetString() == name)
            {
                n++;
            }
        }

        return n;
    }

    private bool Unlocked(string id) => _handler.Client.GetAchievement(id)?.Unlocked == true;

    [Fact]
    public void A_drift_above_ten_thousand_unlocks_drift_king_at_the_next_report()
    {
        // The limit is exclusive: 10000 stays locked even after a full report interval, while
        // 10001 unlocks. The check 2 s after the second message shows that the unlock waits for
        // the report.
        GameMessenger.Broadcast(GameMessageType.drift, 10000);
        Host.RunSeconds(5.2f);
        Assert.False(Unlocked(Common.IDAchievement_DriftKing));

        GameMessenger.Broadcast(GameMessageType.drift, 10001);
        Host.RunSeconds(2f);
        Assert.False(Unlocked(Common.IDAchievement_DriftKing));
        Host.RunSeconds(3.2f);
        Assert.True(Unlocked(Common.IDAchievement_DriftKing));
        Assert.Equal(1, Unlocks("driftking"));
    }

    [Fact]
    public void An_event_every_frame_unlocks_once_and_sends_one_analytics_event_per_install()
    {
        for (var i = 0; i < 700; i++)
        {
            GameMessenger.Broadcast(GameMessageType.destroyCar);
            GameMessenger.Broadcast(GameMessageType.firstMission);
            Host.Step();
        }

        Assert.True(Unlocked(Common.IDAchievement_CarWreck));
        Assert.True(Unlocked(Common.IDAchievement_FirstMission));
        Assert.Equal(1, Unlocks("carwreck"));
        Assert.Equal(1, Unlocks("firstmission"));
        // This stored flag outlasts the session, which is what limits the analytics event to one
        // per install.
        Assert.Equal(1, PlayerPrefs.GetInt("is_sended_carwreck", 0));
        Assert.False(Unlocked(Common.IDAchievement_Drowned));
    }

    [Fact]
    public void Leaving_driving_reports_pending_unlocks_at_once_and_posts_the_three_records()
    {
        PlayerPrefs.SetInt("Score", 4200);
        PlayerPrefs.SetInt("Bestdrift", 777);
        PlayerPrefs.SetInt("Distance", 12345);
        PlayerPrefs.SetInt("last_score_sended_analytics", 5000);
        GameMessenger.Broadcast(GameMessageType.swimmingCar);
        // Only ten frames follow, too few for the periodic report, so the exit message itself must
        // send the pending unlock.
        GameMessenger.Broadcast(GameMessageType.exitIngame);
        Host.Run(10);

        Assert.True(Unlocked(Common.IDAchievement_Drowned));
        Assert.Equal(4200, _handler.Client.BestScore(Common.IDLeaderBoard_Score));
        Assert.Equal(777, _handler.Client.BestScore(Common.IDLeaderBoard_BestDrift));
        Assert.Equal(12345, _handler.Client.BestScore(Common.IDLeaderBoard_Distance));
        // The score is not above the last one sent, so analytics gets none.
        Assert.Equal(5000, PlayerPrefs.GetInt("last_score_sended_analytics", 0));
    }
}
