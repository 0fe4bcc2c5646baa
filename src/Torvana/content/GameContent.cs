/*
 * Connects the game's code-built content to the engine in one call to Register. It pairs each
 * scene's name with its Build method, then registers the templates and installs the free ride,
 * tutorial and developer console hooks.
 */
using Torvana.Content.Dev;
using Torvana.Content.Scenes;
using Torvana.Platform.Core;

namespace Torvana.Content;

/// <summary>Registers every scene and template the game builds in code.</summary>
public static class GameContent
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = SceneInit.Name;

    public static void Register()
    {
        // Build is passed as a delegate and not called here, so registering a scene does not
        // itself construct it. A new scene needs its own line in this list.
        SceneManager.RegisterScene(SceneInit.Name, SceneInit.Build);
        SceneManager.RegisterScene(SceneLoadResources.Name, SceneLoadResources.Build);
        SceneManager.RegisterScene(SceneMenu.Name, SceneMenu.Build);
        SceneManager.RegisterScene(Scenes.SceneMissions.Name, Scenes.SceneMissions.Build);
        SceneManager.RegisterScene(DemoScene.Name, DemoScene.Build);
        SceneManager.RegisterScene(ScreenGallery.Name, ScreenGallery.Build);
        SceneManager.RegisterScene(SceneTestDrive.Name, SceneTestDrive.Build);
        SceneManager.RegisterScene(SceneCarLineup.Name, SceneCarLineup.Build);
        SceneManager.RegisterScene(SceneSocial.Name, SceneSocial.Build);
        SceneManager.RegisterScene(City.SceneCityPreview.Name, City.SceneCityPreview.Build);
        SceneManager.RegisterScene(Scenes.SceneInGame.Name, Scenes.SceneInGame.Build);
        SceneManager.RegisterScene(Scenes.SceneMultiplayer.Name, Scenes.SceneMultiplayer.Build);
        AssetRegistry.RegisterTemplates();
        // The lambda captures nothing and works on the mission manager it is handed, so no manager
        // has to exist yet at this point.
        global::Torvana.Missions.MissionManager.FreeRideRotation = static m => m.loadMissionsFreeride();
        Hud.TutorialHooks.Install();
        DeveloperConsole.InstallOnSceneLoads();
    }
}
