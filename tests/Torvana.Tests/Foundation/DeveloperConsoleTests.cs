/*
 * Exercises the developer console on its own, with the game's screens opened only where a test
 * needs them. Taps are converted through the console's camera, while taps on game screens go
 * through the fixture's screen camera. The menu takes over game speed and keyboard capture, so
 * several tests check that both are handed back when it closes or is destroyed. Other tests cover
 * what the buttons change in Configuration, the store and PlayerPrefs.
 */
using System.Numerics;
using Torvana.Content.Dev;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Physics;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Storage;
using Torvana.Store;

namespace Torvana.Tests.Foundation;

public class DeveloperConsoleTests : GameScreensFixture
{
    /// <summary>
    /// Not readonly, because the text size test destroys this console and builds a second one.
    /// </summary>
    private DebugGui _console;

    public DeveloperConsoleTests()
    {
        _console = DeveloperConsole.Build();
        // Lets the new console start before a test reads its fields or taps it.
        Host.Run(2);
    }

    private Vector2 ConsolePoint(GameObject go)
    {
        var p = _console._camera!.WorldToScreenPoint(go.transform.position);
        return new Vector2(p.X, p.Y);
    }

    private GameObject MenuButton(string name) => _console._menu!.transform.Find(name)!.gameObject;

    private void TapMenu(string name) => Host.Tap(ConsolePoint(MenuButton(name)));

    [Fact]
    public void The_menu_stops_the_game_and_closing_it_returns_the_speed_from_before_also_a_pause_speed()
    {
        // A value other than 1 proves that closing restores the remembered speed and does not
        // simply set normal speed.
        Time.timeScale = 0.0001f;
        Host.TapKey(KeyCode.BackQuote);
        Assert.True(DebugGui.MenuOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(_console._text!.gameObject.activeSelf, "the log shows with the menu");
        Assert.Equal("Missions Complete", MenuButton("btnGeneric0").GetComponentInChildren<Torvana.Platform.Render.TextMesh>()!.text);

        Host.Tap(ConsolePoint(_console._btnMenu!));
        Assert.False(DebugGui.MenuOpen);
        Assert.Equal(0.0001f, Time.timeScale);
        Assert.False(Input.KeyboardCaptured);
    }

    [Fact]
    public void A_console_destroyed_with_its_menu_up_does_not_leave_the_game_stopped()
    {
        // The menu is never closed here, so destroying the console has to restore the speed and
        // release the keyboard by itself.
        _console.ActivateMenu();
        Object.Destroy(_console.gameObject);
        Host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Input.KeyboardCaptured);
    }

    [Fact]
    public void With_the_menu_up_a_tap_reaches_no_screen_button_behind_it()
    {
        AddScreen(OptionsScreen.Name);
        var options = Open<GuiConfiguration>(OptionsScreen.Name);
        var music = Configuration.Instance.getMusic();
        _console.ActivateMenu();
        // The tap lands exactly on the music button, so an unchanged setting shows that the open
        // menu held it back.
        Host.Tap(ScreenPoint(options._btnMusic!));
        Assert.Equal(music, Configuration.Instance.getMusic());
        // The second call closes the menu, and the same tap then gets through, which proves the
        // point was right.
        _console.ActivateMenu();
        Host.Tap(ScreenPoint(options._btnMusic!));
        Assert.NotEqual(music, Configuration.Instance.getMusic());
    }

    [Fact]
    public void Coins_come_from_a_tap_on_the_button_but_not_from_a_ray_longer_than_five_units()
    {
        new GameObject("MyStore").AddComponent<MyStore>();
        Host.Step();
        IStoreCoins store = MyStore.Instance!;
        var silver = store.GetBalance(eCurrency.coin1);
        // A decoy with the button's name, 6 units in front of the console camera.
        var decoy = new GameObject("btnCoins");
        // The box is 0.1 thick, so its near face is about 5.95 units deep, still beyond the five
        // unit reach. The matching name leaves distance as the reason the tap gives no coins.
        decoy.transform.position = _console._camera!.transform.position + new Vector3(2f, -2f, 6f);
        decoy.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.1f);
        Host.Step();
        Host.Tap(ConsolePoint(decoy));
        Assert.Equal(silver, store.GetBalance(eCurrency.coin1));

