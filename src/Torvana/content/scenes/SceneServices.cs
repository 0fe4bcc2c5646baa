using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Content.Scenes;

/// <summary>Puts in the run's services when nobody (a test) has chosen others, so any scene can start a run.</summary>
public static class SceneServices
{
    public static void Ensure()
    {
        if (!GameServices.IsSet)
        {
            GameServices.Current = new LiveGameServices();
        }

        // The games-service dialogs answer the settings screen's cloud buttons, the social strip and the leaderboards.
        SavedGames.Current ??= GuiGamesService.Instance;
        if (!GamesServiceFlows.IsSet)
        {
            GamesServiceFlows.Current = GuiGamesService.Instance;
        }

        Hud.GuiGameOver.BeforeNextMission ??= static next => GuiGamesService.Instance.BeforeNextMission(next);
    }

    /// <summary>The games-service session with the cloud saved game beside it: one object for the whole run.</summary>
    public static GameObject GamesService()
    {
        var go = new GameObject("GamesServiceHandler");
        go.AddComponent<GamesServiceHandler>();
        go.AddComponent<GamesServiceSavedGames>();
        go.AddComponent<Cloud>();
        return go;
    }
}
