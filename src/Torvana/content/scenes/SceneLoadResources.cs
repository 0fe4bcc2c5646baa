using Torvana.Content.Audio;
using Torvana.Content.Screens;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Missions;
using Torvana.Platform.Core;

namespace Torvana.Content.Scenes;

/// <summary>"SceneLoadResources": the loading view and its camera, the screen camera and the persistent root with
/// the screen manager and the mission manager.</summary>
public static class SceneLoadResources
{
    public const string Name = InitGame.NextScene;
    public const string ViewCameraName = "LoadingCamera";

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        AssetRegistry.Ensure();
        SceneCameras.Screen(clear: false);
        var viewCamera = SceneCameras.View(ViewCameraName, LoadingView.ViewPosition, 0f);
        // The view is made before the root, so its first step runs first in the scene's first frame and the root
        // finds the promotion already registered.
        var view = LoadingViewScreen.Build(new GameObject(LoadingViewScreen.Name));
        view.m_Camera = viewCamera;
        foreach (var fx in view.GetComponentsInChildren<ButtonEffect>(true))
        {
            fx._cameraName = ViewCameraName;
        }

        var promotion = new GameObject("CrossPromotion");
        promotion.AddComponent<Torvana.Promotion.QoAdsCrossPromotionProxy>();
        promotion.AddComponent<Torvana.Promotion.CrossPromotionAnalytics>();
        var root = new GameObject("Main");
        root.AddComponent<GuiManager>();
        var missions = root.AddComponent<MissionManager>();
        Missions.MissionTemplates.Fill(missions, Missions.MissionTemplates.CitySeed);
        root.AddComponent<PlayersManager>();
        root.AddComponent<Main>();
        SoundRig.AddTo(new GameObject("SoundManager"));
    }
}
