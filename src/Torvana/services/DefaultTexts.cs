using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Services;

/// <summary>The maker's placeholder texts for builds without the services library: an English table with one
/// entry, read only when the stored "defaultLanguage" is "en". Nothing in the game calls it.</summary>
public static class DefaultTexts
{
    public const string KeyDefaultLanguage = "defaultLanguage";

    private static Dictionary<string, string>? _english;

    static DefaultTexts() => Engine.AddResetHook(static () => _english = null);

    public static void loadTextsByLang()
    {
        if (PlayerPrefs.GetString(KeyDefaultLanguage, string.Empty) == "en")
        {
            _english = new Dictionary<string, string>(StringComparer.Ordinal) { ["tag_name"] = "value" };
        }
    }

    /// <summary>The English entry of <paramref name="key"/> when the language is "en" and the table holds it, else "-".</summary>
    public static string getTextValue(string key)
    {
        if (PlayerPrefs.GetString(KeyDefaultLanguage, string.Empty) == "en" && _english != null &&
            _english.TryGetValue(key, out var text))
        {
            return text;
        }

        return "-";
    }
}
