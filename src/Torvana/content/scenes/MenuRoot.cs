using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Content.Scenes;

/// <summary>A menu scene started on its own (a developer's --scene) has no run root: it gets a persistent screen
/// manager, the mission catalogue and the ads facade, so its screens open, its choices are kept and its videos play. A
/// normal run's root is left alone.</summary>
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
        Missions.MissionScene.EnsureCatalogue();
        if (QoAds.GetInstance() == null)
        {
            new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        }
    }
}
