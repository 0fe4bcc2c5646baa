using System.Collections;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Promotion;

/// <summary>Pulls the promotion list text from the maker's services library once the ads facade exists and gives
/// it to its manager (the run's manager when none is set). Feeds at most once. Main thread only.</summary>
public sealed class CrossPromotionStarter : Behaviour
{
    public bool m_debug;
    public string crossPromotionString = string.Empty;
    public CrossPromotionManager? m_crossPromotionManager;

    private AndroidJavaClass? _library;
    private bool _crossPromotionInitialized;

    protected override void Start() => StartCoroutine(WaitForFacade());

    public void OnRemoteConfigFetchCompleted() => InitCrossPromotion();

    public void InitCrossPromotion()
    {
        if (_crossPromotionInitialized)
        {
            return;
        }

        _library ??= new AndroidJavaClass(QoAdsLibrary.JavaClassName);
        crossPromotionString = _library.CallStatic<string>("GetCrossPromotionAds") ?? string.Empty;
        if (crossPromotionString.Length == 0)
        {
            return;
        }

        if (m_debug)
        {
            Debug.Log("QoAds - Setting crossPromotionAds with line: " + crossPromotionString);
        }

        var manager = m_crossPromotionManager != null ? m_crossPromotionManager : CrossPromotionManager.GetInstance();
        manager?.SetAds(crossPromotionString);
        _crossPromotionInitialized = true;
    }

    private IEnumerator WaitForFacade()
    {
        while (QoAds.GetInstance() == null)
        {
            yield return null;
        }

        InitCrossPromotion();
    }
}
