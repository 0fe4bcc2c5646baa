/*
 * Tests the mission screens frame by frame: the start light, the briefing card, the speed-camera
 * popup, and the clock and damage gauge of the HUD. The constructor sets up assets, a screen
 * camera and the GuiManager, then a stub session that logs the calls the screens make to it. Open
 * adds a screen by name and returns its component, and Hud prepares a whole checkpoint mission
 * with a car. Timings are counted in frames of 0.02 s, 50 to the second, and taps go in as touches
 * at screen positions.
 */
using System.Numerics;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Tests.Store;

namespace Torvana.Tests.Missions;

/// <summary>The start light, the briefing card, the speed-camera popup and the clock and gauge of the mission HUD,
/// built from their real templates.</summary>
public class HudScreenTests : EngineFixture
{
    private readonly StubMissionSession _session = new();

    public HudScreenTests()
    {
        Configuration.ResetInstance();
        AssetRegistry.Ensure();
        SceneCameras.Screen(clear: false);
        new GameObject("GuiManager").AddComponent<GuiManager>();
        MissionSession.Current = _session;
        Host.FrameDelta = 0.02f;
        Host.Run(1);
    }

    private static T Open<T>(string name) where T : class => GuiManager.Instance!.AddGui(name)!.GetComponent<T>()!;

    private MissionManager Manager(eMission kind, int number)
    {
        var m = new GameObject("Main").AddComponent<MissionManager>();
        // The briefing card takes its colour, icon and number from this, so tests call Manager
        // before opening the card.
        m.MissionInfo = new sMissionInfo(kind, number);
        return m;
    }

    [Fact]
    public void The_start_light_turns_red_at_once_then_yellow_green_and_goes_each_one_second_later()
    {
        var light = Open<GuiSemaforo>("GuiSemaforo");
        int prepared = 0, started = 0;
        light.SetStartGameDelegate(() => started++, () => prepared++);
        // Until SetActive is called the light stays dark in state 0, however many frames pass.
        Host.Run(5);
        Assert.Equal(0, light.State);
        Assert.False(light._rojo!.activeSelf);

        light.SetActive();
        Host.Run(1);
        Assert.True(light._rojo.activeSelf);
        // With the frame before, this makes 50 frames, a full second, yet the light is still red;
        // it changes within the next two.
        Host.Run(49);
        Assert.Equal(1, light.State);
        Host.Run(2);
        Assert.Equal((2, 1, 0), (light.State, prepared, started));
        Assert.True(light._amarillo!.activeSelf);
        Assert.False(light._rojo.activeSelf);
        // Each step lasts its second rounded up to a whole frame.
        Host.Run(51);
        Assert.Equal((3, 1, 1), (light.State, prepared, started));
        Assert.True(light._verde!.activeSelf);
        Host.Run(51);
        Assert.False(Torvana.Platform.Core.Object.IsAlive(light.gameObject));
        Assert.Equal((1, 1), (prepared, started));
    }

    [Fact]
    public void A_hitch_of_one_and_a_half_seconds_moves_the_light_one_step_and_the_next_step_still_lasts_a_second()
    {
        var light = Open<GuiSemaforo>("GuiSemaforo");
        // The cap on a frame's length is raised first, as a lower one would cut the 1.5 s hitch
        // short.
        Time.maximumDeltaTime = 2f;
        light.SetActive();
        Host.Run(1);
        Host.FrameDelta = 1.5f;
        Host.Run(1);
        Assert.Equal(2, light.State);
        Host.FrameDelta = 0.02f;
        // These 49 frames last 0.98 s. Had the extra 0.5 s of the hitch been carried over, the
        // light would have changed after about 25 of them.
        Host.Run(49);
        Assert.Equal(2, light.State);
        Host.Run(2);
        Assert.Equal(3, light.State);
    }

