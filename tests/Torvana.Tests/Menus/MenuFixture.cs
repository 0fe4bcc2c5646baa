using System.Numerics;
using Torvana.Content;
using Torvana.Foundation;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Services;
using Torvana.Store;
using Torvana.Tests.Foundation;
using Camera = Torvana.Platform.Render.Camera;

namespace Torvana.Tests.Menus;

/// <summary>The menu scenes as the game builds them (real registry, store and screens), with the ads facade over
/// the library stand-in, pressed with the mouse through the screen camera.</summary>
public abstract class MenuFixture : EngineFixture
{
    protected MenuFixture()
    {
        AndroidJavaBridge.Reset();
        QoAdsLibrary.Instance.Reset();
        QoAdsLibrary.Instance.Ads.RewardedSeconds = 1f;
        Configuration.ResetInstance();
        Services = new RecordingServices();
        GameServices.Current = Services;
        GameContent.Register();
        Facade = new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        Host.RunSeconds(QoAdsLibrary.Instance.AdsServerDelaySeconds + 0.1f);
    }

    protected RecordingServices Services { get; }

    protected QoAds Facade { get; }

    protected static MyStore Store => MyStore.Instance!;

    protected static float Silver => Store.FindCurrency(Torvana.Foundation.Types.eCurrency.coin1)!.stock;

    protected static float Gold => Store.FindCurrency(Torvana.Foundation.Types.eCurrency.coin2)!.stock;

    protected void Load(string scene, float seconds = 0.2f)
    {
        SceneManager.LoadScene(scene);
        Host.RunSeconds(seconds);
    }

    protected static T Screen<T>() where T : Component
    {
        var s = GameObject.FindObjectOfType<T>();
        Assert.True(s != null, typeof(T).Name + " is open");
        return s!;
    }

    private static Camera ScreenCamera => GuiManager.Instance!.GuiCamera!;

    /// <summary>A mouse click on <paramref name="go"/>, which must be shown.</summary>
    protected void Click(GameObject? go)
    {
        Assert.NotNull(go);
        Assert.True(go!.activeInHierarchy, go.name + " is shown");
        var p = ScreenCamera.WorldToScreenPoint(go.transform.position);
        Host.Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>Waits up to <paramref name="seconds"/> for <paramref name="go"/> to be shown, then clicks it.</summary>
    protected void ClickWhenShown(Func<GameObject?> go, float seconds = 4f)
    {
        Assert.True(Host.RunUntil(() => go() is { activeInHierarchy: true }, (int)(seconds * 60)), "waited for a button to show");
        Click(go());
    }

    protected void RunUntil(Func<bool> condition, float seconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds * 60)), what);

    public override void Dispose()
    {
        Configuration.ResetInstance();
        QoAdsLibrary.Instance.Reset();
        AndroidJavaBridge.Reset();
        base.Dispose();
    }
}
