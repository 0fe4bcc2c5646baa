using Torvana.Foundation;
using Torvana.Missions;
using Torvana.Platform.Core;

namespace Torvana.Content;

/// <summary>A menu scene started on its own (a developer's --scene) has no run root: it gets a persistent screen
/// manager and mission manager so its screens open and its choices are kept. A normal run's root is left alone.</summary>
public static class MenuRoot
{
    public static void Ensure()
    {
        if (GuiManager.Instance != null)
        {
            return;
        }

        var root = new GameObject("Main");
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<GuiManager>();
        root.AddComponent<MissionManager>();
    }
}
