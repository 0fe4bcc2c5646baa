namespace Torvana.Foundation;

/// <summary>The maker's other apps that the loading view can promote: a short code (used in "games_in_double_ad"
/// and in the picture names) and the store page.</summary>
public static class PromotedApps
{
    /// <summary>The two codes promoted when remote configuration says nothing else.</summary>
    public const string DefaultPair = Torvana.Services.RemoteConfigManager.GamesInDoubleAdDefault;

    private static readonly (string Code, string Title, string Url)[] _apps =
    {
        ("torvana_rally", "Torvana Rally", "https://play.google.com/store/apps/details?id=com.quorin.torvana.rally"),
        ("torvana_parking", "Torvana Parking", "https://play.google.com/store/apps/details?id=com.quorin.torvana.parking"),
        ("quorin_tugs", "Harbour Tugs", "https://play.google.com/store/apps/details?id=com.quorin.harbourtugs"),
        ("quorin_stunts", "Sky Stunts", "https://play.google.com/store/apps/details?id=com.quorin.skystunts"),
        ("quorin_train", "Night Train", "https://play.google.com/store/apps/details?id=com.quorin.nighttrain"),
    };

    public static int Count => _apps.Length;

    /// <summary>The store page of <paramref name="code"/>, or "" for a code not in the table.</summary>
    public static string UrlOf(string code)
    {
        foreach (var a in _apps)
        {
            if (string.Equals(a.Code, code, StringComparison.Ordinal))
            {
                return a.Url;
            }
        }

        return string.Empty;
    }

    /// <summary>The shown title of <paramref name="code"/>, or the code itself.</summary>
    public static string TitleOf(string code)
    {
        foreach (var a in _apps)
        {
            if (string.Equals(a.Code, code, StringComparison.Ordinal))
            {
                return a.Title;
            }
        }

        return code;
    }

    public static string CodeAt(int index) => _apps[index].Code;
}
