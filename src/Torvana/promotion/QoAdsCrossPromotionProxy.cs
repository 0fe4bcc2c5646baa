using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Promotion;

/// <summary>The promotion's way to the ads facade. Without a live facade every question gets its default (the
/// facade normally lives for the whole run). Main thread only.</summary>
public sealed class QoAdsCrossPromotionProxy : Behaviour, ICrossPromotionProxy
{
    public const string DefaultCountry = "default";

    public int GetIntProperty(string property, int valueDefault) => QoAds.GetInstance()?.GetIntProperty(property, valueDefault) ?? valueDefault;

    public string GetStringProperty(string property, string valueDefault) => QoAds.GetInstance()?.GetStringProperty(property, valueDefault) ?? valueDefault;

    public string GetApplicationLanguage() => QoAds.GetInstance()?.GetApplicationLanguage() ?? string.Empty;

    public string GetCountry() => QoAds.GetInstance()?.GetCountry(DefaultCountry) ?? DefaultCountry;

    public bool IsShowAdsLastInterstitial() => false;

    public void ShowBanner() => QoAds.GetInstance()?.ExitGame();

    public void HideBanner() => QoAds.GetInstance()?.EnterGame();
}
