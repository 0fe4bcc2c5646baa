using System.Collections;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Content.Screens;

/// <summary>The cloud flows for the screen gallery: "CloudSave" asks the upload question over the settings screen;
/// "CloudLoad" ("CloudPicker") saves a copy quietly and then asks the download question with its date and device (shows the saved-game list); "FeedbackTyped"
/// types a message into the feedback form, one character a frame, as the keyboard would; "MenuCoins" shows the menu
/// with the services facade, so its coin buttons find a video; "VideoPopup" counts the free-ride video popup down
/// over it.</summary>
public static class CloudGallery
{
    public static bool Open(Behaviour host, string? name)
    {
        if (name is "MenuCoins" or "VideoPopup")
        {
            // The coin buttons ask the services facade for a video; a gallery started without the launch lacks it.
            if (QoAds.GetInstance() == null)
            {
                new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
            }

            if (name == "VideoPopup")
            {
                FreeRideVideoPopup.Build()._TimeToShowAds = 0.5f;
            }

            return true;
        }

        if (name == "FeedbackTyped")
        {
            host.StartCoroutine(Type());
            return true;
        }

        if (name is not ("CloudSave" or "CloudLoad" or "CloudPicker"))
        {
            return false;
        }

        host.StartCoroutine(Run(name != "CloudSave", name == "CloudPicker"));
        return true;
    }

    private static IEnumerator Type()
    {
        // Over the main menu, as the star popup opens it.
        for (var i = 0; i < 90; i++)
        {
            yield return null;
        }

        GuiManager.Instance?.AddGui(FeedbackScreen.Name);
        yield return null;
        const string message = "Très bon jeu ! Les rues de la ville sont superbes, mais la police est un peu trop rapide. Ñandú, Größe, ¿por qué?";
        foreach (var c in message)
        {
            Torvana.Platform.Input.Input.State.TypedText = c.ToString();
            yield return null;
        }
    }

    private static IEnumerator Run(bool load, bool picker)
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

        if (picker)
        {
            GuiGamesService.Instance.ShowSavedGames();
        }
        else
        {
            GuiGamesService.Instance.OpenSavedGame(static _ => { });
        }
    }
}
