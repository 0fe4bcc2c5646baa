/*
 * Plays gifts, quests and the new-gift button in the real driving scene. The constructor fixes the
 * clock and registers the content before a scene loads; LoadSession then waits for the player's
 * car, and Place moves that car into gift and ramp triggers. Results are read from the store's
 * balances, the quest objects, the open popups and PlayerPrefs.
 */
using System.Numerics;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.City;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Storage;
using Torvana.Progression;
using Torvana.Store;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Progression;

/// <summary>The progression in the real driving scene: gift spots in free ride, and the ramp quest from the
/// quest list to its claim.</summary>
public class ProgressionRoadTests : EngineFixture
{
    private DateTime _now = new(2026, 12, 29, 15, 0, 0);

    public ProgressionRoadTests()
    {
        ProgressionClock.Now = () => _now;
        // One frame then equals one physics step, so the six frames in Place are six steps.
        Host.FrameDelta = Time.fixedDeltaTime;
        GameContent.Register();
        Configuration.Instance.SetControlSelectionShowed();
    }

    private Game LoadSession()
    {
        SceneManager.LoadScene(SceneInGame.Name);
        // The Game instance can exist before its car does, so the wait is for the controller; the
        // second after it lets the session settle.
        Assert.True(Host.RunUntil(() => Game.Instance?.CarController != null, 30), "the session should spawn the player's car");
        Host.RunSeconds(1f);
        return Game.Instance!;
    }

    /// <summary>
    /// Teleports the car to a point, raised by 0.8 m. Its velocity is cleared first so that it does
    /// not carry on out of the target, and the frames that follow give triggers time to react.
    /// </summary>
    private void Place(Game game, Vector3 at)
    {
        var body = game.CarController!.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        body.position = at + new Vector3(0f, 0.8f, 0f);
        Host.Run(6);
    }

    private static float Coins(eCurrency coin) => MyStore.Instance!.FindCurrency(coin)!.stock;

    [Fact]
    public void Driving_into_an_active_gift_spot_in_free_ride_pays_its_gift()
    {
        var game = LoadSession();
        var gifts = Object.FindObjectOfType<SecretsGiftsManager>(true)!;
        Assert.Equal(30, gifts._secretsGifts.Length);
        Assert.Equal(3, gifts.getSecretGiftsActives().Count);
        var spot = gifts.getSecretGiftsActives()[0];
        Assert.True(spot.gameObject.activeInHierarchy, "active spots show in free ride");
        // The gift is forced to bills so that the payment lands in coin1, whose balance is read
        // before the car enters the spot.
        spot.setGiftType(eGiftType.bills);
        var silver = Coins(eCurrency.coin1);

        Place(game, spot.transform.position);
        var popup = Object.FindObjectOfType<GuiSecretObject>();
        Assert.NotNull(popup);
        // Entering uses up the spot and blocks pausing at once, but the money arrives only when
        // the popup is accepted, which also allows pausing again.
        Assert.False(spot._isActive);
        Assert.False(game.GetCanGoPause());
        var amount = popup!._rewardedCount;
        Assert.InRange(amount, 100, 1500);
        popup.pressAccept();
        Host.Step();
        Assert.Equal(silver + amount, Coins(eCurrency.coin1));
        Assert.True(game.GetCanGoPause());
        Assert.Equal(2, gifts.getSecretGiftsActives().Count);
    }

