using Torvana.Platform.Core;

namespace Torvana.Content;

/// <summary>Registers every scene and template the game builds in code.</summary>
public static class GameContent
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = DemoScene.Name;

    public static void Register()
    {
        SceneManager.RegisterScene(DemoScene.Name, DemoScene.Build);
        SceneManager.RegisterScene(SceneTestDrive.Name, SceneTestDrive.Build);
        SceneManager.RegisterScene(SceneCarLineup.Name, SceneCarLineup.Build);
    }
}
