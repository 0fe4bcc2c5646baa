using Torvana.Content.Audio;
using Torvana.Content.City;
using Torvana.Content.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Content.Scenes;

/// <summary>
/// Work a launch starts on worker threads before the window opens, so that its results wait when the scenes ask:
/// the settings store opened and read (the store's first start asks for it), the JSON serializer taught the service
/// files' types (the sign-in writes the first), the songs' samples (the first scene's sound manager), the quest and
/// gift icons (the menu's progression), and the game's city with its mission specs and race circuits (the loading
/// scene's mission manager). Each sits behind a thread-safe cache or lock that the asking scene would otherwise fill
/// itself; a scene that asks while a piece is still being made waits for it. No scene object and nothing of the GPU is
/// touched off the main thread. Call it once the data folder is chosen.
/// </summary>
public static class StartupWarmUp
{
    public static void Begin()
    {
        Run("settings store", static () => _ = PlayerPrefs.Store);
        Run("file serializers", Torvana.Platform.Services.ServiceWarmUp.Serializers);
        Run("songs", SoundRig.RenderSongs);
        Run("progression icons", Progression.ProgressionIcons.PaintAll);
        Run("city", static () =>
        {
            var city = CityLayout.Get(MissionTemplates.CitySeed);
            MissionContent.Get(city);
            RaceCircuits.For(city);
        });
    }

    // A failure here only costs time: the scene that asks computes the piece again and meets the error itself.
    private static void Run(string what, Action work) => Task.Run(() =>
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Start-up warm-up of the {what} failed: {e.Message}");
        }
    });
}
