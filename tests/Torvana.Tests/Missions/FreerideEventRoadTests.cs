using System.Numerics;
using Torvana.Content.Missions;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Missions;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Store;
using Torvana.Tests.Session;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Missions;

/// <summary>The road of a free-ride event in the real in-game scene: the marker, the entry popup and its rewarded
/// video, the event played to its end, the results popup that pays and continues free ride where the event ended.</summary>
public sealed class FreerideEventRoadTests : SessionFixture
{
    [Fact]
    public void A_marker_a_watched_video_and_the_popup_start_the_event_whose_results_pay_and_continue_free_ride()
    {
        // The ads facade lives from the start of the run, as the first scene makes it.
        AndroidJavaBridge.Reset();
        var ads = new GameObject(Torvana.Services.QoAds.ObjectName).AddComponent<Torvana.Services.QoAds>();
        GameObject.DontDestroyOnLoad(ads.gameObject);
        Host.RunSeconds(QoAdsLibrary.Instance.AdsServerDelaySeconds + 0.1f);
        var manager = MissionScene.EnsureCatalogue();
        Host.Run(2);
        Assert.Equal(7, manager.ListOf(eMission.drift)!.Count + manager.ListOf(eMission.bills)!.Count + manager.ListOf(eMission.velocity)!.Count);
        manager.MissionInfo = new sMissionInfo(eMission.freeride, 0);
        var game = LoadSession();
        var markers = Object.FindObjectOfType<MissionsFreeRideManager>()!;
        Assert.NotEmpty(markers.AccessEvents);
        Assert.Equal(markers.AccessEvents.Count, markers.getAccessPositions().Count);

        // Drive into the first marker: its popup opens for its event.
        var marker = markers.AccessEvents[0].GetComponent<AccessMissionFreeride>()!;
        var kind = marker.Kind;
        var number = marker.getMissionNumber();
        Place(game.CarController!, marker.transform.position + new Vector3(0f, 0.3f, 0f));
        Host.Run(5);
        var popup = Object.FindObjectOfType<GuiAccessMissionFreeride>();
        Assert.NotNull(popup);
        Assert.Equal(kind, popup!.MissionType);

        // The video watched to its end starts the event: the scene reloads with it as the mission to play.
        popup.PressStart();
        Assert.True(Host.RunUntil(() => Game.Instance?.MissionInstance is FreerideEventMission, 50 * 20), "the event should start after the video");
        game = Game.Instance!;
        var ev = (FreerideEventMission)game.MissionInstance!;
        Assert.Equal(kind, manager.MissionInfo.MissionType);
        Assert.Equal(number, ev.MissionNumber);
        Assert.True(Host.RunUntil(() => game.CarController != null, 60));

        // Through the start light; the event runs to its time limit and is never lost.
        Host.Run(30);
        Object.FindObjectOfType<GuiTutorialMission>()?.Close();
        game.ActivateSemaforo();
        Assert.True(Host.RunUntil(() => ev.Initated, 50 * 10), "the start light should start the event");
        var coinsBefore = MyStore.Instance!.FindCurrency(eCurrency.coin1)!.stock;
        Assert.True(Host.RunUntil(() => ev.Finished, (int)(50 * (ev.MaxTimer + 5f))), "the event ends at its time limit");
        Assert.False(ev.Lost);
        Assert.Equal(0, PlayerPrefs.GetInt(ev.FlagKey, 1));

        // The results popup, after the session has paid.
        Assert.True(Host.RunUntil(() => Object.FindObjectOfType<GuiGameOverFreeride>() != null, 50 * 20), "the free-ride results should open");
        var results = Object.FindObjectOfType<GuiGameOverFreeride>()!;
        Assert.Contains(Torvana.Foundation.Configuration.Instance.GetLanguageValue("lbl_coins_exclamacion"), results._cant_coins!.text);
        Assert.True(MyStore.Instance!.FindCurrency(eCurrency.coin1)!.stock >= coinsBefore);

        // Continue: free ride again, from where the event ended.
        var end = game.CarController!.transform.position;
        results.Continue();
        results.Continue();
        Assert.Equal(end.X, PlayerPrefs.GetFloat("SpawnX", 0f), 2);
        Assert.Equal(end.Z, PlayerPrefs.GetFloat("SpawnZ", 0f), 2);
        Assert.True(Host.RunUntil(() => Game.Instance != null && Game.Instance != game && Game.Instance.CarController != null, 50 * 20), "free ride should reload");
        Assert.Equal(eMission.freeride, manager.MissionInfo.MissionType);
        Assert.Null(Game.Instance!.MissionInstance);
        var p = Game.Instance.CarController!.transform.position;
        Assert.True(new Vector2(p.X - end.X, p.Z - end.Z).Length() < 15f, $"free ride should continue near ({end.X:0}, {end.Z:0}), at ({p.X:0}, {p.Z:0})");
        Assert.DoesNotContain(ev.MissionNumber, Object.FindObjectOfType<MissionsFreeRideManager>()!.AccessEvents
            .Select(m => m.GetComponent<AccessMissionFreeride>()!).Where(m => m.Kind == kind).Select(m => m.getMissionNumber()));
    }

    [Fact]
    public void Without_a_video_no_marker_stands_until_a_mission_s_results_return_to_free_ride()
    {
        var manager = MissionScene.EnsureCatalogue();
        Host.Run(2);
        manager.MissionInfo = new sMissionInfo(eMission.freeride, 0);
        LoadSession();
        var markers = Object.FindObjectOfType<MissionsFreeRideManager>()!;
        Assert.Empty(markers.getAccessPositions());

        GuiGameOver.ReturnedToFreeRide!.Invoke();
        Assert.Equal(manager.getMissionsFreerideActives().Count, markers.getAccessPositions().Count);
        Assert.NotEmpty(markers.getAccessPositions());
    }

    private static void Place(CarController car, Vector3 at)
    {
        car.transform.position = at;
        if (car.CarRigidbody != null)
        {
            car.CarRigidbody.position = at;
            car.CarRigidbody.velocity = Vector3.Zero;
        }
    }
}
