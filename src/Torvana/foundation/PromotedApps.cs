namespace Torvana.Foundation;

/// <summary>The maker's other apps that the loading view can promote: a short code (used in "games_in_double_ad"
/// and in the picture names) and the store page.</summary>
public static class PromotedApps
{
    /// <summary>The two codes promoted when remote configuration says nothing else.</summary>
    public const string DefaultPair = "HRB;SKY";

    private static readonly (string Code, string Title, string Url)[] _apps =
    {
        ("HRB", "Harbour Tugs", "https://store.quorin.example/apps/harbour-tugs"),
        ("SKY", "Sky Stunts", "https://store.quorin.example/apps/sky-stunts"),
        ("MTX", "Mountain Trucks", "https://store.quorin.example/apps/mountain-trucks"),
        ("DRF", "Drift Kings", "https://store.quorin.example/apps/drift-kings"),
        ("TRN", "Night Train", "https://store.quorin.example/apps/night-train"),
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
