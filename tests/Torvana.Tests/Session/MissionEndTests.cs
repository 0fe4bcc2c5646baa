/*
 * Covers the end of a mission and the screens around it: saving the result, best times, the
 * delayed result screen, the control picker, going to the background and pausing. The constructor
 * sets up a store and two arrive missions, and Begin brings the first one to a running state,
 * after which a test calls Win or Lose on it and steps a frame so the session can react. Tests
 * that look for screens also create the assets, a GuiManager and a screen camera before the
 * session starts, because the session opens its screens through them.
 */
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Store;

namespace Torvana.Tests.Session;

public sealed class MissionEndTests : GameFixture
{
    private readonly MissionManager _missions;

    public MissionEndTests()
    {
        GameObject.DontDestroyOnLoad(new GameObject("MyStore").AddComponent<MyStore>().gameObject);
        Configuration.Instance.SetTutorialSkiped(eTutorialState.tutorialFinished);
        _missions = new GameObject("Missions").AddComponent<MissionManager>();
        // Two missions of one kind, so that winning index 0 has an index 1 to unlock.
        for (var i = 0; i < 2; i++)
        {
            var template = new GameObject("Arrive " + i);
            template.SetActive(false);
            var m = template.AddComponent<TestMission>();
            // With these limits a win at 20 s is under the gold time of 30 s, which the prize
            // checks rely on.
            m._maxTimer = 60f;
            m._goldTime = 30f;
            m._plateTime = 45f;
            _missions.AddTemplate(eMission.arrive, m);
        }
    }

    private TestMission Mission => (TestMission)Game.MissionInstance!;

    private float Silver() => ((IStoreCoins)MyStore.Instance!).GetBalance(eCurrency.coin1);

    /// <summary>
    /// Waits out a short stretch of the session before StartGame, then steps once so that the
    /// mission is initiated. Winning or losing comes after this.
    /// </summary>
    private void Begin()
    {
        Start(eMission.arrive);
        Host.RunSeconds(0.6f);
        Game.StartGame();
        Host.Step();
        Assert.True(Mission.Initated);
    }

    [Fact]
    public void A_win_without_damage_saves_once_and_a_retry_counts_a_restart_while_the_next_mission_starts_the_count_again()
    {
        Begin();
        Mission.Win(20f);
        Host.Step();
        Assert.Contains(Heard, h => h.Type == GameMessageType.firstMission);
        Assert.Contains(Heard, h => h.Type == GameMessageType.noDamageMission);
        Assert.Equal(ePrize.gold, Configuration.Instance.getMissionPrize(eMission.arrive, 0));
        Assert.Equal(20f, Configuration.Instance.getMissionTime(eMission.arrive, 0), 2);
        Assert.Equal(eMissionState.available, Configuration.Instance.getMissionState(eMission.arrive, 1));
        Assert.Equal(0.5f, Time.timeScale);
        Assert.True(_missions.MissionPlayerDataSaved);
        var paid = Silver();
        Assert.Equal(2300, (int)paid); // the first mission's base of 2000, times 1.15 for a first gold

        // The result was saved and paid when the mission was won. The restart must leave the
        // balance alone, clear the saved flag for the new run and count one retry.
        Game.Restart(false);
        Host.Step();
        Assert.Equal(paid, Silver());
        Assert.False(_missions.MissionPlayerDataSaved);
        Assert.Equal(1, _missions.RestartedTimes);
        Assert.Equal(2, Game.Sessions);

        Host.RunSeconds(0.6f);
        // Marks the restart as a move to the next mission, which puts the retry count back to 0
        // instead of raising it to 2.
        Game.NextMission = true;
        Game.Restart(false);
        Host.Step();
        Assert.Equal(0, _missions.RestartedTimes);
    }

    [Fact]
    public void A_lost_mission_saves_nothing()
    {
        Begin();
        Mission.Lose();
        Host.Step();
        Assert.DoesNotContain(Heard, h => h.Type == GameMessageType.firstMission);
        Assert.Equal(ePrize.unranked, Configuration.Instance.getMissionPrize(eMission.arrive, 0));
        Assert.Equal(0f, Configuration.Instance.getMissionTime(eMission.arrive, 0));
        Assert.Equal(0f, Silver());
        Assert.True(Game.Finished);
    }

    /// <summary>
    /// A stored 0 means that no time exists yet, so the first run of 38.5 replaces it although 0 is
    /// the smaller number. After that the lower time wins: 40 gives way to 38.5 but stays against
    /// 41.
    /// </summary>
    [Theory]
    [InlineData(0f, 38.5f, 38.5f)]
    [InlineData(40f, 38.5f, 38.5f)]
    [InlineData(40f, 41f, 40f)]
    public void The_best_time_keeps_the_faster_run(float stored, float run, float kept)
    {
        Configuration.Instance.setMissionTime(eMission.arrive, 0, stored);
        Begin();
        Mission.Win(run);
        Host.Step();
        Assert.Equal(kept, Configuration.Instance.getMissionTime(eMission.arrive, 0), 2);
    }

