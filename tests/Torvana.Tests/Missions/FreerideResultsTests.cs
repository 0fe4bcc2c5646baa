/*
 * Checks the payout texts and the way out of the results popup for the three kinds of free-ride
 * event. Play makes an event from the catalogue the current mission, the test gives it a score,
 * and Popup then builds the screen, which reads that mission. The score must therefore be in place
 * before Popup is called.
 */
using Torvana.Content;
using Torvana.Content.Missions;
using Torvana.Content.Screens;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Xunit;

namespace Torvana.Tests.Missions;

/// <summary>The free-ride results popup over a finished event of the catalogue.</summary>
public sealed class FreerideResultsTests : EngineFixture
{
    private readonly MissionManager _manager;

    public FreerideResultsTests()
    {
        GameContent.Register();
        _manager = MissionScene.EnsureCatalogue();
        Host.Run(2);
    }

    private Mission Play(eMission kind)
    {
        // CreateMission builds whatever MissionInfo names, so this has to be set first.
        _manager.MissionInfo = new sMissionInfo(kind, 0);
        _manager.CreateMission();
        return _manager.MissionInstance!;
    }

    private GuiGameOverFreeride Popup()
    {
        var root = new GameObject(GuiGameOverFreeride.Name);
        FreerideResultsScreen.Build(root);
        // The texts and icons are read after this frame, in which the new screen comes to life.
        Host.Run(1);
        return root.GetComponent<GuiGameOverFreeride>()!;
    }

    [Fact]
    public void A_velocity_event_shows_the_whole_seconds_paid_and_the_rounded_seconds_held()
    {
        var v = (MissionVelocity)Play(eMission.velocity);
        v.Track(v.getMinVelocity() + 1f, 0.02f);
        // About 12.6 s are held. The pay counts 12 whole seconds, at 150 each making 1,800, while
        // the text rounds to 13.
        v.Track(v.getMinVelocity() + 1f, 12.6f);
        var popup = Popup();
        Assert.Contains("1,800", popup._cant_coins!.text);
        Assert.Contains(" 13 ", popup._seconds!.text);
        Assert.True(popup._ico_velocity!.activeSelf);
        Assert.True(popup._velocity!.activeSelf);
        Assert.False(popup._drift!.activeSelf);
    }

    [Fact]
    public void A_bills_event_shows_100_a_bill_and_logs_the_amount()
    {
        var b = (MissionBills)Play(eMission.bills);
        for (var i = 0; i < 7; i++)
        {
            b.addBillCollected();
        }

        var popup = Popup();
        Assert.Contains("700", popup._cant_coins!.text);
        Assert.True(popup._ico_bills!.activeSelf);
        Assert.Contains(Debug.Snapshot(), e => e.Text == "Gui gameover: 700 ");
    }

    [Fact]
    public void Continue_stores_the_return_point_turns_to_free_ride_and_acts_once()
    {
        Play(eMission.drift);
        var popup = Popup();
        popup.Continue();
        // The repeated press stands for a double tap, which must not run the return to free ride
        // again.
        popup.Continue();
        Assert.True(popup.Continuing);
        Assert.Equal(eMission.freeride, _manager.MissionInfo.MissionType);
        Assert.True(_manager.AccesFromFreeride);
    }
}
