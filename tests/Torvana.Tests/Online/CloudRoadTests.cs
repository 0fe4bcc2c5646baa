/*
 * Drives the launched game as a player would, by taps and keys, through the cloud save, rating and
 * sign-in prompts. Tests set configuration and service answers first, since the launch and menu
 * act on them, then call LaunchToTheMenu. After that, WaitFor and Dialog wait for a screen to open
 * and Tap presses its buttons through the GUI camera. Scene loads are logged from the constructor
 * on, so a reload of the already active menu can be told from no reload.
 */
using System.Numerics;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Tests.Online;

/// <summary>The player's road through the running game: launch, the menu, the settings screen's cloud buttons.</summary>
public class CloudRoadTests : EngineFixture
{
    /// <summary>
    /// Names of the loaded scenes in order; its length tells whether another load has happened.
    /// </summary>
    private readonly List<string> _scenes = new();

    public CloudRoadTests()
    {
        // The library is one shared instance, so its state is cleared before and after each test
        // to keep feedback and settings from leaking between them.
        Torvana.Platform.Android.QoAdsLibrary.Instance.Reset();
        GameContent.Register();
        SceneManager.sceneLoaded += (s, _) => _scenes.Add(s.name);
    }

    public override void Dispose()
    {
        Torvana.Platform.Android.QoAdsLibrary.Instance.Reset();
        base.Dispose();
    }

    private static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Loads the first scene and waits up to 3000 frames for the menu, tapping the loading screen's
    /// continue button whenever a poll finds it visible. The tap point comes from the loading
    /// view's own camera, not the GUI camera that Tap uses.
    /// </summary>
    private void LaunchToTheMenu()
    {
        SceneManager.LoadScene(GameContent.FirstScene);
        Assert.True(Host.RunUntil(() =>
        {
            LetWorkersRun();
            if (LoadingView.Instance?.m_ContinueButtonGo is { activeSelf: true } button)
            {
                Host.Run(2);
                var at = LoadingView.Instance.m_Camera!.WorldToScreenPoint(button.transform.position);
                Host.Tap(new Vector2(at.X, at.Y));
            }

            return Active == SceneMenu.Name;
        }, 3000), "the launch reaches the menu");
        Host.RunSeconds(1f);
    }

    /// <summary>
    /// Presses a button by a real screen tap at its projected position, so input handling is
    /// covered too. A null button fails at once.
    /// </summary>
    private void Tap(GameObject? go)
    {
        Assert.NotNull(go);
        var at = GuiManager.Instance!.GuiCamera!.WorldToScreenPoint(go!.transform.position);
        Host.Run(2);
        Host.Tap(new Vector2(at.X, at.Y));
    }

    /// <summary>
    /// Polls for up to 900 frames, then runs three more so the new screen has had a few frames
    /// before it is tapped.
    /// </summary>
    private T WaitFor<T>() where T : Behaviour
    {
        T? found = null;
        Assert.True(Host.RunUntil(() => (found = Torvana.Platform.Core.Object.FindObjectOfType<T>()) != null, 900), typeof(T).Name + " opens");
        Host.Run(3);
        return found!;
    }

    /// <summary>
    /// Waits for an unanswered dialog that starts with the text of the key. Whitespace is ignored
    /// on both sides, so line breaks do not matter, and text after the start is allowed.
    /// </summary>
    private GuiConfirm Dialog(string key)
    {
        var start = Squeeze(QoAds.LanguageValue(key));
        GuiConfirm? found = null;
        Assert.True(Host.RunUntil(() =>
        {
            // Cleared on each poll, so a dialog matched earlier is not returned after it has gone.
            found = null;
            foreach (var go in GameObject.FindGameObjectsWithTag(GuiManager.GuiTag))
            {
                if (go.GetComponent<GuiConfirm>() is { Answered: false } d && Squeeze(d.Text).StartsWith(start, StringComparison.Ordinal))
                {
                    found = d;
                }
            }

            return found != null;
        }, 1500), $"the dialog \"{key}\" opens");
        Host.Run(2);
        return found!;
    }

    private static GuiConfiguration OpenOptions()
    {
        // The developer console's "Options screen" opens it so; the car selection menu's settings button too.
        var screen = GuiManager.Instance!.ChangeGui(OptionsScreen.Name);
        Assert.NotNull(screen);
        return screen!.GetComponent<GuiConfiguration>()!;
    }

