namespace Torvana.Promotion;

/// <summary>What the loading-screen promotion asks of the ads facade.</summary>
public interface ICrossPromotionProxy
{
    int GetIntProperty(string property, int valueDefault);

    string GetStringProperty(string property, string valueDefault);

    string GetApplicationLanguage();

    string GetCountry();

    bool IsShowAdsLastInterstitial();

    void ShowBanner();

    void HideBanner();
}