    /// <summary>
    /// The cases cover the edges: 59.996 rounds up and carries into the minutes, 6000 s needs three
    /// digits for its 100 minutes, and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15:50")]
    [InlineData(12.25f, "00:12:25")]
    [InlineData(59.996f, "01:00:00")]
    [InlineData(1000f, "16:40:00")]
    [InlineData(6000f, "100:00:00")]
    [InlineData(-3f, "00:00:00")]
    public void Clocks_read_minutes_seconds_and_hundredths_whatever_the_language(float seconds, string clock)
    {
        Span<char> into = stackalloc char[MissionClock.MaxLength];
        foreach (var culture in new[] { "en-US", "fr-FR", "ar-SA", "th-TH" })
        {
            using var _ = new CultureScope(culture);
            Assert.Equal(clock, MissionClock.FromSeconds(seconds));
            // The HUD writes the same clock in place, every frame.
            Assert.Equal(clock, new string(into[..MissionClock.Write(into, seconds)]));
        }
    }

    /// <summary>
    /// 59.996 s is 5999.6 hundredths, cut here to 5999, where rounding would make 6000 and show a
    /// full minute.
    /// </summary>
    [Fact]
    public void The_results_clock_truncates_where_the_hud_rounds() =>
        Assert.Equal(("01:15:50", "00:59:99"), (MissionClock.Truncated(75.5f), MissionClock.Truncated(59.996f)));

    /// <summary>
    /// In each case the four layers add up to 1. A quarter already belongs to the yellow and orange
    /// band, and a half to the orange and red one. The values are not clamped: at full damage
    /// orange falls to -1/3 and red rises to 4/3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 0f, 1f / 3f, 2f / 3f)]
    [InlineData(1f, 0f, 0f, -1f / 3f, 4f / 3f)]
    public void The_damage_gauge_blends_its_four_layers_with_the_steps_at_a_quarter_and_a_half(float f, float g, float y, float o, float r)
    {
        var a = GuiMissionHud.GaugeAlphas(f);
        Assert.Equal(g, a.Green, 4);
        Assert.Equal(y, a.Yellow, 4);
        Assert.Equal(o, a.Orange, 4);
        Assert.Equal(r, a.Red, 4);
    }

    [Fact]
    public void The_briefing_card_of_checkpoints_zero_is_red_with_its_icon_and_one_tap_starts_the_light_once()
    {
        Manager(eMission.checkpoints, 0);
        var card = Open<GuiTutorialMission>("GuiTutorialMission");
        Host.Run(1);
        Assert.True(card._bg_rojo!.activeSelf);
        Assert.False(card._bg_violeta!.activeSelf);
        Assert.True(card._checkpoint!.activeSelf);
        Assert.False(card._park!.activeSelf);
        // Mission numbers are stored from 0 and shown from 1.
        Assert.Equal(Configuration.Instance.GetLanguageValue("lbl_mission_may") + " 1", card._missionNumber!.text);
        Assert.Contains("canGoPause False", _session.Calls);

        // Two fingers go down and up together, so a card that answered each touch separately would
        // start the light twice.
        Host.TouchDown(3, new Vector2(100f, 100f));
        Host.TouchDown(4, new Vector2(900f, 300f));
        Host.Run(1);
        Host.TouchUp(3);
        Host.TouchUp(4);
        Host.Run(2);
        Assert.Single(_session.Calls, c => c == "ActivateSemaforo");
        Assert.False(Torvana.Platform.Core.Object.IsAlive(card.gameObject));
        // Pausing was barred while the card was open; allowing it again must be the last call the
        // session receives.
        Assert.Equal("canGoPause True", _session.Calls[^1]);
    }

    [Fact]
    public void The_briefing_card_of_a_drift_event_is_violet_without_a_number()
    {
        Manager(eMission.drift, 0);
        var card = Open<GuiTutorialMission>("GuiTutorialMission");
        Host.Run(1);
        Assert.True(card._bg_violeta!.activeSelf);
        Assert.True(card._drift!.activeSelf);
        Assert.Equal(string.Empty, card._missionNumber!.text);
    }