    [Fact]
    public void The_result_screen_comes_about_6_s_after_the_end_and_a_restart_meanwhile_cancels_it()
    {
        AssetRegistry.Ensure();
        new GameObject("GuiManager").AddComponent<GuiManager>();
        SceneCameras.Screen(clear: false);
        Begin();
        Mission.Win(20f);
        // The checks at 5.5 s and 6.3 s enclose the delay of about 6 s.
        Host.RunSeconds(5.5f);
        Assert.Null(GameObject.Find("GuiGameOver"));
        Host.RunSeconds(0.8f);
        Assert.NotNull(GameObject.Find("GuiGameOver"));

        Game.Restart(true);
        Host.RunSeconds(0.6f);
        Game.StartGame();
        Mission.Win(25f);
        Host.RunSeconds(2f);
        // Restarts 2 s after the second win, while its result screen is still due. The following 8
        // s go well past the delay, so a screen that was not cancelled would be found.
        Game.Restart(true);
        Host.RunSeconds(8f);
        Assert.Null(GameObject.Find("GuiGameOver"));
        Assert.Equal(3, Game.Sessions);
    }

    [Fact]
    public void A_first_drive_in_a_mission_hides_the_briefing_and_the_start_light_behind_the_control_picker()
    {
        // The fixture has already marked the picker as shown. Removing the key brings back the
        // state of a first drive and must happen before Start, which marks it again.
        Torvana.Platform.Storage.PlayerPrefs.DeleteKey("controlsSelectionShowed");
        Assert.False(Configuration.Instance.GetControlSelectionShowed());
        AssetRegistry.Ensure();
        new GameObject("GuiManager").AddComponent<GuiManager>();
        SceneCameras.Screen(clear: false);
        Start(eMission.arrive);
        Assert.True(Configuration.Instance.GetControlSelectionShowed());
        // Hidden screens are not found by name.
        Assert.Null(GameObject.Find("GuiTutorialMission"));
        Assert.Null(GameObject.Find("GuiSemaforo"));
        Assert.False(Game.GetCanSpawnIACars());

        // Closing the picker brings back the two hidden screens. Traffic cars still have to wait
        // for StartGame.
        GameObject.Find(Torvana.Driving.GuiJoystick.ControlPickerName)!.GetComponent<GuiControlSelection>()!.Closeb();
        Host.Run(2);
        Assert.NotNull(GameObject.Find("GuiTutorialMission"));
        Assert.NotNull(GameObject.Find("GuiSemaforo"));
        Game.StartGame();
        Assert.True(Game.GetCanSpawnIACars());
    }

    [Fact]
    public void Going_to_the_background_restarts_a_waiting_start_light_pauses_a_running_mission_and_waits_while_a_result_is_due()
    {
        AssetRegistry.Ensure();
        new GameObject("GuiManager").AddComponent<GuiManager>();
        SceneCameras.Screen(clear: false);
        Start(eMission.arrive);
        Host.Run(2);
        // The briefing card forbids the automatic pause while it is up.
        Assert.False(Game.GetCanGoPause());
        // Removing the briefing lifts its ban on the pause, while the start light is still
        // waiting.
        GuiManager.Instance!.DestroyGui("GuiTutorialMission");
        Host.Run(2);
        Assert.True(Game.GetCanGoPause());
        var light = GameObject.Find("GuiSemaforo");
        Assert.NotNull(light);
        // Before the start there is nothing to pause, so the waiting light is replaced by a new
        // one and no pause screen opens.
        Game.BackgroundPause(true);
        Host.Run(2);
        Assert.Null(GameObject.Find("GuiPause"));
        var again = GameObject.Find("GuiSemaforo");
        Assert.NotNull(again);
        Assert.NotSame(light, again);

        Game.StartGame();
        // The same call after StartGame does open the pause screen and nearly stops time.
        Game.BackgroundPause(true);
        Host.Run(2);
        Assert.NotNull(GameObject.Find("GuiPause"));
        Assert.Equal(0.0001f, Time.timeScale);

        // Leaves the pause before the mission is won, so the last check begins without a pause
        // screen and would notice a new one.
        GameObject.Find("GuiPause")!.GetComponent<Torvana.Hud.GuiPause>()!.goIngame();
        Host.Run(2);
        Mission.Win(20f);
        Host.Step();
        Game.BackgroundPause(true);
        Host.Run(2);
        Assert.Null(GameObject.Find("GuiPause"));
    }

    [Fact]
    public void In_a_free_ride_event_the_pause_screen_has_no_restart_and_names_the_event_without_a_number()
    {
        // The constructor registers arrive missions alone, so this kind needs its own template
        // before the session can start it.
        var template = new GameObject("Drift 0");
        template.SetActive(false);
        _missions.AddTemplate(eMission.drift, template.AddComponent<TestMission>());
        AssetRegistry.Ensure();
        new GameObject("GuiManager").AddComponent<GuiManager>();
        SceneCameras.Screen(clear: false);
        Start(eMission.drift);
        Assert.NotNull(Game.MissionInstance);
        Game.GoPause();
        Host.Run(2);
        var pause = GameObject.FindObjectOfType<Torvana.Hud.GuiPause>()!;
        Assert.False(pause._btnRestart!.activeSelf);
        Assert.Equal("DRIFT", pause._textMissionType!.text);
        Assert.False(pause._textMissionDescription!.gameObject.activeSelf);
    }
}
