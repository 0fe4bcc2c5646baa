/*
 * Checks the results screen over a won mission: the order of the count-up, skipping by tap, the
 * buttons and the game speed. The constructor prepares configuration, assets, GUI manager and a
 * stub session with fixed scores, and Won then creates the mission and opens the screen on top of
 * it. Tests advance frames through Host and read the screen's texts and positions. The session's
 * call log shows which way a button led.
 */
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Missions;
using Torvana.Platform.Core;

namespace Torvana.Tests.Missions;

/// <summary>The results screen's count-up, skip and buttons over a won mission, from its real template.</summary>
public class ResultsScreenTests : EngineFixture
{
    /// <summary>
    /// These scores fix the expected totals: 1000 + 600 drift = 1600, overtakes add nothing, + 200
    /// air time = 1800, - 160 for the crash = 1640.
    /// </summary>
    private readonly StubMissionSession _session = new() { MissionScore = 1000, Drift = 600, Overtakes = 0, HangTime = 200, Penalization = -160 };

    public ResultsScreenTests()
    {
        Configuration.ResetInstance();
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Configuration.Instance.SetTutorialRestartMissionShowed();
        AssetRegistry.Ensure();
        new GameObject("GuiManager").AddComponent<GuiManager>();
        MissionSession.Current = _session;
        Host.FrameDelta = 1f / 60f;
    }

    /// <summary>A won mission of checkpoints (its template has no checkpoint, so it is won at once) and the screen.</summary>
    private GuiGameOver Won(int number = 0, int missions = 3)
    {
        var m = new GameObject("Main").AddComponent<MissionManager>();
        for (var i = 0; i < missions; i++)
        {
            // Templates are registered in index order, so with three of them number 2 is the last
            // of its kind.
            var t = new GameObject("t" + i);
            t.SetActive(false);
            m.AddTemplate(eMission.checkpoints, t.AddComponent<MissionCheckPoint>());
        }

        Host.Run(1);
        m.MissionInfo = new sMissionInfo(eMission.checkpoints, number);
        m.CreateMission();
        // The screen is opened only once the mission counts as finished.
        Assert.True(m.MissionInstance!.Finished);
        var screen = GuiManager.Instance!.ChangeGui("GuiGameOver")!.GetComponent<GuiGameOver>()!;
        Host.Run(1);
        return screen;
    }

    private static string Total(GuiGameOver s) => s._textTotalScore!.text;

    [Fact]
    public void A_win_counts_each_bonus_up_then_the_crash_down_and_then_shows_the_buttons()
    {
        var s = Won();
        Assert.Equal(0.0001f, Time.timeScale, 6);
        // The opening total has no space after the dollar sign while the counted totals below do,
        // so these strings are not interchangeable.
        Assert.Equal("$1,000", Total(s));
        Assert.False(s._btnsContainer!.activeSelf);
        // Each wait starts on the frame where the previous one ended, which makes the chain check
        // the order of the steps as well as the sums. 400 frames are about 6.7 s at 60 frames a
        // second.
        Assert.True(Host.RunUntil(() => Total(s) == "$ 1,600", 400), "the drift bonus counts up to $ 1,600");
        Assert.True(Host.RunUntil(() => Total(s) == "$ 1,800", 400), "overtakes are skipped and air time counts to $ 1,800");
        Assert.True(Host.RunUntil(() => Total(s) == "$ 1,640", 400), "the crash counts down to $ 1,640");
        Assert.True(Host.RunUntil(() => s._btnsContainer.activeSelf, 400), "the buttons appear");
        // At the nearly stopped game speed one frame's slide barely moves the panel; the slides of successive frames
        // add up, so it glides out faster and faster and stops in place.
        var x0 = s._bgSuma!.transform.localPosition.X;
        Host.Run(60);
        Assert.True(s._bgSuma.transform.localPosition.X - x0 < 0.05f, "the first second barely moves the panel");
        Assert.True(Host.RunUntil(() => s._bgSuma.transform.localPosition.X >= 5.915f, 3000), "the total's panel slides out");
        Assert.Equal("$ 1,640", Total(s));
    }

    [Fact]
    public void A_tap_during_the_drift_bonus_counts_what_is_pending_at_once_and_drops_what_was_not_reached()
    {
        var s = Won();
        Assert.True(Host.RunUntil(() => s._textBonus!.text == "+600", 200));
        // Half a second into the drift bonus, so the tap lands while that count is still pending.
        Host.Run(30);
        Host.Tap(new System.Numerics.Vector2(10f, 10f));
        Host.Run(2);
        Assert.Equal("$ 1,600", Total(s));
        Assert.True(s._btnsContainer!.activeSelf);
        // Runs on long enough to show that the skipped air time and crash are not counted later:
        // the total stays 1000 + 600.
        Host.Run(400);
        Assert.Equal("$ 1,600", Total(s));
    }

    [Fact]
    public void Winning_the_last_of_a_kind_from_the_menu_congratulates_once_and_hides_next()
    {
        // Index 2 of the three templates, hence the last mission.
        var s = Won(number: 2);
        Assert.True(s.IsLastMission);
        Assert.False(s._btnNext!.activeSelf);
        Assert.Equal(Configuration.Instance.GetLanguageValue("lbl_congratulations_complete_all_missions", 28), s._finishMission!.text);
        Assert.Equal(1, Torvana.Platform.Storage.PlayerPrefs.GetInt("checkpointslastimision", 0));

        // With no mission left, Next leads to the menu. That uses up the screen's one choice, so
        // the Restart after it must log nothing.
        s.Next();
        Assert.Equal(new[] { "GoMenu" }, _session.Calls.ToArray());
        s.Restart();
        Assert.Single(_session.Calls);
    }

    [Fact]
    public void Escape_acts_as_the_menu_button_once()
    {
        var s = Won();
        Host.TapKey(Torvana.Platform.Input.KeyCode.Escape);
        Host.TapKey(Torvana.Platform.Input.KeyCode.Escape);
        Assert.Equal(new[] { "GoMenu" }, _session.Calls.ToArray());
        // Removing the screen must restore normal speed, or whatever follows would run at the
        // 0.0001 set while it was open.
        Torvana.Platform.Core.Object.Destroy(s.gameObject);
        Host.Run(1);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_shown_buttons_stand_centred_as_a_row_two_of_them_included()
    {
        var screen = Won();
        screen.Skip();
        Host.Step();
        Assert.Equal(-2.6f, screen._btnMenu!.transform.localPosition.X, 3);
        Assert.Equal(0f, screen._btnRestart!.transform.localPosition.X, 3);
        Assert.Equal(2.6f, screen._btnNext!.transform.localPosition.X, 3);

        // A lost mission has no Next: Menu and Retry share the middle.
        screen._btnNext.SetActive(false);
        // Buttons stand 2.6 apart around zero: three give -2.6, 0 and 2.6, two give -1.3 and 1.3.
        screen.CentreButtons();
        Assert.Equal(-1.3f, screen._btnMenu.transform.localPosition.X, 3);
        Assert.Equal(1.3f, screen._btnRestart.transform.localPosition.X, 3);
    }
}
