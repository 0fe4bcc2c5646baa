/*
 * Plays one complete player journey through the registered game scenes, with simulated taps and
 * keys for the menu buttons, the drive and the pauses. The single test goes from start-up to the
 * menu, the mission menu and a free-ride session, then pauses, restarts, pauses again and returns
 * to the menu. Each stage waits for the scene or object that the next one uses, so the steps
 * depend on their order. Coin checks are relative to a balance read in the menu and add up over
 * both pay-outs.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Platform.Services;
using Torvana.Store;

namespace Torvana.Tests.Session;

/// <summary>The player's road through the real scenes: launch, the menu's missions and the mission menu's free ride,
/// a drive, pause, restart in place, and the menu paying the session's coins into the store.</summary>
public sealed class FreeRideRoadTests : EngineFixture
{
    public FreeRideRoadTests()
    {
        // One frame advances the clock by one physics step, which keeps frame counts and simulated
        // seconds in a fixed ratio.
        Host.FrameDelta = Time.fixedDeltaTime;
        GameContent.Register();
        GamesServiceClient.DefaultInstance.SignInOutcome = SignInOutcome.Succeed;
    }

    private static string Active => SceneManager.GetActiveScene().name;

    private void TapObject(GameObject go)
    {
        // The tap lands where the GUI camera projects the object, so the GuiManager and its camera
        // must exist before this is called.
        var cam = GuiManager.Instance!.GuiCamera!;
        var p = cam.WorldToScreenPoint(go.transform.position);
        Host.Tap(new Vector2(p.X, p.Y));
    }

    private static float Silver() => ((IStoreCoins)MyStore.Instance!).GetBalance(eCurrency.coin1);

    [Fact]
    public void From_the_showroom_into_free_ride_pause_restart_and_back_to_the_menu_with_the_coins()
    {
        // A returning player with the starter car, past the tutorial.
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        SceneManager.LoadScene(GameContent.FirstScene);
        Assert.True(Host.RunUntil(() =>
        {
            // Called inside the condition so that it is repeated with each check for as long as
            // start-up is still going on.
            LetWorkersRun();
            return Active == SceneLoadResources.Name;
        }, 2000), "start-up leaves the first scene");
        PressLoadingContinue();
        Assert.True(Host.RunUntil(() => Active == SceneMenu.Name, 900), "the menu loads");
        Host.Run(5);
        Configuration.Instance.SetControlSelectionShowed();
        MyStore.Instance!.GiveCar(eCar.carGolf);
        Configuration.Instance.Car.setCar(eCar.carGolf);
        // Read after the car has been given, so the later sums hold whatever balance the store
        // starts with.
        var silverAtStart = Silver();

        var menu = GameObject.FindObjectOfType<Torvana.Menus.GuiCarSelection>()!;
        menu.setCar(eCar.carGolf);
        TapObject(menu._btnSelectMissions!);
        Assert.True(Host.RunUntil(() => GameObject.FindObjectOfType<Torvana.Menus.GuiMissionSelection>() != null, 300), "the mission menu opens");
        Host.Run(5);
        var missions = GameObject.FindObjectOfType<Torvana.Menus.GuiMissionSelection>()!;
        TapObject(missions._btnFreeRide!);
        TapObject(missions._btnPlay!);
        Assert.True(Host.RunUntil(() => Game.Instance?.CarController != null, 300), "the free-ride button loads the session");
        Assert.Equal(Content.Scenes.SceneInGame.Name, Active);
        var game = Game.Instance!;
        Assert.True(game.IsFreeRide);
        var car = game.CarController!;
        var start = car.transform.position;
        Host.KeyDown(KeyCode.W);
        Host.RunSeconds(3f);
        Host.KeyUp(KeyCode.W);
        Assert.True(Vector3.Distance(start, car.transform.position) > 15f, "the stored car drives");

        // Overwrites whatever air time the drive earned, which makes the pay-out exact: 2 x 100 =
        // 200 coins at the restart.
        game.HangTimeAmount = 2f;
        Host.TapKey(KeyCode.Escape);
        Host.Run(2);
        var pause = GameObject.FindObjectOfType<GuiPause>();
        Assert.NotNull(pause);
        Assert.Equal(0.0001f, Time.timeScale);
        Assert.True(game.GetPaused());
        Host.Run(3);
        Assert.NotNull(GameObject.FindObjectOfType<GuiPause>());

        TapObject(pause!._btnRestart!);
        Assert.True(Host.RunUntil(() => game.Sessions == 2 && game.CarController != null, 900), "restart starts the session again in place");
        // A restart in place keeps the Game object and replaces the car, so a car reference taken
        // before it is stale afterwards.
        Assert.Same(game, Game.Instance);
        Assert.NotSame(car, game.CarController);
        Assert.Same(game.CarGameObject, CityHooks.GetPlayerCar());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(silverAtStart + 200f, Silver());
        Assert.Null(GameObject.FindObjectOfType<GuiPause>());
        Assert.NotNull(GameObject.FindObjectOfType<IaCarList>());

        // The second session pays 1 x 100 on top of the first 200, hence 300 over the starting
        // balance at the end.
        game.HangTimeAmount = 1f;
        Host.Run(3);
        Host.TapKey(KeyCode.Escape);
        Host.Run(3);
        pause = GameObject.FindObjectOfType<GuiPause>()!;
        TapObject(pause._btnMenu!);
        Assert.True(Host.RunUntil(() => Active == SceneMenu.Name, 900), "the menu button returns to the showroom");
        Assert.Equal(silverAtStart + 300f, Silver());
        Assert.Null(Game.Instance);
        Assert.Empty(Errors());
    }
}
