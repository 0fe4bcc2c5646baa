using System.Globalization;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>Fills the loading view's information text in the device's language, or English when there is no
/// entry for it; with neither, the text stays as it is.</summary>
public sealed class InfoPanelController : Behaviour
{
    public TextMesh? m_QuorinText;
    public List<TextLanguage> m_TextLanguages = new();

    /// <summary>The device language as an English language name ("English", "Spanish", ...).</summary>
    public static string SystemLanguage => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "iv"
        ? "English"
        : CultureInfo.GetCultureInfo(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName).EnglishName;

    protected override void Start() => Fill(SystemLanguage);

    public void Fill(string systemLanguage)
    {
        var chosen = m_TextLanguages.Find(t => t.systemLanguage == systemLanguage) ??
                     m_TextLanguages.Find(t => t.systemLanguage == "English");
        if (chosen != null && m_QuorinText != null)
        {
            m_QuorinText.text = chosen.text;
        }
    }

}
