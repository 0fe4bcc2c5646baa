/*
 * Prepares the setting that tests of the social screens share. The constructor fills the registry
 * with screen templates first, then adds the camera, the GuiManager and the games-service handler,
 * sets sign-in to succeed and steps once. Derived tests change Client.SignInOutcome when they want
 * a failure, call SignIn to skip the buttons, and call Open to get a screen's component by name.
 */
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Services;
using Torvana.Services;

namespace Torvana.Tests.Services;

/// <summary>The menu's screen frame with the social screens, the confirm dialog and the waiting background as
/// templates, a real screen camera, and a games-service session on the stand-in client.</summary>
public abstract class SocialFixture : EngineFixture
{
    protected SocialFixture()
    {
        Registry = new GameObject("Registry").AddComponent<PrefabsList>();
        Hold(LeaderboardsScreen.Name, LeaderboardsScreen.Build);
        Hold(AchievementsScreen.Name, AchievementsScreen.Build);
        Hold(ConfirmScreen.Name, ConfirmScreen.Build);
        Hold(FondoScreen.Name, FondoScreen.Build);
        AchievementsScreen.AddImagesTo(Registry);
        SceneCameras.Screen(clear: false);
        Manager = new GameObject("Root").AddComponent<GuiManager>();
        Handler = new GameObject("GamesServiceHandler").AddComponent<GamesServiceHandler>();
        Client.SignInOutcome = SignInOutcome.Succeed;
        Host.Step();
    }

    protected PrefabsList Registry { get; }

    protected GuiManager Manager { get; }

    protected GamesServiceHandler Handler { get; }

    protected GamesServiceClient Client => Handler.Client;

    /// <summary>
    /// Waits for the login to end, whichever way it ends: the answer is dropped, so a test that
    /// depends on it reads Handler.Logued.
    /// </summary>
    protected void SignIn()
    {
        var done = false;
        Handler.Login(_ => done = true);
        Host.RunUntil(() => done, 120);
    }

    protected T Open<T>(string name) where T : Behaviour
    {
        var screen = Manager.AddGui(name)!;
        Host.Step();
        return screen.GetComponent<T>()!;
    }

    protected static GuiConfirm? OpenConfirm() => Object.FindObjectOfType<GuiConfirm>();

    /// <summary>
    /// The template is built before it joins the list, and the array is replaced because an array
    /// cannot grow in place.
    /// </summary>
    private void Hold(string name, Action<GameObject> build)
    {
        var t = Registry.NewTemplate(name);
        build(t);
        Registry.Gui = Registry.Gui.Append(t).ToArray();
    }
}