        _console.ActivateMenu();
        TapMenu("btnCoins");
        Assert.Equal(silver + DebugGui.SilverCoinsGift, store.GetBalance(eCurrency.coin1));
        Assert.True(DebugGui.MenuOpen, "the coins keep the menu open");
    }

    /// <summary>
    /// Up, up and down ends one step above the default, at 1.1 times DefaultSize. The size is kept
    /// in PlayerPrefs, which is how a console built afterwards starts at the same scale.
    /// </summary>
    [Fact]
    public void Text_size_up_then_down_returns_to_the_size_before_and_the_next_console_starts_at_it()
    {
        _console.ActivateMenu();
        TapMenu("btnSize+");
        Assert.Equal(DebugGui.DefaultSize * 1.1f, PlayerPrefs.GetFloat(DebugGui.KeySize, 0f), 5);
        TapMenu("btnSize+");
        TapMenu("btnSize-");
        var kept = _console._text!.transform.localScale.X;
        Assert.Equal(DebugGui.DefaultSize * 1.1f, kept, 5);

        Object.Destroy(_console.gameObject);
        Host.Step();
        _console = DeveloperConsole.Build();
        Host.Run(2);
        Assert.Equal(kept, _console._text!.transform.localScale.X, 5);
    }

    [Fact]
    public void The_show_button_pins_the_log_for_the_next_start_and_closes_the_menu()
    {
        Assert.False(_console._text!.gameObject.activeSelf, "a fresh install shows no log over the game");
        _console.ActivateMenu();
        TapMenu("btnShow");
        Assert.False(DebugGui.MenuOpen);
        Assert.True(_console._text.gameObject.activeSelf);
        // The default of 0 means that a 1 here can only come from the stored choice.
        Assert.Equal(1, PlayerPrefs.GetInt(DebugGui.KeyActive, 0));
    }

    [Fact]
    public void Missions_complete_leaves_checkpoints_from_14_and_never_lowers_a_better_medal()
    {
        var config = Configuration.Instance;
        // Gold is stored first so that the bulk completion meets a better medal than the bronze it
        // gives to race 2.
        config.setMissionPrize(eMission.race, 1, ePrize.gold);
        _console.setGeneric0();
        Assert.Equal(eMissionState.completed, config.getMissionState(eMission.arrive, 19));
        // Checkpoints 13 and 14 are the two sides of the limit: 13 is completed and 14 stays
        // bloqued, while arrive is completed even at 19.
        Assert.Equal(eMissionState.completed, config.getMissionState(eMission.checkpoints, 13));
        Assert.Equal(eMissionState.bloqued, config.getMissionState(eMission.checkpoints, 14));
        Assert.Equal(eMissionState.bloqued, config.getMissionState(eMission.checkpoints, 19));
        Assert.Equal(ePrize.gold, config.getMissionPrize(eMission.race, 0));
        Assert.Equal(ePrize.gold, config.getMissionPrize(eMission.race, 1));
        Assert.Equal(ePrize.bronze, config.getMissionPrize(eMission.race, 2));
    }

    [Fact]
    public void Change_language_steps_on_and_wraps_from_the_last_language_to_english()
    {
        var config = Configuration.Instance;
        // Starts one before the last language, so the first call steps to Tr and the second has to
        // wrap to En.
        config.setLanguague(eLanguague.Th);
        _console.setGeneric5();
        Assert.Equal(eLanguague.Tr, config.getLanguague());
        _console.setGeneric5();
        Assert.Equal(eLanguague.En, config.getLanguague());
    }

    /// <summary>
    /// The last four rows form a loop from churner through highNPSpenders back to churner.
    /// Uncategorized leads into the loop but is not part of it, so a player who leaves it does not
    /// return by stepping.
    /// </summary>
    [Theory]
    [InlineData(ePlayerStatType.uncategorized, ePlayerStatType.churner)]
    [InlineData(ePlayerStatType.churner, ePlayerStatType.noSpender)]
    [InlineData(ePlayerStatType.noSpender, ePlayerStatType.lowNPSpenders)]
    [InlineData(ePlayerStatType.lowNPSpenders, ePlayerStatType.highNPSpenders)]
    [InlineData(ePlayerStatType.highNPSpenders, ePlayerStatType.churner)]
    public void The_player_segment_cycle(ePlayerStatType from, ePlayerStatType to) =>
        Assert.Equal(to, DebugGui.NextTestSegment(from));

    [Fact]
    public void The_multiplayer_button_closes_the_menu_and_a_build_without_the_scene_only_logs()
    {
        _console.ActivateMenu();
        TapMenu("btnGeneric7");
        // The extra frames let the attempted scene load run its course before the error log is
        // checked.
        Host.Run(3);
        Assert.False(DebugGui.MenuOpen);
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_options_button_opens_the_options_screen_with_the_game_running()
    {
        AddScreen(OptionsScreen.Name);
        _console.ActivateMenu();
        TapMenu("btnOptions");
        Host.Step();
        Assert.NotNull(GameObject.Find(OptionsScreen.Name));
        // The speed is back at 1 although the menu had stopped the game, so the options open over
        // a running game.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_console_is_made_once_and_kept_across_scene_loads()
    {
        // The fixture's console has to go first, otherwise the scene load hook would find one
        // already there and the test would not show that it makes one.
        Object.Destroy(_console.gameObject);
        Host.Step();
        SceneManager.RegisterScene("ConsoleA", static _ => { });
        SceneManager.RegisterScene("ConsoleB", static _ => { });
        DeveloperConsole.InstallOnSceneLoads();
        SceneManager.LoadScene("ConsoleA");
        Host.Run(2);
        var first = DebugGui.Instance;
        Assert.NotNull(first);
        SceneManager.LoadScene("ConsoleB");
        Host.Run(2);
        Assert.Same(first, DebugGui.Instance);
        // The same instance alone would not rule out an extra console in the second scene, so the
        // live ones are counted too.
        Assert.Single(Object.FindObjectsOfType<DebugGui>());
    }
}
