using Torvana.Foundation;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>Makes a screen label follow the app language: it shows the text of its key and is refreshed by the
/// language popup.</summary>
public static class ScreenTexts
{
    public static TextMesh Follow(TextMesh label, string key, bool upper = true, int wrapAt = 0)
    {
        var lt = label.gameObject.AddComponent<LanguageText>();
        lt._id = key;
        lt._isToUpper = upper;
        lt._charDivision = wrapAt;
        return label;
    }

    /// <summary>The first label of a button, made to follow <paramref name="key"/>.</summary>
    public static void FollowButton(Platform.Core.GameObject button, string key, bool upper = true)
    {
        if (button.GetComponentInChildren<TextMesh>(true) is { } label)
        {
            Follow(label, key, upper);
        }
    }
}
