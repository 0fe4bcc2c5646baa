/*
 * Checks how a session is left or restarted, and what is paid and recorded on the way. The tests
 * start a session through the fixture, set the air time by hand and then ask for the menu, a
 * restart or an event, each air-time second being worth 100 coins. Scene loads are collected in a
 * list, so a test can tell one load from several. Two further tests cover the drawing of opponent
 * ids and the limits of the rating delay.
 */
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Store;

namespace Torvana.Tests.Session;

public sealed class GameEndTests : GameFixture
{
    private readonly List<string> _loads = new();

    public GameEndTests()
    {
        // Empty scenes under the names that the session loads: a load completes and is recorded
        // without building real content.
        SceneManager.RegisterScene("SceneMenu", static _ => { });
        SceneManager.RegisterScene("SceneInGame", static _ => { });
        SceneManager.sceneLoaded += (s, _) => _loads.Add(s.name);
    }

    // The run's store outlives the scene loads.
    private static void Store() => GameObject.DontDestroyOnLoad(new GameObject("MyStore").AddComponent<MyStore>().gameObject);

    private static float Silver() => ((IStoreCoins)MyStore.Instance!).GetBalance(eCurrency.coin1);

    [Fact]
    public void Leaving_free_ride_pays_the_bonus_once_reports_the_time_and_later_requests_are_ignored()
    {
        Store();
        Start();
        Host.RunSeconds(3f);
        Game.HangTimeAmount = 2f;
        // The first request starts the exit. The three calls after it must change nothing, so the
        // bonus stays at 200 and a single load is recorded.
        Game.GoMenu();
        Game.GoMenu();
        Game.GoPause();
        Game.Restart(false);
        Host.Run(30);

        Assert.Equal(200f, Silver());
        Assert.Equal(200, new Scores().getScore());
        Assert.Equal(new[] { "SceneMenu" }, _loads);
        Assert.Equal(1f, Time.timeScale);
        Assert.Single(Heard, h => h.Type == GameMessageType.exitIngame);
        // Three seconds are 0.05 minutes; the upper bound leaves 0.2 s for frames that run on
        // around the measured stretch.
        Assert.InRange(Configuration.Instance.InGameFreerideTimeMinutes, 3f / 60f, 3.2f / 60f);
        Assert.Equal(3f, Configuration.Instance.InGameTime);
    }

    [Fact]
    public void A_saved_flag_left_by_an_earlier_session_does_not_swallow_the_coins_of_free_ride()
    {
        Store();
        // Sets the flag as a finished mission would leave it. Free ride must still pay 1.5 x 100 =
        // 150 coins.
        new GameObject("Missions").AddComponent<MissionManager>().MissionPlayerDataSaved = true;
        Start();
        Game.HangTimeAmount = 1.5f;
        Game.GoMenu();
        Host.Run(5);
        Assert.Equal(150f, Silver());
    }

    [Fact]
    public void A_fall_into_the_water_whitens_the_screen_and_a_second_later_restarts_on_the_quay()
    {
        Store();
        var fade = new GameObject("FadeScreen").AddComponent<FadeScreen>();
        Start();
        var quay = new GameObject("Quay").transform;
        quay.position = new System.Numerics.Vector3(50f, 0f, -500f);
        Game._ListPlayerWaterSpawnPoints.Add(quay);
        var first = Game.CarController;
        Game.HangTimeAmount = 1f;
        Configuration.Instance.IsFallInWater = true;
        Game.ShowWhiteScreen();
        Assert.Equal(Color.white.WithAlpha(0f), fade.Colour);
        // The checks at 0.9 s and 1.1 s enclose the one-second delay between the white screen and
        // the restart.
        Host.RunSeconds(0.9f);
        Assert.Equal(1, Game.Sessions);
        Host.RunSeconds(0.2f);
        Assert.Equal(2, Game.Sessions);
        Host.Run(2);
        Assert.NotSame(first, Game.CarController);
        Assert.Equal(-500f, Game.CarController!.transform.position.Z, 1);
        Assert.False(Configuration.Instance.IsFallInWater);
        Assert.Equal(100f, Silver());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_white_screen_pending_when_the_player_restarts_does_not_restart_the_new_session()
    {
        Start();
        Game.ShowWhiteScreen();
        // Restarts while the white screen's delay is still running. Waiting 2 s outlasts that
        // delay, so a restart left pending would show as a third session.
        Game.Restart(false);
        Assert.Equal(2, Game.Sessions);
        Host.RunSeconds(2f);
        Assert.Equal(2, Game.Sessions);
        Assert.False(Game.Leaving);
    }

    [Fact]
    public void Opponent_ids_are_unique_texts_from_1000_to_9998()
    {
        Start();
        var ids = new HashSet<string>();
        // The range holds 8999 ids. Drawing 3000 of them without remembering earlier draws would
        // almost surely repeat one, so the set exposes a lost uniqueness check.
        for (var i = 0; i < 3000; i++)
        {
            var id = Game.DrawOpponentId();
            Assert.True(ids.Add(id), $"id {id} drawn twice");
            Assert.InRange(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture), 1000, 9998);
        }
    }

    /// <summary>
    /// 5 minutes give 5 x 60 = 300 s, a negative value also ends at 300, and the largest int is
    /// held to 24 x 3600 = 86400 without overflowing.
    /// </summary>
    [Theory]
    [InlineData(5, 300f)]
    [InlineData(-1, 300f)]
    [InlineData(int.MaxValue, 86400f)]
    public void The_free_ride_rating_delay_is_the_remote_minutes_in_seconds_within_a_day(int minutes, float seconds) =>
        Assert.Equal(seconds, Game.FreeRideRateDelaySeconds(minutes));

    [Fact]
    public void Entering_the_bills_event_from_free_ride_saves_the_ride_stores_the_return_point_and_reloads_without_traffic()
    {
        Store();
        var missions = new GameObject("Missions").AddComponent<MissionManager>();
        // The manager is read after the reload, so it has to survive the scene change.
        GameObject.DontDestroyOnLoad(missions.gameObject);
        Start();
        Car.transform.position = new System.Numerics.Vector3(120.6f, 0f, -45.2f);
        Game.HangTimeAmount = 1f;
        Game.initMissionFromFreeride(eMission.bills, 2);
        // A second request while the first is under way is ignored: the stored mission stays bills
        // with index 2.
        Game.initMissionFromFreeride(eMission.drift, 0);
        Host.Run(30);

        Assert.Equal(100f, Silver());
        Assert.Equal(120.6f, Torvana.Platform.Storage.PlayerPrefs.GetFloat("SpawnX", 0f), 2);
        Assert.Equal(-45.2f, Torvana.Platform.Storage.PlayerPrefs.GetFloat("SpawnZ", 0f), 2);
        Assert.Equal(new sMissionInfo(eMission.bills, 2), missions.MissionInfo);
        Assert.True(missions.AccesFromFreeride);
        Assert.False(missions.getHaveIaCars());
        Assert.Equal(new[] { "SceneInGame" }, _loads);
        Assert.Single(Heard, h => h.Type == GameMessageType.exitIngame);
    }
}
