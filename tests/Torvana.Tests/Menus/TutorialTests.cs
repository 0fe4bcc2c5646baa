/*
 * Opens the real main menu at a chosen tutorial step and checks how the GuiTutorial overlay skips,
 * advances and ends. OpenMenuAt stores the step before it loads the scene, because the menu
 * decides from the stored state whether and where the overlay opens; a second load inside a test
 * plays the part of a restart. Outcomes are read from the stored state, the silver balance and the
 * ownership of the Golf. One test puts the overlay over a stub results screen that records which
 * of its methods the step button calls.
 */
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Menus;

/// <summary>The first-run overlay over the real main menu: skipping, the back key and the steps no screen opens.</summary>
public sealed class TutorialTests : MenuFixture
{
    /// <summary>
    /// Takes only states before the end of the tutorial: once tutorialFinished is stored, the menu
    /// opens no overlay for Screen to return.
    /// </summary>
    private GuiTutorial OpenMenuAt(eTutorialState state)
    {
        Configuration.Instance.SetTutorialState(state);
        Load(SceneMenu.Name);
        return Screen<GuiTutorial>();
    }

    [Fact]
    public void Skip_goes_with_the_card_and_never_stands_alone_between_steps()
    {
        // The coin step's card comes after 2 s; until then neither it nor its SKIP shows.
        var tutorial = OpenMenuAt(eTutorialState.cashbuycar);
        Host.RunSeconds(0.5f);
        Assert.False(tutorial._btnSkip!.activeInHierarchy, "no SKIP without its card");
        Host.RunSeconds(2f);
        Assert.True(tutorial._popup!.activeInHierarchy);
        Assert.True(tutorial._btnSkip.activeInHierarchy, "SKIP on the shown card");
    }

    /// <summary>
    /// Both moments lie past the 2 seconds after which the card appears, one just after it and one
    /// well after. The balance must come out the same, so the time of the skip may not leave coins
    /// over or make the car unaffordable.
    /// </summary>
    [Theory]
    [InlineData(2.5f)]
    [InlineData(4f)]
    public void Skipping_the_coin_step_gives_the_gift_shown_so_far_and_buys_the_starter_car_with_it(float after)
    {
        var tutorial = OpenMenuAt(eTutorialState.cashbuycar);
        Host.RunSeconds(after);
        Click(tutorial._btnSkip);
        Host.Step();
        Assert.True(Store.FindCar(eCar.carGolf)!.IsBought());
        Assert.Equal(eTutorialState.tutorialFinished, Configuration.Instance.GetTutorialState());
        Assert.Null(GameObject.FindObjectOfType<GuiTutorial>());
        Assert.Equal(eCar.carGolf, Configuration.Instance.Car.getCar());
        // Gift in, car price out: nothing left over from the gift; the starter coins are not added on top.
        Assert.Equal(0f, Silver);
    }

    /// <summary>
    /// The gift is 17000 silver, and the Golf takes exactly that. If the skip paid the gift a
    /// second time, with or without the restart, 17000 would be left instead of 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Skipping_after_the_gift_was_taken_pays_the_starter_car_with_the_gift(bool restartedFirst)
    {
        var tutorial = OpenMenuAt(eTutorialState.cashbuycar);
        ClickWhenShown(() => tutorial.StepButton(eTutorialState.cashbuycar));
        Assert.Equal(17000f, Silver);
        if (restartedFirst)
        {
            // Quit before buying: the next run's overlay opens at the purchase step with the gift already paid.
            tutorial = OpenMenuAt(eTutorialState.buycar);
        }

        ClickWhenShown(() => tutorial._btnSkip);
        Host.Step();
        Assert.True(Store.FindCar(eCar.carGolf)!.IsBought());
        Assert.Equal(eTutorialState.tutorialFinished, Configuration.Instance.GetTutorialState());
        Assert.Equal(0f, Silver);
    }

    [Fact]
    public void The_back_key_never_closes_the_tutorial_and_enter_takes_the_step()
    {
        var tutorial = OpenMenuAt(eTutorialState.buycar);
        Host.TapKey(KeyCode.Escape);
        Host.Step();
        Assert.True(Torvana.Platform.Core.Object.IsAlive(tutorial));
        Assert.True(tutorial.StepButton(eTutorialState.buycar)!.activeSelf);
        // Enter goes in as a physical key and must act as the step's own button: it buys the Golf
        // directly, with no GuiBuyConfirm in between, and moves the stored state on.
        Host.TapPhysicalKey(Raylib_cs.KeyboardKey.Enter);
        Assert.True(Store.FindCar(eCar.carGolf)!.IsBought());
        Assert.Equal(eTutorialState.goselectmission, Configuration.Instance.GetTutorialState());
        Assert.Null(GameObject.FindObjectOfType<GuiBuyConfirm>());
    }

