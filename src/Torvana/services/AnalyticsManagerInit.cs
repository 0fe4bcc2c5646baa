using Torvana.Platform.Core;
using Torvana.Platform.Services;

namespace Torvana.Services;

/// <summary>Switches analytics collection on in the first frame, from its start on, in which the ads facade
/// exists, then removes itself.</summary>
public sealed class AnalyticsManagerInit : Behaviour
{
    protected override void Start() => TrySwitchOn();

    protected override void Update() => TrySwitchOn();

    private void TrySwitchOn()
    {
        if (QoAds.GetInstance() == null || !enabled)
        {
            return;
        }

        var manager = AnalyticsManager.Instance;
        if (manager != null)
        {
            manager.SetAnalyticsCollectionEnabled(true);
        }
        else
        {
            AnalyticsClient.DefaultInstance.SetAnalyticsCollectionEnabled(true);
        }

        enabled = false;
        GameObject.Destroy(this);
    }
}
