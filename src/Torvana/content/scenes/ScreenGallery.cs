using Torvana.Content.Dev;
using Torvana.Content.Screens;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Content.Scenes;

/// <summary>A developer scene: the menu showroom with one screen open through the screen manager, the one named by
/// the TORVANA_SCREEN environment variable ("GuiConfirm" unless set). Used to look at a screen on its own.</summary>
public static class ScreenGallery
{
    public const string Name = "SceneScreens";

    public static void Build(Scene scene)
    {
        SceneMenu.Build(scene);
        var root = new GameObject("GalleryRoot");
        root.AddComponent<GuiManager>();
        // Apart from the screen manager: when the menu's root brings one, this one goes with its object.
        new GameObject("GalleryOpener").AddComponent<Opener>();
    }

    private sealed class Opener : Behaviour
    {
        private int _frames;

        // "DebugGui" shows the developer console with its menu up, once the console has started. Any other screen
        // opens in the second frame, over the main menu that the showroom stand opens when it starts.
        protected override void Update()
        {
            ++_frames;
            if (_frames == 2)
            {
                Open();
            }

            if (_frames == 3 && Environment.GetEnvironmentVariable("TORVANA_SCREEN") == DeveloperConsole.ObjectName)
            {
                Debug2.Log("Gallery: developer console menu opened");
                DeveloperConsole.Ensure().ActivateMenu();
            }
        }

        private void Open()
        {
            var name = Environment.GetEnvironmentVariable("TORVANA_SCREEN");
            if (name == DeveloperConsole.ObjectName)
            {
                return;
            }

            if (CloudGallery.Open(this, name))
            {
                return;
            }

            var screen = GuiManager.Instance?.AddGui(string.IsNullOrEmpty(name) ? ConfirmScreen.Name : name);
            if (screen != null && screen.GetComponent<GuiConfirm>() is { } dialog)
            {
                dialog.SetValues(UiKit.Text("lbl_exit", "Do you want to exit the game?"), null);
                dialog.SetBackground(true);
            }
        }
    }
}
