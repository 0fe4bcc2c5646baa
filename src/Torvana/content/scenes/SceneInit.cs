using Torvana.Content.Audio;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Content.Scenes;

/// <summary>The first scene: the services that live for the whole run, the asset registry, the screen camera and
/// the bootstrap that takes the launch to "SceneLoadResources".</summary>
public static class SceneInit
{
    public const string Name = "SceneInit";

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        AssetRegistry.Ensure();
        SceneCameras.Screen(clear: true);
        // The run's single instances wake before the bootstrap starts; the remote configuration fetches as it wakes.
        new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        Torvana.Promotion.CrossPromotionManager.Ensure();
        new GameObject("RemoteConfigManager").AddComponent<RemoteConfigManager>();
        var analytics = new GameObject("AnalyticsManager");
        analytics.AddComponent<AnalyticsManager>();
        analytics.AddComponent<AnalyticsManagerInit>();
        SceneServices.GamesService();
        SoundRig.AddTo(new GameObject("SoundManager"));
        new GameObject("InitGame").AddComponent<InitGame>();
    }
}
