/*
 * Drives the quest screens as a player would: it opens them through Manager.AddGui, taps their
 * buttons and reads the texts and visible parts. Quests sets up the quest list first, and the
 * screens reach it through QoQuestManager.Instance. Two clocks are in play: Now sets the dates
 * that countdowns are measured against, while Host runs frames and timers without moving Now. A
 * test that wants a countdown to change must therefore advance both.
 */
using Torvana.Content.Progression;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Progression;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Progression;

/// <summary>The quest list, its rows, the claim and its popup, the banner and the countdown panel.</summary>
public class QuestScreenTests : ProgressionFixture
{
    /// <summary>
    /// The frame after AddGui lets the list start and build its rows; before it, _listaQuest is not
    /// ready to read.
    /// </summary>
    private GuiQuests OpenList()
    {
        var list = Manager.AddGui(GuiQuests.Name)!.GetComponent<GuiQuests>()!;
        Host.Step();
        return list;
    }

    /// <summary>
    /// The quests are added as Up, Done, On, so the expected order can only come from sorting by
    /// state: Completed first, then Actived, then Upcoming.
    /// </summary>
    [Fact]
    public void The_list_orders_rows_by_state_and_bounds_its_scroll()
    {
        // Tuesday: Up opens on Friday, Done is completed, On runs.
        var done = MakeQuest("Done", Quest.eDay.Tuesday, 48, "coin1:10", Goal("postes", 1));
        Quests(MakeQuest("Up", Quest.eDay.Friday, 24, "coin1:10", Goal("postes", 1)), done,
            MakeQuest("On", Quest.eDay.Monday, 72, "coin1:10", Goal("choque", 5)));
        QoQuestManager.Instance!.IncrementEvent("postes", 1);

        var list = OpenList();
        Assert.False(list._loading!.activeSelf);
        Assert.Equal(new[] { "Done", "On", "Up" }, list._listaQuest.ConvertAll(r => r._qoQuest!.Id));
        Assert.Equal(4.2f, list._rowTemplate!.GetComponentInParent<Drag>()!.limitRight, 3);
        Assert.True(list._listaQuest[0]._btnClaim!.activeSelf);
        Assert.False(list._listaQuest[1]._btnClaim!.activeSelf);
        // Monday plus 72 h ends on Thursday 00:00. From Tuesday 15:00 that is 33 hours, shown as
        // 1d 9hs. An Upcoming quest has no end yet and shows no time.
        Assert.Equal("1d 9hs", list._listaQuest[1]._endTime!.text);
        Assert.Equal(string.Empty, list._listaQuest[2]._endTime!.text);
    }

    [Fact]
    public void Claiming_pays_the_reward_opens_its_popup_and_hides_the_claim_button()
    {
        Quests(MakeQuest("Gold", Quest.eDay.Tuesday, 48, "coin2:3", Goal("postes", 1)));
        QoQuestManager.Instance!.IncrementEvent("postes", 1);
        var list = OpenList();
        var row = list._listaQuest[0];
        // The balance is read before the tap, so the check does not depend on what the fixture
        // starts with.
        var gold = Coins(eCurrency.coin2);

        Tap(row._btnClaim!);
        Assert.Equal(gold + 3, Coins(eCurrency.coin2));
        Assert.False(row._btnClaim!.activeSelf);
        // The row keeps showing 100% although the claim has already put the quest back to
        // Upcoming.
        Assert.Equal("100%", row._progress!.text);
        var popup = Object.FindObjectOfType<GuiQuestRewardClaim>()!;
        Assert.True(popup._rewardIconCoin2!.activeSelf);
        Assert.False(popup._rewardIconCoin1!.activeSelf);
        Assert.Equal("3", popup._rewardCountText!.text);
        Assert.Equal(Quest.QuestState.Upcoming, QoQuestManager.Instance.getQuest("Gold")!.State);

        Tap(popup._btnOk!);
        // The popup is gone only after a frame has passed.
        Host.Step();
        Assert.False(Object.IsAlive(popup));
    }

    /// <summary>
    /// On Tuesday the ramp quest, open the whole week, is active, while the radar quest opens on
    /// Friday. Opening the list therefore arms the ramps and clears the leftover radar flag.
    /// </summary>
    [Fact]
    public void Opening_the_list_arms_the_ramps_for_the_active_ramp_quest_once()
    {
        new GameObject("QuestManager").AddComponent<QuestManager>();
        Quests(MakeQuest(GuiQuestItem.RampQuest, Quest.eDay.Monday, 168, "coin1:10", Goal("rampas", 5)),
            MakeQuest(GuiQuestItem.RadarQuest, Quest.eDay.Friday, 24, "coin1:10", Goal("radar", 5)));
        PlayerPrefs.SetInt("_radar2", 1);
        var list = OpenList();
        Assert.Equal(1, PlayerPrefs.GetInt("_ramp11", 0));
        Assert.Equal(0, PlayerPrefs.GetInt("_radar2", 1));
        Manager.DestroyGui(list.gameObject);
        Host.Step();

        // Only one flag is cleared, so other ramps are still armed when the list opens again. A
        // used ramp must stay used, however often the player looks at the list.
        PlayerPrefs.SetInt("_ramp0", 0);
        OpenList();
        Assert.Equal(0, PlayerPrefs.GetInt("_ramp0", 1));
    }

