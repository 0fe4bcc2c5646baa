using System.Numerics;
using Torvana.Content;
using Torvana.Foundation;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Camera = Torvana.Platform.Render.Camera;

namespace Torvana.Tests.Foundation;

/// <summary>The game's own screen templates under a real screen camera, pressed through the physics ray.</summary>
public abstract class GameScreensFixture : EngineFixture
{
    protected GameScreensFixture()
    {
        QoAdsLibrary.Instance.Reset();
        Configuration.ResetInstance();
        Services = new RecordingServices();
        GameServices.Current = Services;
        AssetRegistry.RegisterTemplates();
        AssetRegistry.Ensure();
        ScreenCamera = SceneCameras.Screen(clear: true);
        Manager = new GameObject("Root").AddComponent<GuiManager>();
        Host.Step();
    }

    protected RecordingServices Services { get; }

    protected Camera ScreenCamera { get; }

    protected GuiManager Manager { get; }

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