    [Fact]
    public void The_pause_map_marks_the_zones_that_hold_an_active_gift()
    {
        var game = LoadSession();
        var gifts = Object.FindObjectOfType<SecretsGiftsManager>(true)!;
        var zones = gifts.getSecretGiftsActives().ConvertAll(s => s.zone);
        game.GoPause();
        Host.Run(3);
        var pause = Object.FindObjectOfType<Torvana.Hud.GuiPause>()!;
        Assert.NotNull(pause);
        // Indexed below by the numeric value of eZone, so the order here must follow the enum; a
        // swapped pair would check the wrong marker.
        var markers = new[]
        {
            pause._portZone, pause._nuclearZone, pause._militaryBaseZone, pause._raceTrackZone, pause._hospitalZone, pause._parkZone,
            pause._cliffZone, pause._urbanZoneNorth, pause._residentialZoneNorth, pause._urbanZoneSouth, pause._residentialZoneSouth,
        };
        for (var z = eZone.port; z <= eZone.residentialSouth; z++)
        {
            Assert.Equal(zones.Contains(z), markers[(int)z]!.activeSelf);
        }

        // The marker covers the spot's own place on the map.
        var spot = gifts.getSecretGiftsActives()[0];
        var marker = markers[(int)spot.zone]!.transform;
        // The map is flat: world X becomes map x, world Z becomes map y, and height is dropped.
        // The marker's scale is its full size, so the spot must lie within half of it on either
        // side of the centre.
        var onMap = new Vector2(spot.transform.position.X, spot.transform.position.Z) * Torvana.Content.Screens.PauseScreen.MapScale;
        var half = new Vector2(marker.localScale.X, marker.localScale.Y) / 2f;
        Assert.InRange(onMap.X, marker.localPosition.X - half.X, marker.localPosition.X + half.X);
        Assert.InRange(onMap.Y, marker.localPosition.Y - half.Y, marker.localPosition.Y + half.Y);
    }

    [Fact]
    public void The_ramp_quest_arms_the_ramps_from_the_list_completes_over_five_ramps_and_pays_its_claim()
    {
        var game = LoadSession();
        var list = GuiManager.Instance!.AddGui(GuiQuests.Name)!.GetComponent<GuiQuests>()!;
        Host.Step();
        Assert.Contains(list._listaQuest, r => r._qoQuest!.Id == "LocoPorLasRampas" && r._qoQuest.State == Quest.QuestState.Actived);
        // The stored ramp flag is already 1 with the list open, and the ramps in the scene are
        // checked against it further down.
        Assert.Equal(1, PlayerPrefs.GetInt("_ramp0", 0));
        GuiManager.Instance.DestroyGui(list.gameObject);
        Host.Step();

        var ramps = Object.FindObjectsOfType<RampController>();
        Assert.Equal(12, ramps.Length);
        Assert.All(ramps, r => Assert.True(r._active));
        for (var i = 0; i < 5; i++)
        {
            var trigger = ramps[i].GetComponent<BoxCollider>()!;
            // The trigger's centre is local to the ramp, so it is converted to world space. Taking
            // off 0.8 m cancels the lift in Place and puts the body right at the centre.
            Place(game, ramps[i].transform.TransformPoint(trigger.center) - new Vector3(0f, 0.8f, 0f));
            Assert.False(ramps[i]._active);
            // Lifts the car well clear of this ramp's trigger before it goes to the next one.
            Place(game, ramps[i].transform.position + Vector3.UnitY * 40f);
        }

        Host.RunSeconds(5.2f);
        var quest = QoQuestManager.Instance!.getQuest("LocoPorLasRampas")!;
        Assert.Equal(Quest.QuestState.Completed, quest.State);
        Assert.NotNull(Object.FindObjectOfType<GuiQuestComplete>());

        // The list is opened again to get rows for the new quest state, and the completed quest is
        // expected in the first one.
        list = GuiManager.Instance.AddGui(GuiQuests.Name)!.GetComponent<GuiQuests>()!;
        Host.Step();
        var row = list._listaQuest[0];
        Assert.Equal("LocoPorLasRampas", row._qoQuest!.Id);
        var silver = Coins(eCurrency.coin1);
        row.ClaimReward();
        Assert.Equal(silver + 1500, Coins(eCurrency.coin1));
        Assert.NotNull(Object.FindObjectOfType<GuiQuestRewardClaim>());
        // Claiming does not leave the quest completed: it goes back to waiting for its next start.
        Assert.Equal(Quest.QuestState.Upcoming, quest.State);
        _ = game;
    }

