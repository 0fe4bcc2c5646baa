using System.Collections;
using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Content;

/// <summary>The cloud flows for the screen gallery: "CloudSave" asks the upload question over the settings screen;
/// "CloudLoad" saves a copy quietly and then asks the download question with its date and device.</summary>
public static class CloudGallery
{
    public static bool Open(Behaviour host, string? name)
    {
        if (name is not ("CloudSave" or "CloudLoad"))
        {
            return false;
        }

        host.StartCoroutine(Run(name == "CloudLoad"));
        return true;
    }

    private static IEnumerator Run(bool load)
    {
        if (GamesServiceHandler.Instance == null)
        {
            SceneServices.GamesService();
        }

        yield return null;
        GuiManager.Instance?.ChangeGui(OptionsScreen.Name);
        if (!load)
        {
            GuiGamesService.Instance.PrompSave(static _ => { });
            yield break;
        }

        var handler = GamesServiceHandler.Instance!;
        var signedIn = false;
        handler.Login(_ => signedIn = true);
        while (!signedIn)
        {
            yield return null;
        }

        var saved = false;
        handler.SavedGames?.Save(_ => saved = true);
        while (!saved)
        {
            yield return null;
        }

        GuiGamesService.Instance.OpenSavedGame(static _ => { });
    }
}
