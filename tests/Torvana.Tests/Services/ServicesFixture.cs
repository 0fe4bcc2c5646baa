using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Tests.Services;

/// <summary>An engine with the ads facade awake on its "QoAds" object and the library stand-in in its defaults.</summary>
public abstract class ServicesFixture : EngineFixture
{
    protected ServicesFixture()
    {
        AndroidJavaBridge.Reset();
        Facade = new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        // Past the library's first ads-server notice, so tests see only the events they cause.
        Host.RunSeconds(QoAdsLibrary.Instance.AdsServerDelaySeconds + 0.1f);
    }

    protected QoAds Facade { get; }

    protected static QoAdsLibrary Library => QoAdsLibrary.Instance;

    protected static SimulatedAds Ads => QoAdsLibrary.Instance.Ads;

    protected static string[] Lines() => Array.ConvertAll(Debug.Snapshot(), e => e.Text);
}
