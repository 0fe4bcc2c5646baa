using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Hud;

/// <summary>Small helpers the in-game screens share.</summary>
internal static class HudScreens
{
    /// <summary>Destroys the screen through the screen manager (which pulls the screens behind it forward), or
    /// directly in a scene without one.</summary>
    public static void Remove(GameObject screen)
    {
        var manager = GuiManager.Instance;
        if (manager != null)
        {
            manager.DestroyGui(screen);
        }
        else
        {
            Platform.Core.Object.Destroy(screen);
        }
    }

    public static string Text(string key, int wrap = 0) => Configuration.Instance.GetLanguageValue(key, wrap);
}