    [Fact]
    public void The_speed_camera_popup_shows_a_slow_pass_in_red_a_fast_one_with_its_reward_and_closes_after_three_seconds()
    {
        var slow = Open<GuiSpeedRadar>("GuiSpeedRadar");
        slow.setVelocity(180, 0, false);
        Assert.Equal("180 " + Configuration.Instance.GetLanguageValue("lbl_kmph_radar"), slow._velocity!.text);
        Assert.False(slow._textReward!.gameObject.activeSelf);
        Assert.True(slow._velocity.color.g < 0.5f, "a slow pass reads in red");
        Host.Run(1);
        // The first popup is removed by hand so that it neither lingers nor is closed by the
        // opening of the second.
        GuiManager.Instance!.DestroyGui(slow.gameObject);

        var fast = Open<GuiSpeedRadar>("GuiSpeedRadar");
        fast.setVelocity(250, 500, true);
        Assert.Equal("+500", fast._textReward!.text);
        // 148 frames are 2.96 s, just short of the limit; four more make 3.04 s.
        Host.Run(148);
        Assert.True(Torvana.Platform.Core.Object.IsAlive(fast.gameObject));
        Host.Run(4);
        Assert.False(Torvana.Platform.Core.Object.IsAlive(fast.gameObject));
    }

    [Fact]
    public void A_screen_opened_in_front_of_the_speed_camera_popup_closes_it_at_once()
    {
        var popup = Open<GuiSpeedRadar>("GuiSpeedRadar");
        Host.Run(2);
        GuiManager.Instance!.AddGui("GuiSemaforo");
        Host.Run(2);
        Assert.False(Torvana.Platform.Core.Object.IsAlive(popup.gameObject));
    }

    private (GuiMissionHud Hud, MissionCheckPoint Mission) Hud(float maxTimer)
    {
        var m = Manager(eMission.checkpoints, 0);
        var t = new GameObject("t");
        t.SetActive(false);
        var cp = new GameObject("cp");
        cp.transform.SetParent(t.transform, false);
        // The car stands at the origin, so this checkpoint is 1234 m away, which the HUD shows as
        // 1,234m.
        cp.transform.position = new Vector3(0f, 0f, 1234f);
        cp.AddComponent<CheckPointController>();
        var template = t.AddComponent<MissionCheckPoint>();
        template._maxTimer = maxTimer;
        m.AddTemplate(eMission.checkpoints, template);
        m.CreateMission();
        var mission = (MissionCheckPoint)m.MissionInstance!;
        // The template was hidden while it was put together, so the mission made from it is
        // switched on explicitly.
        mission.gameObject.SetActive(true);
        var car = new GameObject("Car") { tag = "Car" };
        _session.PlayerCarObject = car;
        _session.CarController = car.AddComponent<Torvana.Driving.CarController>();
        // Opened so that the test can see it disappear when the mission is lost.
        GuiManager.Instance!.AddGui("GuiMinimap");
        var hud = Open<GuiMissionHud>("GuiMission");
        Host.Run(2);
        return (hud, mission);
    }

    private void TapRestart(GuiMissionHud hud)
    {
        // The tap goes through the camera to the button's place on screen, so it also proves that
        // the button is visible and can be hit.
        var at = GuiManager.Instance!.GuiCamera!.WorldToScreenPoint(hud._btnRestart!.transform.position);
        Host.Tap(new Vector2(at.X, at.Y));
        Host.Run(1);
    }

    [Fact]
    public void The_hud_shows_clock_and_distance_then_the_time_up_banner_and_restart_works_only_once_the_mission_ran()
    {
        var (hud, mission) = Hud(maxTimer: 2f);
        Assert.Equal("00:02:00", hud._textTotalSeconds!.text);
        TapRestart(hud);
        Assert.DoesNotContain(_session.Calls, c => c.StartsWith("Restart"));

        mission.Initated = true;
        Host.Run(1);
        Assert.Equal("1,234m", hud._textDistance!.text);
        // With the frame before, 30 frames have run, or 0.6 s, shown as 00:00:60. A limit of 2 s
        // is under the 10 s warning mark from the start.
        Host.Run(29);
        Assert.True(hud.TimeWarningStarted, "under 10 s left the clock warns");
        Assert.Equal("00:00:60", hud._textSeconds!.text);
        // The total is now 110 frames, 2.2 s, which is past the 2 s limit.
        Host.Run(80);
        Assert.True(mission.Lost);
        Assert.Equal(Configuration.Instance.GetLanguageValue("lbl_timeisup"), hud._textState!.text);
        Assert.True(hud._containerLose!.activeSelf);
        Assert.False(hud._hud!.activeSelf);
        Assert.Null(GameObject.Find("GuiMinimap"));

        TapRestart(hud);
        // The second tap must not produce a second restart call.
        TapRestart(hud);
        Assert.Single(_session.Calls, c => c == "Restart True");
    }
}