    [Fact]
    public void The_last_step_hides_skip_stores_the_end_at_once_and_closes_on_its_button()
    {
        var tutorial = OpenMenuAt(eTutorialState.readytoplay);
        Assert.False(tutorial._btnSkip!.activeSelf);
        // The end is stored when the last step opens, before its button is clicked, so quitting at
        // this point does not bring the overlay back on the next start.
        Assert.Equal(eTutorialState.tutorialFinished, Configuration.Instance.GetTutorialState());
        ClickWhenShown(() => tutorial.StepButton(eTutorialState.readytoplay));
        Host.Step();
        Assert.Null(GameObject.FindObjectOfType<GuiTutorial>());
    }

    [Theory]
    [InlineData(eTutorialState.goHome)]
    [InlineData(eTutorialState.buyupgrade)]
    public void A_restart_between_the_garage_steps_still_ends_the_tutorial(eTutorialState stored)
    {
        // Stored only for two seconds in the garage: no screen opens that step, so the menu goes on with the last.
        var tutorial = OpenMenuAt(stored);
        // The overlay's own step and the stored state differ on purpose here: the card still shows
        // readytoplay while the configuration already says finished. That is why the next load
        // finds no overlay.
        Assert.Equal(eTutorialState.readytoplay, tutorial._State);
        Assert.Equal(eTutorialState.tutorialFinished, Configuration.Instance.GetTutorialState());
        Load(SceneMenu.Name);
        Assert.Null(GameObject.FindObjectOfType<GuiTutorial>());
    }

    private sealed class StubResults : Behaviour, ITutorialResultsScreen
    {
        /// <summary>
        /// Keeps the calls in order, so a second call from the same click would show up as an extra
        /// entry.
        /// </summary>
        public List<string> Calls { get; } = new();

        public void GoMenu() => Calls.Add("GoMenu");

        public void Restart() => Calls.Add("Restart");
    }

    [Theory]
    [InlineData(eTutorialState.missioncomplete, "GoMenu", eTutorialState.gogarage)]
    [InlineData(eTutorialState.missionfailed, "Restart", eTutorialState.goselectmission)]
    public void Over_the_held_results_screen_the_step_shows_after_two_real_seconds_and_calls_that_screen(eTutorialState step, string call, eTutorialState stored)
    {
        Configuration.Instance.SetTutorialState(eTutorialState.goselectmission);
        Configuration.Instance.Car.setCar(eCar.carGolf);
        Load(SceneMenu.Name);
        // The menu has opened its own overlay for goselectmission. It is removed so that the one
        // added below is the only one and can be tied to the stub.
        GuiManager.Instance!.DestroyGui(GuiTutorial.Name);
        var results = new GameObject("GuiGameOver").AddComponent<StubResults>();
        var tutorial = GuiManager.Instance.AddGui(GuiTutorial.Name)!.GetComponent<GuiTutorial>()!;
        // The results object goes in with the step, since the step's button has to call GoMenu or
        // Restart on that screen.
        tutorial.SetState(step, results.gameObject);
        // Nearly stops game time, as on a held results screen. The 1.9 seconds run next are only
        // 0.00019 seconds of scaled time, so a delay counted in game time would not show the
        // button at 2.1 seconds.
        Time.timeScale = 0.0001f;
        Host.RunSeconds(1.9f);
        Assert.False(tutorial.StepButton(step)!.activeSelf);
        Host.RunSeconds(0.2f);
        Click(tutorial.StepButton(step));
        Assert.Equal(new[] { call }, results.Calls);
        Assert.Equal(stored, Configuration.Instance.GetTutorialState());
        Time.timeScale = 1f;
    }

    [Fact]
    public void The_step_ten_event_is_logged_once_and_only_from_step_ten()
    {
        // The counter has to stand at 10 for the first load to move it on to 12.
        PlayerPrefs.SetInt("tutorial_step_analytics", 10);
        OpenMenuAt(eTutorialState.readytoplay);
        Assert.Equal(12, PlayerPrefs.GetInt("tutorial_step_analytics", 0));
        // The first load has already stored the finished state, so the step is set back to make
        // the overlay open again. The counter is at 12 by then and must stay there.
        Configuration.Instance.SetTutorialState(eTutorialState.readytoplay);
        Load(SceneMenu.Name);
        Assert.Equal(12, PlayerPrefs.GetInt("tutorial_step_analytics", 0));
    }
}