    [Fact]
    public void The_marathon_quest_pays_its_claim_once_over_three_openings_of_the_list()
    {
        LoadSession();
        var quests = QoQuestManager.Instance!;
        var marathon = quests.getQuest("Maratoniano")!;
        Assert.Equal(Quest.QuestState.Actived, marathon.State);
        quests.IncrementEvent("distancia", 20000);
        Assert.Equal(Quest.QuestState.Completed, marathon.State);

        // Read once before the loop, so every opening is compared with the same balance. A second
        // payment would show as 5000 more instead of 2500.
        var silver = Coins(eCurrency.coin1);
        for (var opening = 0; opening < 3; opening++)
        {
            var list = GuiManager.Instance!.AddGui(GuiQuests.Name)!.GetComponent<GuiQuests>()!;
            Host.Step();
            var row = list._listaQuest.Find(r => r._qoQuest!.Id == "Maratoniano")!;
            Assert.Equal(opening == 0, row._btnClaim!.activeSelf);
            // The row's claim as its button would call it, shown or not.
            row.ClaimReward();
            Host.Step();
            Assert.Equal(silver + 2500, Coins(eCurrency.coin1));
            // Only a claim that pays needs to open this popup, so the later rounds may find none
            // to close.
            Object.FindObjectOfType<GuiQuestRewardClaim>()?.Close();
            GuiManager.Instance.DestroyGui(list.gameObject);
            Host.Step();
        }

        Assert.Equal(Quest.QuestState.Actived, marathon.State);
        // The default of -1 tells a missing key from a stored 0, so this proves that the points
        // were reset and saved.
        Assert.Equal(0, PlayerPrefs.GetInt("MaratonianodistanciaPoints", -1));
    }

    /// <summary>
    /// The Mustang is owned, so the button drives it. The Ferrari is not, so the drive falls back
    /// to the BMW, the last owned car driven.
    /// </summary>
    [Theory]
    [InlineData(eCar.carMustang, eCar.carMustang)]
    [InlineData(eCar.carFerrari, eCar.carBmwM3)]
    public void The_new_gifts_go_button_drives_the_selected_car_only_when_it_is_owned(eCar shown, eCar driven)
    {
        // A drive in an owned car: the session remembers it as the last owned car driven.
        Configuration.Instance.Car.setCar(eCar.carBmwM3);
        LoadSession();
        var store = MyStore.Instance!;
        store.GiveCar(eCar.carBmwM3);
        store.GiveCar(eCar.carMustang);
        Assert.False(store.FindCar(eCar.carFerrari)!.IsBought());
        // The first session began before the BMW was given, so a second one is loaded to record it
        // as the last owned car. The old instance is kept because Game.Instance may still point to
        // it while the scene loads.
        var first = Game.Instance;
        SceneManager.LoadScene(SceneInGame.Name);
        Assert.True(Host.RunUntil(() => Game.Instance is { CarController: not null } g && !ReferenceEquals(g, first), 60));
        Assert.Equal(eCar.carBmwM3, Configuration.Instance.Car.getLastOwnedCar());

        // The showroom stores every car it shows, owned or not.
        Configuration.Instance.Car.setCar(shown);
        var before = Game.Instance;
        var popup = GuiManager.Instance!.AddGui(GuiNewGift.Name)!.GetComponent<GuiNewGift>()!;
        Host.Step();
        popup.goFreeRide();
        Assert.True(Host.RunUntil(() => Game.Instance is { CarController: not null } g && !ReferenceEquals(g, before), 600),
            "the go button should load a new free-ride session");
        Assert.Equal(eMission.freeride, ProgressionHooks.Missions()!.MissionInfo.MissionType);
        Assert.Equal(driven, Game.Instance!.CarController!.CarType);
        // The stored selection follows the car really driven, so a Ferrari that was only shown is
        // replaced by the BMW.
        Assert.Equal(driven, Configuration.Instance.Car.getCar());
    }
}
