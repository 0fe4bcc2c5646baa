using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Promotion;

/// <summary>Sends the loading screen's click report. The endpoint is read once at start from the facade's text
/// property "cross_promo_event_url", with the component's setting as default. Main thread only.</summary>
public sealed class CrossPromotionAnalytics : Behaviour
{
    public string m_OnClickMessageUrlFormat = ClickReport.LoadScreenFormat;
    public string m_CrossPromotionIconEventURL = QoAds.DefaultCrossPromoIconEventUrl;

    /// <summary>The last report address sent (for tests and the developer log).</summary>
    public string? LastRequest { get; private set; }

    protected override void Start() => m_CrossPromotionIconEventURL = GetEventUrl();

    public string GetEventUrl()
    {
        var proxy = FindObjectOfType<QoAdsCrossPromotionProxy>();
        return proxy != null ? proxy.GetStringProperty(QoAds.KeyCrossPromoEventUrl, m_CrossPromotionIconEventURL) : m_CrossPromotionIconEventURL;
    }

    public void SendRequest(string fromPackage, string ToPackage, string fileName, string crossPromotionMode, string language, string expId, string country, string adType)
    {
        var address = ClickReport.Build(m_OnClickMessageUrlFormat, m_CrossPromotionIconEventURL,
            fromPackage, ToPackage, fileName, crossPromotionMode, language, expId, country, adType);
        if (address == null)
        {
            Debug.LogWarning("CrossPromotion - report not sent: the event address is not http or https: " + m_CrossPromotionIconEventURL);
            return;
        }

        LastRequest = address;
        ClickReport.Send(this, address);
    }
}
