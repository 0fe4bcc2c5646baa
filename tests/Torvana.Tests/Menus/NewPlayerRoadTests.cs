using Torvana.Content;
using Torvana.Content.City;
using Torvana.Content.Missions;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Menus;

/// <summary>A new player's first visit, mouse only, through the screens the game builds: the tutorial's first car,
/// mission pick and upgrade, then a paint, a store video, quitting, and what a restart finds.</summary>
public sealed class NewPlayerRoadTests : MenuFixture
{
    private static GuiTutorial Tutorial() => Screen<GuiTutorial>();

    private void ClickStep(eTutorialState state) => ClickWhenShown(() => GameObject.FindObjectOfType<GuiTutorial>()?.StepButton(state));

    [Fact]
    public void Tutorial_leads_through_car_mission_and_upgrade_then_paint_video_quit_and_restart_keep_everything()
    {
        Load(SceneMenu.Name);
        Assert.Equal(0f, Silver);

        // The coin gift, then the first car bought without a dialog.
        ClickStep(eTutorialState.cashbuycar);
        Assert.Equal(17000f, Silver);
        ClickStep(eTutorialState.buycar);
        Assert.True(Store.FindCar(eCar.carGolf)!.IsBought());
        var golfPrice = PrefabsList.Instance!.getCar(eCar.carGolf)!.GetComponent<CarController>()!.PurchasePrice;
        Assert.Equal(17000f - golfPrice, Silver);
        Assert.Equal(eTutorialState.goselectmission, Configuration.Instance.GetTutorialState());

        // To the missions scene, where the tutorial starts the first arrive mission.
        ClickStep(eTutorialState.goselectmission);
        RunUntil(() => GameObject.FindObjectOfType<GuiMissionSelection>() != null, 3f, "the mission menu opens");
        ClickStep(eTutorialState.godrive);
        var mission = Main.Instance?.MissionManager ?? GameObject.FindObjectOfType<Torvana.Missions.MissionManager>()!;
        Assert.Equal(new sMissionInfo(eMission.arrive, 0), mission.MissionInfo);
        RunUntil(() => Game.Instance?.CarController != null, 10f, "the drive starts");

        // The first arrive mission: the results screen hands over to the tutorial, whose step leads back to the menu.
        var spec = MissionContent.OfKind(MissionContent.Get(CityLayout.Get(MissionTemplates.CitySeed)), eMission.arrive).First(m => m.Number == 0);
        // A first drive asks for the control scheme; the player keeps the offered one.
        ClickWhenShown(() => GameObject.FindObjectOfType<GuiControlSelection>()?._btnclose);
        // Then the briefing card of a first attempt: a tap anywhere closes it and the start light runs.
        RunUntil(() => GameObject.FindObjectOfType<GuiTutorialMission>() != null, 5f, "the briefing card shows");
        Host.Run(5);
        Host.Tap(new System.Numerics.Vector2(640f, 360f));
        // The start light: red, yellow, green after 2 s.
        Host.RunSeconds(3f);
        // Driven with the keys along the whole route, led by the turn arrows: the mission itself decides the win.
        var keys = new Torvana.Tests.Session.PlayerKeys(Host);
        keys.Drive(spec.DrivePath, () => Torvana.Missions.MissionManager.Current?.MissionInstance is { Finished: true }, 70f);
        var won = Host.RunUntil(() => GameObject.FindObjectOfType<GuiTutorial>() is { _State: eTutorialState.missioncomplete }, 20 * 60);
        Assert.True(won, $"the won mission's results step shows (drive: {keys.Trace})");
        Assert.Equal(eTutorialState.gogarage, Configuration.Instance.GetTutorialState());
        Assert.NotEqual(ePrize.unranked, Configuration.Instance.getMissionPrize(eMission.arrive, 0));
        ClickStep(eTutorialState.missioncomplete);
        RunUntil(() => SceneManager.GetActiveScene().name == SceneMenu.Name && GameObject.FindObjectOfType<GuiCarSelection>() != null, 20f, "the results lead back to the menu");
        ClickStep(eTutorialState.gogarage);
        RunUntil(() => GameObject.FindObjectOfType<GuiGarage>() != null, 3f, "the garage opens");
        var garage = Screen<GuiGarage>();
        var speed = garage._GuiCarStatsBars!._speedBar!;
        RunUntil(() => garage._showedUpgradesIndexs == eUpgradeIndex.UpgradeSpeed, 2f, "the tutorial previews the speed kit");
        var installed = speed._current!.transform.localScale.X;
        var previewed = speed._next!.transform.localScale.X;
        Assert.True(previewed > installed, $"the previewed speed bar ({previewed}) is longer than the installed one ({installed})");
        ClickStep(eTutorialState.buyupgrade);
        Assert.Equal(eUpgradeIndex.UpgradeSpeed, Configuration.Instance.Car.getUpgrades(eCar.carGolf));
        Assert.True(Store.FindAccesory(eCar.carGolf, eAccesory.upgradeKit, 1)!.IsBought());
        Assert.Equal(previewed, speed._current.transform.localScale.X, 4);
        ClickStep(eTutorialState.goHome);
        RunUntil(() => GameObject.FindObjectOfType<GuiCarSelection>() != null, 3f, "back in the menu");
        ClickStep(eTutorialState.readytoplay);
        Host.Step();
        Assert.Null(GameObject.FindObjectOfType<GuiTutorial>());
        Assert.Equal(eTutorialState.tutorialFinished, Configuration.Instance.GetTutorialState());

        // Paging stores each car shown; the garage sells and equips a paint.
        var menu = Screen<GuiCarSelection>();
        Click(menu._btnNextCar);
        Assert.Equal(eCar.carFiat500, Configuration.Instance.Car.getCar());
        Click(menu._btnPrevCar);
        Assert.Equal(eCar.carGolf, Configuration.Instance.Car.getCar());
        Click(menu._btnGarage);
        RunUntil(() => GameObject.FindObjectOfType<GuiGarage>() != null, 3f, "the garage opens again");
        garage = Screen<GuiGarage>();
        Host.Run(3);
        Click(garage._btnPaints);
        var tile = garage.Tiles.First(t => !Store.FindAccesory(eCar.carGolf, eAccesory.paint, t.Index)!.IsBought() && t.StorePrice!.Currency == eCurrency.coin1);
        var before = Silver;
        Click(tile.gameObject);
        Assert.Equal(0, Configuration.Instance.Car.getPaint(eCar.carGolf));
        Click(garage._btnBuy);
        Assert.Equal(tile.Index, PlayerPrefs.GetInt("CP0", -1));
        Assert.Equal(before - tile.StorePrice!.Price, Silver);
        Click(garage._btnHome);
        RunUntil(() => GameObject.FindObjectOfType<GuiCarSelection>() != null, 3f, "back in the menu");

        // A rewarded video in the store pays its silver once.
        menu = Screen<GuiCarSelection>();
        Click(menu._btnStore);
        RunUntil(() => GameObject.FindObjectOfType<GuiStoreIAP>() is { _showProducts: true }, 5f, "the store shows its packs");
        var store = Screen<GuiStoreIAP>();
        before = Silver;
        Click(store._btnRewardedSilver!.GetComponent<IdentificatorTextStore>()!.GetBtn());
        RunUntil(() => store.VideoOkPlata!.activeSelf, 4f, "the credited popup shows");
        Assert.Equal(before + 2000f, Silver);
        Assert.Equal("2,000", store.txtCantCoinsPlata!.text);
        Click(store.btnClosePlata);
        Click(store._btnExit);
        RunUntil(() => GameObject.FindObjectOfType<GuiCarSelection>() != null, 3f, "the store returns to the menu");

        // Escape asks whether to quit; yes quits through the exit interstitial.
        Host.TapKey(KeyCode.Escape);
        var confirm = Screen<GuiConfirm>();
        Assert.Equal(Configuration.Instance.GetLanguageValue("lbl_exit"), confirm.Text);
        Click(confirm._btnYes);
        RunUntil(() => Services.Count("OnApplicationExit") == 1, 3f, "the quit flow runs");
        var silver = Silver;
        var gold = Gold;

        // A restart reads the same balances and per-car choices back.
        Engine.Reset();
        Configuration.ResetInstance();
        GameContent.Register();
        Load(SceneMenu.Name);
        Assert.Equal(silver, Silver);
        Assert.Equal(gold, Gold);
        Assert.True(Store.FindCar(eCar.carGolf)!.IsBought());
        Assert.Equal(tile.Index, Configuration.Instance.Car.getPaint(eCar.carGolf));
        Assert.Equal(eUpgradeIndex.UpgradeSpeed, Configuration.Instance.Car.getUpgrades(eCar.carGolf));
        Assert.Null(GameObject.FindObjectOfType<GuiTutorial>());
    }
}
