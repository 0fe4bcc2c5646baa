/*
 * Follows game events from the message bus into quest points, and completed quests on to the toast
 * that announces them. QuestManager counts the bus messages and hands its sums over at intervals,
 * while the object returned by Quests holds the quest list and applies points through
 * IncrementEvent. The tests drive time with Host.Step and Host.RunSeconds, so a component gets its
 * first frame before messages are sent. The arming test checks the PlayerPrefs flags that tell
 * ramps and radars whether they are in play.
 */
using Torvana.City;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Progression;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Progression;

/// <summary>Event counting on the bus, the five-second reports, the completion toasts and the ramp and camera
/// arming flags.</summary>
public class QuestReportTests : ProgressionFixture
{
    [Fact]
    public void Events_are_summed_and_reported_every_five_seconds_under_their_keys()
    {
        var manager = Quests(
            MakeQuest("Lamps", Quest.eDay.Tuesday, 48, "coin1:10", Goal("postes", 100)),
            MakeQuest("Air", Quest.eDay.Tuesday, 48, "coin1:10", Goal("vuelo", 1000)),
            MakeQuest("Dist", Quest.eDay.Tuesday, 48, "coin1:10", Goal("distancia", 1000)));
        new GameObject("QuestManager").AddComponent<QuestManager>();
        // One frame lets the new component start and listen; messages sent earlier could go
        // uncounted.
        Host.Step();
        GameMessenger.Broadcast(GameMessageType.lamppost, 1);
        GameMessenger.Broadcast(GameMessageType.lamppost, 1);
        GameMessenger.Broadcast(GameMessageType.hangTime, 40);
        GameMessenger.Broadcast(GameMessageType.distance, 12);
        // Events are only summed in memory until the report is due, so nothing is stored yet.
        Assert.Equal(0, PlayerPrefs.GetInt("LampspostesPoints", 0));

        // Slightly over five seconds, so that the first report has surely run. The two lamppost
        // messages of 1 arrive as one sum of 2.
        Host.RunSeconds(5.1f);
        Assert.Equal(2, PlayerPrefs.GetInt("LampspostesPoints", 0));
        Assert.Equal(40, PlayerPrefs.GetInt("AirvueloPoints", 0));
        Assert.Equal(12, PlayerPrefs.GetInt("DistdistanciaPoints", 0));
        Assert.Contains(Debug.Snapshot(), e => e.Text == "_hangtime: 40");

        // The counters start again after a report.
        GameMessenger.Broadcast(GameMessageType.lamppost, 1);
        Host.RunSeconds(5f);
        Assert.Equal(3, PlayerPrefs.GetInt("LampspostesPoints", 0));
        Assert.Equal(Quest.QuestState.Actived, manager.getQuest("Lamps")!.State);
    }

    /// <summary>
    /// The order of the list decides the toast: one report of postes completes B and E but not A,
    /// and E, the later one, is shown. IncrementEvent answers true when the report completed a
    /// quest.
    /// </summary>
    [Fact]
    public void One_report_completing_two_quests_opens_one_toast_for_the_later_and_a_later_toast_waits_its_turn()
    {
        var manager = Quests(
            MakeQuest("A", Quest.eDay.Tuesday, 48, "coin1:10", Goal("postes", 5)),
            MakeQuest("B", Quest.eDay.Tuesday, 48, "coin1:10", Goal("postes", 1)),
            MakeQuest("C", Quest.eDay.Tuesday, 48, "coin1:10", Goal("choque", 5)),
            MakeQuest("D", Quest.eDay.Tuesday, 48, "coin1:10", Goal("choque", 1)),
            MakeQuest("E", Quest.eDay.Tuesday, 48, "coin1:10", Goal("postes", 1)));
        Assert.True(manager.IncrementEvent("postes", 1));
        Host.Step();
        var toasts = Object.FindObjectsOfType<GuiQuestComplete>();
        Assert.Single(toasts);
        Assert.Same(manager._quests[4], toasts[0]._quest);

        // D completes while the toast for E is still open, so its own toast must wait and the
        // count stays at one.
        Assert.True(manager.IncrementEvent("choque", 1));
        Host.Step();
        Assert.Single(Object.FindObjectsOfType<GuiQuestComplete>());

        // Shown 2 s, out 2 s later; the waiting toast opens on the first frame after.
        Host.RunSeconds(2.1f);
        Assert.True(toasts[0]._animator!.IsInState("Exit"));
        Host.RunSeconds(2f);
        var next = Object.FindObjectsOfType<GuiQuestComplete>();
        Assert.Single(next);
        Assert.Same(manager._quests[3], next[0]._quest);
        // No quest here has a radar goal, so the report completes nothing.
        Assert.False(manager.IncrementEvent("radar", 1));
    }

    [Fact]
    public void Accepting_arms_all_ramps_only_when_none_is_armed_and_cancelling_clears_them()
    {
        new GameObject("QuestManager").AddComponent<QuestManager>();
        var rampGo = new GameObject("Ramp");
        var deck = new GameObject("deck");
        deck.transform.SetParent(rampGo.transform, false);
        // The fields are set before the first frame, where the ramp reads its flag: _ramp3 is not
        // set, so the deck is hidden.
        var ramp = rampGo.AddComponent<RampController>();
        ramp._id = 3;
        ramp._ramp = deck;
        Host.Step();
        Assert.False(deck.activeSelf);

        GameMessenger.Broadcast(GameMessageType.acceptramp);
        // Accepting sets the flags 0 to 11, and the visible deck follows at once, without another
        // frame.
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal(1, PlayerPrefs.GetInt("_ramp" + i, 0));
        }

        Assert.Equal(0, PlayerPrefs.GetInt("_ramp12", 0));
        Assert.True(deck.activeSelf);

        // Clears 3 to 11 but leaves 0 to 2 armed. The second accept must then change nothing, or
        // ramps already used up would come back in the middle of a quest.
        PlayerPrefs.SetInt("_ramp3", 0);
        for (var i = 4; i < 12; i++)
        {
            PlayerPrefs.SetInt("_ramp" + i, 0);
        }

        GameMessenger.Broadcast(GameMessageType.acceptramp);
        Assert.Equal(0, PlayerPrefs.GetInt("_ramp5", 0));

        GameMessenger.Broadcast(GameMessageType.acceptradar);
        Assert.Equal(1, PlayerPrefs.GetInt("_radar9", 0));
        Assert.Equal(0, PlayerPrefs.GetInt("_radar10", 0));
        GameMessenger.Broadcast(GameMessageType.cancelradar);
        GameMessenger.Broadcast(GameMessageType.cancelramp);
        // The default is 1 here, so the check passes only if cancelling really wrote 0.
        Assert.Equal(0, PlayerPrefs.GetInt("_radar9", 1));
        Assert.Equal(0, PlayerPrefs.GetInt("_ramp0", 1));
    }
}