    /// <summary>
    /// Quests is not called here, so there is no list to show. The loading sign stays up until the
    /// wait runs out, and confirming the message closes the screen too.
    /// </summary>
    [Fact]
    public void Without_a_quest_manager_the_list_reports_not_loaded_after_fifteen_seconds_and_closes()
    {
        var list = OpenList();
        Assert.True(list._loading!.activeSelf);
        Host.RunSeconds(15.2f);
        var confirm = Object.FindObjectOfType<Torvana.Foundation.GuiConfirm>()!;
        Assert.NotNull(confirm);
        Tap(confirm._btnOk!);
        Host.Step();
        Assert.False(Object.IsAlive(list));
    }

    [Fact]
    public void Countdowns_show_days_and_hours_or_a_running_clock_that_stops_at_zero()
    {
        // 53 hours are two days and five hours. An end equal to now gives zero.
        Assert.Equal("2d 5hs", QuestTimeText.Countdown(Now.AddHours(53), Now));
        Assert.Equal("0:45:00", QuestTimeText.Countdown(Now.AddMinutes(45), Now));
        Assert.Equal("0:00:00", QuestTimeText.Countdown(Now, Now));

        // Five hours left: the full row shows 0d 5hs once, the banner's compact row counts down.
        Quests(MakeQuest("Short", Quest.eDay.Tuesday, 20, "coin1:10", Goal("postes", 9)));
        var list = OpenList();
        Assert.Equal("0d 5hs", list._listaQuest[0]._endTime!.text);

        var banner = Manager.AddGui(GuiQuestProgress.Name)!.GetComponent<GuiQuestProgress>()!;
        banner.SetProgress();
        Host.Step();
        var compact = banner._lista[0];
        Assert.Equal("5:00:00", compact._endTime!.text);
        // Now moves one second and the frames run just over one, enough for a single refresh of
        // the text.
        Now = Now.AddSeconds(1);
        Host.RunSeconds(1.05f);
        Assert.Equal("4:59:59", compact._endTime.text);

        // This goes past the end by about an hour; the text must stop at zero instead of turning
        // negative.
        Now = Now.AddHours(6);
        Host.RunSeconds(1.05f);
        Assert.Equal("0:00:00", compact._endTime.text);
        // Shown from 1.5 s after the banner opened, for 5 s.
        Assert.True(compact._content!.activeSelf);
        Host.RunSeconds(5f);
        Assert.False(compact._content.activeSelf);
    }

    /// <summary>
    /// Soon ends at 16:00, one hour from now, while Late runs until Thursday, so the panel shows
    /// 1:00:00 although Late comes first in the list. Pausing and resuming must leave the countdown
    /// running with the same text.
    /// </summary>
    [Fact]
    public void The_countdown_panel_runs_one_countdown_for_the_quest_ending_first()
    {
        Quests(MakeQuest("Late", Quest.eDay.Monday, 72, "coin1:10", Goal("postes", 9)),
            MakeQuest("Soon", Quest.eDay.Tuesday, 16, "coin1:10", Goal("postes", 9)));
        var go = new GameObject("panel");
        var content = new GameObject("content");
        content.transform.SetParent(go.transform, false);
        var text = new GameObject("t").AddComponent<Torvana.Platform.Render.TextMesh>();
        var panel = go.AddComponent<GuiQuestRemaining>();
        panel._content = content;
        panel._expirationTime = text;
        Host.Step();
        Assert.Equal("1:00:00", text.text);
        Engine.SendApplicationPause(true);
        Engine.SendApplicationPause(false);
        Host.Step();
        Assert.True(panel.Counting);
        Assert.Equal("1:00:00", text.text);
    }

    [Fact]
    public void The_diagnostic_panel_pushes_points_into_a_key_and_its_claim_resets_without_paying()
    {
        var t = Registry.NewTemplate(UiQuest.Name);
        QuestScreens.BuildDiagnostics(t);
        // The template has to be in the registry before AddGui can find it by name.
        Registry.Gui = Registry.Gui.Append(t).ToArray();
        Quests(MakeQuest("Lamps", Quest.eDay.Tuesday, 48, "coin1:10", Goal("postes", 10), Goal("choque", 1)));
        var panel = Manager.AddGui(UiQuest.Name)!.GetComponent<UiQuest>()!;
        Host.Step();
        var row = panel._buttonsList[0];
        Assert.Equal("Actived", row._state!.text);
        Assert.Equal(new[] { "postes 0/10", "choque 0/1" }, row._eventsDescriptions.ConvertAll(l => l.text));

        // Points arrive as text and go to the key set last. Calling sumarPuntos and tapping the
        // add button do the same work, so the two goals cover both ways.
        panel.setKey("postes");
        panel.setPoints("12");
        panel.sumarPuntos();
        panel.setKey("choque");
        panel.setPoints("1");
        Tap(panel._btnAdd!);
        Assert.Equal("Completed", row._state.text);
        // The label shows the raw stored sum, 12 of 10, without a cap.
        Assert.Equal("postes 12/10", row._eventsDescriptions[0].text);
        Assert.True(row._buttonClaim!.activeSelf);

        // The quest's reward is in coin1, so an unchanged balance shows that this claim only
        // resets the quest.
        var silver = Coins(eCurrency.coin1);
        Tap(row._buttonClaim);
        Assert.Equal("Upcoming", row._state.text);
        Assert.Equal(silver, Coins(eCurrency.coin1));
    }
}
