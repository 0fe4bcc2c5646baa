using Torvana.Platform.Core;

namespace Torvana.Services;

// Remote integer and text properties, texts by key and the app language, each one synchronous library call made
// again on every use. They work before the facade wakes too (the library is a static Java class), so a text asked
// for early is still the library's.
public sealed partial class QoAds
{
    public const string KeyPrivacyPolicy = "url_privacy_policy";
    public const string KeyMarketUrl = "market_url";
    public const string KeyExperimentId = "experiment_id";
    public const string KeyCrossPromoIconEventUrl = "cross_promo_icon_event_url";
    public const string KeyCrossPromoEventUrl = "cross_promo_event_url";

    public const string DefaultPrivacyPolicyUrl = "https://www.quorin.games/torvana/privacy";
    public const string DefaultMarketUrl = "https://play.google.com/store/apps/details?id=com.quorin.torvana";
    public const string DefaultCrossPromoIconEventUrl = "https://promo.quorin.games" + Torvana.Promotion.ClickReport.EventPath;
    public const string DefaultExperimentId = "default";

    /// <summary>The text a key without text answers.</summary>
    public const string MissingText = "-";

    public int GetIntProperty(string property, int defaultValue) => IntProperty(property, defaultValue);

    public string GetStringProperty(string property, string defaultValue) => StringProperty(property, defaultValue);

    /// <summary>The text of <paramref name="property"/> in the current language, "-" when the library has none.</summary>
    public string GetLanguageValue(string property) => LanguageValue(property);

    /// <summary>Kept for callers of the three-argument form; it answers an empty text.</summary>
    public string GetLanguageValue(string property, string langId, string defaultValue) => string.Empty;

    /// <summary>The device's language as a two-letter lower-case code.</summary>
    public string GetApplicationLanguage() => ApplicationLanguage();

    /// <summary>Tells the library the game's language ("En" ... "Tr"), so that later texts come in it.</summary>
    public void SetApplicationLanguage(string aLanguage) => SetLanguage(aLanguage);

    internal static int IntProperty(string property, int defaultValue) =>
        Library.CallStatic<int?>("GetIntProperty", property ?? string.Empty, defaultValue) ?? defaultValue;

    internal static string StringProperty(string property, string defaultValue) =>
        Library.CallStatic<string>("GetStringProperty", property ?? string.Empty, defaultValue ?? string.Empty) ?? defaultValue ?? string.Empty;

    internal static string LanguageValue(string property) =>
        Library.CallStatic<string>("getQOvalues", property ?? string.Empty, MissingText) ?? MissingText;

    internal static string ApplicationLanguage() => Library.CallStatic<string>("Getapplicationlanguage") ?? string.Empty;

    internal static void SetLanguage(string aLanguage)
    {
        if (string.IsNullOrEmpty(aLanguage))
        {
            Debug.LogWarning("QoAds - empty application language ignored");
            return;
        }

        Library.CallStatic("Setapplicationlanguage", aLanguage);
    }
}