    [Fact]
    public void Save_play_on_and_load_from_the_settings_screen_brings_the_saved_progress_back_and_reloads_the_menu()
    {
        LaunchToTheMenu();
        var store = MyStore.Instance!;
        var config = Configuration.Instance;
        // Gives just the difference, so the stock is 40,000 whatever the player started with: from
        // 2,500 it adds 37,500.
        store.GiveCoins(40_000f - store.FindCurrency(eCurrency.coin1)!.stock, eCurrency.coin1);
        store.GiveAccesory(eCar.carBmwM3, eAccesory.wheel, 3);
        config.setMissionState(eMission.arrive, 1, eMissionState.completed);
        config.setMissionPrize(eMission.arrive, 1, ePrize.gold);

        var options = OpenOptions();
        Host.Run(2);
        Tap(options._btnCloudSubeOn);
        Tap(Dialog("lblCloudConfirmUpload")._btnYes);
        Tap(Dialog("lblSavedToCloud")._btnOk);
        Host.Run(3);
        // A dash is what the label shows without a save date, so the upload must have replaced it.
        Assert.NotEqual("-", options._LastSave!.text);

        // Spend coins on a car, lose the medal to a worse run.
        var bought = false;
        store.BuyCar(eCar.carBmwM3, 30_000, eCurrency.coin1, (_, ok) => bought = ok);
        Assert.True(bought, "the car was bought with the coins");
        // 40,000 - 30,000. From here on local progress differs from the copy in coins, car, medal,
        // mission state and wheel, so each can be seen to come back.
        Assert.Equal(10_000f, store.FindCurrency(eCurrency.coin1)!.stock);
        config.setMissionPrize(eMission.arrive, 1, ePrize.bronze);
        var missions = Main.Instance!.MissionManager!;
        config.setMissionState(eMission.arrive, 1, eMissionState.available);
        // The manager's missions take their state from the configuration here; the changed setting
        // is then checked on the mission itself.
        missions.LoadStates();
        Assert.Equal(eMissionState.available, missions.GetMission(eMission.arrive, 1)!.State);
        store.FindAccesory(eCar.carBmwM3, eAccesory.wheel, 3)!.stock = 0f;

        Tap(options._btnCloudDescOn);
        Tap(Dialog("lblCloudConfirmDownload")._btnYes);
        Tap(Dialog("lblLoadedFromCloud")._btnOk);
        // The menu is already the active scene, so its name alone would satisfy the wait at once.
        // Only a longer log proves the reload.
        var loads = _scenes.Count;
        Assert.True(Host.RunUntil(() => _scenes.Count > loads && Active == SceneMenu.Name, 600), "the menu loads again");
        Host.Run(5);

        // Fetches the store again after the reload instead of relying on the earlier reference.
        store = MyStore.Instance!;
        Assert.Equal(40_000f, store.FindCurrency(eCurrency.coin1)!.stock);
        Assert.False(store.FindCar(eCar.carBmwM3)!.IsBought(), "the car bought after the save is not in the copy");
        Assert.True(store.FindAccesory(eCar.carBmwM3, eAccesory.wheel, 3)!.IsBought());
        Assert.Equal(ePrize.gold, Configuration.Instance.getMissionPrize(eMission.arrive, 1));
        // Uses the manager obtained before the reload, so that same object must show the restored
        // state.
        Assert.Equal(eMissionState.completed, missions.GetMission(eMission.arrive, 1)!.State);
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_menus_rate_button_leads_four_stars_to_the_store_page_and_two_stars_to_the_feedback_form()
    {
        Directory.CreateDirectory(DataDir);
        // Written before the launch so that rating is enabled by the time the menu opens; the
        // folder must exist first.
        File.WriteAllText(Path.Combine(DataDir, Torvana.Platform.Android.QoAdsLibrary.PropertiesFileName), "{\"enable_rate\": 1}");
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        LaunchToTheMenu();
        var strip = WaitFor<GuiSocial>();

        foreach (var (stars, next) in new[] { (4, "GuiRateStore"), (2, "GuiSendFeedback") })
        {
            // Clears the mark a good rating leaves, so the second pass starts like the first.
            Configuration.Instance.setPositiveRated(false);
            Tap(strip._btnRate);
            var popup = WaitFor<Torvana.Online.GuiRate>();
            Tap(stars == 4 ? popup._btnStar4 : popup._btnStar2);
            Tap(popup._btnYes);
            Assert.True(Host.RunUntil(() => GameObject.Find(next) != null, 60), next + " opens");
            Host.Run(3);
            if (stars == 4)
            {
                Tap(GameObject.Find(next)!.GetComponent<Torvana.Online.GuiRateStore>()!._btnRate);
                Assert.Contains("https://play.google.com/store/apps/details?id=com.quorin.torvana", Torvana.Platform.Core.Application.OpenedUrls);
            }
            else
            {
                var form = GameObject.Find(next)!.GetComponent<Torvana.Online.GuiSendFeedback>()!;
                Host.InputState.TypedText = "Más tráfico, por favor";
                // One frame with the typed text set lets the form take it before Send is tapped.
                Host.Step();
                Tap(form._btnSend);
                // Single also proves that the form was sent just once, with the stars chosen in
                // the popup.
                Assert.Equal((2, "Más tráfico, por favor"), Assert.Single(Torvana.Platform.Android.QoAdsLibrary.Instance.Feedback));
            }

            Host.Run(3);
            // Both branches end in the thanks screen; it is closed so the next pass can reach the
            // rate button again.
            Tap(WaitFor<GuiThanks>()._button);
            Host.Run(3);
        }

        Assert.Empty(Errors());
    }

    [Fact]
    public void Back_from_a_free_ride_the_main_menu_asks_for_stars_once_in_the_run()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, Torvana.Platform.Android.QoAdsLibrary.PropertiesFileName), "{\"enable_rate\": 1}");
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        // Set before the launch because the menu must find it when it opens and ask without any
        // tap.
        Configuration.Instance.FreeRidePlayed = true;
        LaunchToTheMenu();

        var popup = WaitFor<Torvana.Online.GuiRate>();
        Assert.NotNull(GameObject.Find("GuiCarSelection"));
        Tap(popup._btnStar5);
        Tap(popup._btnYes);
        var prompt = WaitFor<Torvana.Online.GuiRateStore>();
        Tap(prompt._btnLater);
        Host.Run(3);
        Assert.Null(GameObject.Find("GuiRateStore"));
        // Choosing five stars and then Later leaves a positive rating that is not yet a store
        // rating, while the session flag records that the question was asked in this run.
        Assert.True(Configuration.Instance.getPositiveRated());
        Assert.False(Configuration.Instance.getRated());
        Assert.True(Configuration.Instance.RatedInSession);
    }

    [Fact]
    public void Leaving_free_ride_signed_out_offers_the_sign_in_prompt_once_per_run()
    {
        // The launch's sign-in never answers: signed out, but never refused.
        Torvana.Platform.Services.GamesServiceClient.DefaultInstance.SignInOutcome = Torvana.Platform.Services.SignInOutcome.TimeOut;
        Configuration.Instance.SetControlSelectionShowed();
        // A returning player with the starter car: Enter in the menu opens the missions, where free ride is chosen.
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        LaunchToTheMenu();
        MyStore.Instance!.GiveCar(eCar.carGolf);
        // The car is given first, then selected, so that the menu has an owned car to start the
        // ride with.
        GameObject.FindObjectOfType<Torvana.Menus.GuiCarSelection>()!.setCar(eCar.carGolf);

        for (var ride = 0; ride < 2; ride++)
        {
            Host.TapKey(Torvana.Platform.Input.KeyCode.Return);
            Assert.True(Host.RunUntil(() => GameObject.FindObjectOfType<Torvana.Menus.GuiMissionSelection>() != null, 600), "the missions open");
            Host.Run(5);
            // The tap only chooses free ride; the Enter after it starts the drive.
            Tap(GameObject.FindObjectOfType<Torvana.Menus.GuiMissionSelection>()!._btnFreeRide);
            Host.TapKey(Torvana.Platform.Input.KeyCode.Return);
            Assert.True(Host.RunUntil(() => Torvana.Driving.Game.Instance?.CarController != null, 900), "free ride starts");
            Host.RunSeconds(1f);
            Torvana.Driving.Game.Instance!.GoMenu();
            Host.Run(3);
            if (ride == 0)
            {
                // Declining the prompt must still let the drive end in the menu, which the wait
                // below checks.
                Tap(Dialog("view_quest_gps")._btnNo);
            }
            else
            {
                // On the second ride no confirm dialog at all may be open three frames after
                // leaving, not just no sign-in prompt.
                Assert.DoesNotContain(GameObject.FindGameObjectsWithTag(GuiManager.GuiTag), g => g.GetComponent<GuiConfirm>() != null);
            }

            Assert.True(Host.RunUntil(() => Active == SceneMenu.Name, 1200), "the drive ends in the menu");
            Host.RunSeconds(1f);
        }

        Assert.True(Torvana.Online.GuiGamesService.Instance.LoginAtExitFreeRide);
    }

    /// <summary>
    /// Drops all whitespace, so "Save to cloud" and the same words broken over two lines both
    /// become "Savetocloud".
    /// </summary>
    private static string Squeeze(string text) => string.Concat(text.Where(static c => !char.IsWhiteSpace(c)));
}
