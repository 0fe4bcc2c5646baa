namespace Torvana.Platform.Render;

/// <summary>The writing systems text is drawn in; each one beyond Latin, Greek and Cyrillic may need a font of its
/// own.</summary>
public enum TextScript
{
    Common,
    Arabic,
    Devanagari,
    Thai,
    Hangul,
    Kana,
    Han,
}

/// <summary>Which script a code point belongs to, and the character classes the layout needs.</summary>
public static class TextScripts
{
    public static TextScript Of(int cp)
    {
        if (cp < 0x0600)
        {
            return TextScript.Common;
        }

        if (cp <= 0x06FF || cp is >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
        {
            return TextScript.Arabic;
        }

        if (cp is >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF)
        {
            return TextScript.Devanagari;
        }

        if (cp is >= 0x0E00 and <= 0x0E7F)
        {
            return TextScript.Thai;
        }

        if (cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xAC00 and <= 0xD7AF)
        {
            return TextScript.Hangul;
        }

        if (cp is >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F)
        {
            return TextScript.Kana;
        }

        if (cp is >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x303F or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF)
        {
            return TextScript.Han;
        }

        return TextScript.Common;
    }

    /// <summary>A letter of the script in the form the layout draws it (Arabic as a joined presentation form), used
    /// to ask for a font that really covers the script.</summary>
    public static int Probe(TextScript script) => script switch
    {
        TextScript.Arabic => 0xFEDF,
        TextScript.Devanagari => 0x0915,
        TextScript.Thai => 0x0E01,
        TextScript.Hangul => 0xAC00,
        TextScript.Kana => 0x3042,
        TextScript.Han => 0x4E2D,
        _ => 'A',
    };

    /// <summary>A mark drawn over or under the letter before it, taking no room of its own.</summary>
    public static bool IsMark(int cp) =>
        cp >= 0x300 && System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp) is
            System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;

    /// <summary>A letter or digit that belongs to a word or a number a line must not be broken inside.</summary>
    public static bool IsWordCharacter(int cp) =>
        cp < 0x0E00 && (char.IsAsciiLetterOrDigit((char)Math.Min(cp, 0x7F)) || (cp >= 0xC0 && cp < 0x0600 && char.IsLetterOrDigit((char)cp)));
}
