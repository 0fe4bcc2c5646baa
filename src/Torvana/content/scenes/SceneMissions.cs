using Torvana.Content.Audio;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Content.Scenes;

/// <summary>"SceneMissions": the screen camera with the city backdrop behind the menu, the fade, the music and the
/// opener of the mission menu.</summary>
public static class SceneMissions
{
    public const string Name = "SceneMissions";

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        AssetRegistry.Ensure();
        SceneCameras.Screen(clear: true);
        CityBackdrop.Build();
        MenuRoot.Ensure();
        Time.timeScale = 1f;
        SceneFade.AddTo();
        SoundRig.AddTo(new GameObject("SoundManager"));
        new GameObject("CreateGui").AddComponent<CreateGui>();
        ScriptedClicks.AddIfAsked();
    }
}
