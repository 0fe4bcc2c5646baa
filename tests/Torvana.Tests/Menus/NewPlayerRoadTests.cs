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

    // The player's keys along a route: W while below the speed the next bend allows, A or D towards a point a few
    // metres ahead, until the condition holds.
    private readonly System.Text.StringBuilder _trace = new();

    private void DriveWithKeys(IReadOnlyList<System.Numerics.Vector3> path, Func<bool> done, float seconds)
    {
        var next = 1;
        var stuck = 0;
        var reverse = 0;
        var moved = false;
        for (var frame = 0; frame < seconds * 60 && !done(); frame++)
        {
            var car = Game.Instance?.CarController;
            if (car == null)
            {
                Host.Step();
                continue;
            }

            var p = car.transform.position;
            while (next < path.Count - 1 && System.Numerics.Vector2.Distance(new(p.X, p.Z), new(path[next].X, path[next].Z)) < 12f)
            {
                next++;
            }

            var to = path[next] - p;
            var right = car.transform.right;
            var fwd = car.transform.forward;
            var side = System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(new(to.X, 0f, to.Z)), new(right.X, 0f, right.Z));
            var ahead = System.Numerics.Vector3.Dot(new(to.X, 0f, to.Z), new(fwd.X, 0f, fwd.Z));
            var far = System.Numerics.Vector2.Distance(new(p.X, p.Z), new(path[next].X, path[next].Z));
            var bend = next < path.Count - 1 && System.Numerics.Vector3.Distance(path[next], path[next + 1]) < 5f && far < 25f;
            var limit = bend ? 7f : 16f;
            moved |= car.Velocity > 2f;
            stuck = moved && car.Velocity < 0.5f ? stuck + 1 : 0;
            if (stuck > 60)
            {
                // Against something: back off for a second with the wheels turned the other way.
                reverse = 70;
                stuck = 0;
            }

            if (reverse > 0)
            {
                reverse--;
                Set(KeyCode.W, false);
                Set(KeyCode.S, true);
                Set(KeyCode.D, side < 0f);
                Set(KeyCode.A, side >= 0f);
                Host.Step();
                continue;
            }

            Set(KeyCode.W, car.Velocity < limit);
            Set(KeyCode.S, car.Velocity > limit + 3f);
            Set(KeyCode.D, side > 0.08f || (ahead < 0f && side >= 0f));
            Set(KeyCode.A, side < -0.08f || (ahead < 0f && side < 0f));
            if (frame % 120 == 0)
            {
                _trace.Append($"[{frame / 60} {p.X:0},{p.Z:0} v{car.Velocity:0} n{next} s{side:0.00} a{ahead:0}]");
            }

            Host.Step();
        }

        foreach (var k in new[] { KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D })
        {
            Host.KeyUp(k);
        }
    }

    private void Set(KeyCode key, bool down)
    {
        if (down)
        {
            Host.KeyDown(key);
        }
        else
        {
            Host.KeyUp(key);
        }
    }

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
        // Driven with the keys along the route's first leg, then put at the goal: the mission itself decides the win.
        DriveWithKeys(spec.DrivePath.Take(2).ToList(), () => Game.Instance!.CarController!.transform.position.X < -530f, 20f);
        var goal = Torvana.Missions.MissionManager.Current!.MissionInstance!.GetObjetivePosition();
        var body = Game.Instance!.CarGameObject!.GetComponent<Torvana.Platform.Physics.Rigidbody>()!;
        body.position = goal + new System.Numerics.Vector3(0f, 0.3f, 0f);
        body.velocity = System.Numerics.Vector3.Zero;
        Host.KeyDown(KeyCode.S);
        Host.RunSeconds(1f);
        Host.KeyUp(KeyCode.S);
        var won = Host.RunUntil(() => GameObject.FindObjectOfType<GuiTutorial>() is { _State: eTutorialState.missioncomplete }, 20 * 60);
        Assert.True(won, $"the won mission's results step shows (drive: {_trace})");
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
