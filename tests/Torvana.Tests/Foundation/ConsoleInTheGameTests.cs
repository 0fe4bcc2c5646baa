/*
 * Drives the registered game content from its first scene through resource loading to the menu,
 * then opens the developer console with the back quote key and taps its options button. The
 * console found after launch must be the same object in the menu, so it has to outlive the scene
 * loads between them. Configuration is one shared instance, so it is reset before and after the
 * test.
 */
using System.Numerics;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Services;

namespace Torvana.Tests.Foundation;

/// <summary>The developer console and the screens it opens, in the game's own road from launch to the menu.</summary>
public class ConsoleInTheGameTests : EngineFixture
{
    public ConsoleInTheGameTests()
    {
        Configuration.ResetInstance();
        GameContent.Register();
    }

    public override void Dispose()
    {
        Configuration.ResetInstance();
        base.Dispose();
    }

    private static string Active => SceneManager.GetActiveScene().name;

    private void TapConsole(string name)
    {
        var console = DebugGui.Instance!;
        // The menu toggle has its own field, while other buttons are found by name under _menu.
        var t = name == "btnMenu" ? console._btnMenu!.transform : console._menu!.transform.Find(name)!;
        var at = console._camera!.WorldToScreenPoint(t.position);
        Host.Tap(new Vector2(at.X, at.Y));
    }

    [Fact]
    public void In_the_menu_the_back_quote_opens_the_console_over_a_stopped_game_and_it_opens_the_options()
    {
        // Set before the first scene loads, so the whole launch runs with this sign-in outcome.
        GamesServiceClient.DefaultInstance.SignInOutcome = SignInOutcome.Succeed;
        SceneManager.LoadScene(GameContent.FirstScene);
        Host.Run(2);
        var console = DebugGui.Instance;
        Assert.NotNull(console);
        Assert.True(Host.RunUntil(() =>
        {
            LetWorkersRun();
            return Active == SceneLoadResources.Name;
        }, 2000));
        PressLoadingContinue();
        Assert.True(Host.RunUntil(() => Active == SceneMenu.Name, 900));
        Host.RunSeconds(1f);
        Assert.Same(console, DebugGui.Instance);

        Host.TapKey(KeyCode.BackQuote);
        Assert.True(DebugGui.MenuOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("SceneMenu", Debug2.getLog(), StringComparison.Ordinal);

        TapConsole("btnOptions");
        Host.Run(2);
        Assert.False(DebugGui.MenuOpen);
        // Opening the options also closes the menu, which gives the game its speed back.
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(GameObject.Find(OptionsScreen.Name));
        Assert.Empty(Errors());
    }
}
