using System.Numerics;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Platform.Android;
using Camera = Torvana.Platform.Render.Camera;
using Torvana.Platform.Core;

namespace Torvana.Tests.Foundation;

/// <summary>The game's own screen templates under a real screen camera, pressed through the physics ray.</summary>
public abstract class GameScreensFixture : EngineFixture
{
    /// <param name="screens">The screens the tests open; building every template for every test would cost a
    /// second a test.</param>
    protected GameScreensFixture(params string[] screens)
    {
        QoAdsLibrary.Instance.Reset();
        Configuration.ResetInstance();
        Services = new RecordingServices();
        GameServices.Current = Services;
        // Only these screens: the full registry would also build the 28 cars for every test.
        AssetRegistry.RegisterTemplates();
        Registry = new GameObject(AssetRegistry.ObjectName).AddComponent<PrefabsList>();
        foreach (var name in screens)
        {
            if (Registry.HoldTemplate(name) is { } template)
            {
                Registry.AddGui(template);
            }
        }

        ScreenCamera = SceneCameras.Screen(clear: true);
        Manager = new GameObject("Root").AddComponent<GuiManager>();
        Host.Step();
    }

    protected RecordingServices Services { get; }

    protected PrefabsList Registry { get; }

    protected Camera ScreenCamera { get; }

    protected GuiManager Manager { get; }

    /// <summary>Adds the screen <paramref name="name"/> to the registry.</summary>
    protected void AddScreen(string name)
    {
        if (Registry.HoldTemplate(name) is { } template)
        {
            Registry.AddGui(template);
        }
    }

    protected Vector2 ScreenPoint(GameObject go)
    {
        var p = ScreenCamera.WorldToScreenPoint(go.transform.position);
        return new Vector2(p.X, p.Y);
    }

    protected void Tap(GameObject? go)
    {
        Assert.NotNull(go);
        Assert.True(go!.activeInHierarchy, go.name + " is shown");
        Host.Tap(ScreenPoint(go));
    }

    /// <summary>Opens <paramref name="name"/> and lets it start.</summary>
    protected T Open<T>(string name) where T : class
    {
        var screen = Manager.AddGui(name);
        Assert.NotNull(screen);
        Host.Run(2);
        return screen!.GetComponent<T>()!;
    }

    public override void Dispose()
    {
        Configuration.ResetInstance();
        QoAdsLibrary.Instance.Reset();
        base.Dispose();
    }
}
