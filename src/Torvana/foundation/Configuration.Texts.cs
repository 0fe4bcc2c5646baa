using System.Globalization;
using System.Text;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;
using Torvana.Services;

namespace Torvana.Foundation;

// Localisation: the app language with its first-run detection, the text look-up with its line wrapping, and number
// and date text in the language's culture. Texts come from the ads and services facade; the culture formats only
// what the player reads (anything stored or exchanged uses the invariant culture).
public sealed partial class Configuration
{
    /// <summary>The detection code the facade reports for each language, by <see cref="eLanguague"/> value.</summary>
    private static readonly string[] DetectionCodes =
    {
        "en", "es", "pt", "ru", "it", "fr", "de", "ar", "zh", "nl", "hi", "id", "ja", "ko", "pl", "th", "tr",
    };

    /// <summary>The culture of each language, by <see cref="eLanguague"/> value.</summary>
    private static readonly string[] CultureNames =
    {
        "en-US", "es-ES", "pt-BR", "ru-RU", "it-IT", "fr-FR", "de-DE", "ar-SA", "zh-TW", "nl-NL", "hi-IN", "id-ID",
        "ja-JP", "ko-KR", "pl-PL", "th", "tr-TR",
    };

    private CultureInfo? _culture;
    private eLanguague _cultureLanguage;
    private eLanguague? _facadeLanguage;

    /// <summary>The culture of the current language, made on first use and again whenever the stored language is
    /// no longer the one it was made for (a restored copy brings its own), so every number shown at one time uses
    /// one culture.</summary>
    public CultureInfo Culture
    {
        get
        {
            var language = getLanguague();
            if (_culture == null || _cultureLanguage != language)
            {
                _culture = MakeCulture(language);
                _cultureLanguage = language;
            }

            return _culture;
        }
    }

    /// <summary>The stored language; a fresh install detects one from the device and stores it.</summary>
    public eLanguague getLanguague()
    {
        var stored = PlayerPrefs.GetInt(Common.keyLanguague, -1);
        if (stored != -1)
        {
            if (stored is >= 0 and < (int)eLanguague.Max)
            {
                var language = (eLanguague)stored;
                if (_facadeLanguage != language)
                {
                    // A run that starts with a stored language tells the facade before its first text.
                    QoAds.SetLanguage(language.ToString());
                    _facadeLanguage = language;
                    ApplyHanFont(language);
                }

                return language;
            }

            // Only a foreign writer can store this; show English without touching the stored value.
            Debug.LogWarning($"Stored language {stored} is not a known language; English is used");
            return eLanguague.En;
        }

        var code = QoAds.ApplicationLanguage();
        Debug.Log("Languague getLanguague() idioma_cel " + code);
        var detected = LanguageOfCode(code);
        setLanguague(detected);
        return detected;
    }

    /// <summary>Stores the language (Max as En), tells the facade and makes its culture.</summary>
    public void setLanguague(eLanguague pType)
    {
        if (pType < eLanguague.En || pType >= eLanguague.Max)
        {
            pType = eLanguague.En;
        }

        PlayerPrefs.SetInt(Common.keyLanguague, (int)pType);
        QoAds.SetLanguage(pType.ToString());
        _facadeLanguage = pType;
        _culture = MakeCulture(pType);
        _cultureLanguage = pType;
        ApplyHanFont(pType);
    }

    /// <summary>Han characters are drawn in the cut of the language that reads them.</summary>
    private static void ApplyHanFont(eLanguague language) =>
        FontFaces.HanLanguage = language switch
        {
            eLanguague.Ja => "ja",
            eLanguague.Ko => "ko",
            _ => "zh-tw",
        };

    /// <summary>The culture name of the current language ("en-US" ... "tr-TR").</summary>
    public string getLanguageSTR() => CultureNames[(int)getLanguague()];

    /// <summary>The facade's text for <paramref name="id"/>, unwrapped; "-" when it has none.</summary>
    public string GetLanguageValue(string id) => GetLanguageValue(id, 0);

    /// <summary>The facade's text for <paramref name="id"/> wrapped at <paramref name="pDivisor"/> characters.</summary>
    public string GetLanguageValue(string id, int pDivisor)
    {
        // The first text of a run may come before anything read the language: reading it detects or restores it.
        getLanguague();
        return DividirTexto(QoAds.LanguageValue(id), pDivisor);
    }

    /// <summary>
    /// Line wrapping. Thai breaks after every <paramref name="pDivisor"/> + 1 characters. Other languages break at
    /// blanks: a word goes to a new line when the whole text so far (earlier lines included) plus the word reaches
    /// <paramref name="pDivisor"/> times the line count. Width 0 or less, or a text that fits, comes back unchanged.
    /// </summary>
    public string DividirTexto(string _pal, int pDivisor)
    {
        var text = _pal ?? string.Empty;
        if (pDivisor <= 0 || text.Length <= pDivisor / 2)
        {
            return text;
        }

        var language = getLanguague();
        if (language is eLanguague.Zh or eLanguague.Ja)
        {
            // Full-width characters take two columns: a short text of them may still be too wide.
            var ideographic = new StringBuilder(text.Length + text.Length / pDivisor + 2);
            WrapIdeographic(text, pDivisor, ideographic);
            return ideographic.ToString();
        }

        if (text.Length <= pDivisor)
        {
            return text;
        }

        var result = new StringBuilder(text.Length + text.Length / pDivisor + 2);
        if (language == eLanguague.Th)
        {
            WrapThai(text, pDivisor, result);
            return result.ToString();
        }

        var lines = 1;
        foreach (var word in text.Split(' '))
        {
            if (result.Length + word.Length >= (long)pDivisor * lines)
            {
                result.Append('\n').Append(word);
                lines++;
            }
            else
            {
                if (result.Length > 0)
                {
                    result.Append(' ');
                }

                result.Append(word);
            }
        }

        return result.ToString();
    }

    /// <summary>
    /// Thai has no blanks between words: a line takes <paramref name="width"/> + 1 letters (marks not counted), and then breaks at the
    /// next place where a break harms nothing: never before a combining mark (it belongs to the letter before it),
    /// never inside a run of Latin letters or digits (a word or a number), and at a blank the blank gives way to the
    /// break. A break the end of the text would bring comes last, as the counting rule has it.
    /// </summary>
    private static void WrapThai(string text, int width, StringBuilder result)
    {
        var counter = 0;
        var pending = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];

            // A preposed vowel (เ แ โ ใ ไ) that would overflow the line starts the next one with its letter.
            if (!pending && c is >= '\u0E40' and <= '\u0E44' && counter + 1 > width && i > 0 && CanBreakBefore(text, i))
            {
                pending = true;
            }

            if (pending && CanBreakBefore(text, i))
            {
                pending = false;
                counter = 0;
                result.Append('\n');
                if (c == ' ')
                {
                    continue;
                }
            }

            if (c == ' ' && counter + 1 > width)
            {
                // A blank that overflows the line is the break itself.
                result.Append('\n');
                counter = 0;
                continue;
            }

            result.Append(c);
            if (char.IsHighSurrogate(c) || TextScripts.IsMark(c))
            {
                // A mark takes no room of its own on the line.
                continue;
            }

            counter++;
            if (counter > width && !pending)
            {
                // A blank late in the line (Thai puts them between phrases) is a better break than the next letter.
                var blank = LastBlankOfLine(result, out var after);
                if (blank >= 0 && after <= width / 2 + 1)
                {
                    result[blank] = '\n';
                    counter = after;
                }
                else
                {
                    pending = true;
                }
            }
        }

        if (pending)
        {
            result.Append('\n');
        }
    }

    /// <summary>
    /// Chinese and Japanese have no blanks between words: a line breaks between any two ideographs or kana once it
    /// holds <paramref name="width"/> columns (a full-width character takes two, as wide as two Latin letters), but
    /// never before closing punctuation, after opening punctuation, or inside a Latin word or a number.
    /// </summary>
    private static void WrapIdeographic(string text, int width, StringBuilder result)
    {
        var columns = 0;

        // Where the line could break after a sentence or clause mark, and how many columns follow that place.
        var afterMark = -1;
        var columnsAfterMark = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                result.Append(c);
                columns = 0;
                afterMark = -1;
                continue;
            }

            var w = TextScripts.Of(c) is TextScript.Han or TextScript.Kana or TextScript.Hangul ? 2 : 1;
            if (columns > 0 && columns + w > width && CanBreakIdeographic(text, i))
            {
                if (afterMark >= 0 && columnsAfterMark <= width / 2)
                {
                    // Breaking after the last 。 or ！ of the line reads better than breaking mid-clause.
                    result.Insert(afterMark, '\n');
                    columns = columnsAfterMark;
                }
                else
                {
                    result.Append('\n');
                    columns = 0;
                    if (c == ' ')
                    {
                        afterMark = -1;
                        continue;
                    }
                }

                afterMark = -1;
            }

            result.Append(c);
            columns += w;
            columnsAfterMark += w;
            if ("。、，！？；：".Contains(c) && i + 1 < text.Length && CanBreakIdeographic(text, i + 1))
            {
                afterMark = result.Length;
                columnsAfterMark = 0;
            }
        }
    }

    private static bool CanBreakIdeographic(string text, int i)
    {
        var c = text[i];
        var before = text[i - 1];
        if (TextScripts.IsMark(c) || char.IsLowSurrogate(c) || "。、，．！？：；」』）〕】〉》ー…・%".Contains(c) || "「『（〔【〈《".Contains(before))
        {
            return false;
        }

        return !(TextScripts.IsWordCharacter(before) && TextScripts.IsWordCharacter(c)) && !(char.IsAsciiDigit(before) && c is ',' or '.');
    }

    /// <summary>The index of the last blank of the result's last line and how many letters follow it; -1 when the
    /// line has none.</summary>
    private static int LastBlankOfLine(StringBuilder result, out int after)
    {
        after = 0;
        for (var k = result.Length - 1; k >= 0 && result[k] != '\n'; k--)
        {
            if (result[k] == ' ')
            {
                return k;
            }

            if (!TextScripts.IsMark(result[k]) && !char.IsLowSurrogate(result[k]))
            {
                after++;
            }
        }

        return -1;
    }

    private static bool CanBreakBefore(string text, int i)
    {
        var c = text[i];
        if (char.IsLowSurrogate(c) || TextScripts.IsMark(c) || c is '\u0E30' or '\u0E32' or '\u0E33' or '\u0E45')
        {
            return false;
        }

        var before = text[i - 1];
        if (TextScripts.IsWordCharacter(before) && TextScripts.IsWordCharacter(c))
        {
            return false;
        }

        // A Thai preposed vowel (เ แ โ ใ ไ) binds to the letter after it.
        if (before is >= '\u0E40' and <= '\u0E44')
        {
            return false;
        }

        // A digit group separator or a decimal point between digits is part of the number.
        if (i >= 2 && char.IsAsciiDigit(c) && before is ',' or '.' && char.IsAsciiDigit(text[i - 2]))
        {
            return false;
        }

        return !(char.IsAsciiDigit(before) && c is ',' or '.' && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1]));
    }

    /// <summary>The number with group separators and exactly <paramref name="decimales"/> decimals in the
    /// language's culture (12345 with 0 decimals: "12,345" in en-US, "12.345" in de-DE).</summary>
    public string NumberToString(float number, int decimales)
    {
        // PERF: a counter shown every frame (speed, score) formats the same whole numbers again and again.
        if (decimales <= 0 && !float.IsNegative(number) && number < SmallNumberCount && number == MathF.Floor(number))
        {
            return SmallNumber((int)number);
        }

        if (!float.IsFinite(number))
        {
            return float.IsNaN(number) ? "-" : (number > 0 ? "∞" : "-∞");
        }

        return number.ToString("N" + Math.Clamp(decimales, 0, 20).ToString(CultureInfo.InvariantCulture), Culture);
    }

    /// <summary>Writes <see cref="NumberToString(int, int)"/> with no decimals into <paramref name="into"/> and answers
    /// its length (0 when it does not fit): for a counter that changes every few frames.</summary>
    public int WriteNumber(Span<char> into, int number) => WriteNumber(into, (float)number);

    /// <summary>Writes <see cref="NumberToString(float, int)"/> with no decimals into <paramref name="into"/> and
    /// answers its length (0 when it does not fit).</summary>
    public int WriteNumber(Span<char> into, float number)
    {
        if (!float.IsFinite(number))
        {
            var symbol = float.IsNaN(number) ? "-" : (number > 0 ? "∞" : "-∞");
            return symbol.TryCopyTo(into) ? symbol.Length : 0;
        }

        return number.TryFormat(into, out var n, "N0", Culture) ? n : 0;
    }

    /// <summary>As the float form: the integer becomes a 32-bit float first, so values above 2^24 show rounded.</summary>
    public string NumberToString(int number, int decimales) => NumberToString((float)number, decimales);

    private const int SmallNumberCount = 1000;

    private string?[]? _smallNumbers;
    private CultureInfo? _smallNumbersCulture;

    private string SmallNumber(int n)
    {
        var culture = Culture;
        if (_smallNumbers == null || !ReferenceEquals(_smallNumbersCulture, culture))
        {
            _smallNumbers = new string?[SmallNumberCount];
            _smallNumbersCulture = culture;
        }

        return _smallNumbers[n] ??= ((float)n).ToString("N0", culture);
    }

    /// <summary>The date and time in the culture's short pattern (short date, a space, short time).</summary>
    public string DateTimeToString(DateTime number)
    {
        var culture = Culture;
        try
        {
            var calendar = culture.DateTimeFormat.Calendar;
            if (number >= calendar.MinSupportedDateTime && number <= calendar.MaxSupportedDateTime)
            {
                return number.ToString("g", culture);
            }

            // Um Al Qura reaches from 1900 to 2077 only: a date outside it reads in the culture's Gregorian form.
            return number.ToString("g", GregorianOf(culture));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or FormatException)
        {
            Debug.LogWarning($"Date {number.ToString("o", CultureInfo.InvariantCulture)} cannot be shown in {culture.Name}: {e.Message}");
            return number.ToString("g", CultureInfo.InvariantCulture);
        }
    }

    private static CultureInfo GregorianOf(CultureInfo culture)
    {
        foreach (var calendar in culture.OptionalCalendars)
        {
            if (calendar is GregorianCalendar)
            {
                var copy = (CultureInfo)culture.Clone();
                copy.DateTimeFormat.Calendar = calendar;
                return copy;
            }
        }

        return CultureInfo.InvariantCulture;
    }

    /// <summary>The language a device code stands for: exact, case-sensitive match of the whole code, else En.</summary>
    public static eLanguague LanguageOfCode(string? code)
    {
        for (var i = 0; i < DetectionCodes.Length; i++)
        {
            if (string.Equals(DetectionCodes[i], code, StringComparison.Ordinal))
            {
                return (eLanguague)i;
            }
        }

        return eLanguague.En;
    }

    /// <summary>The culture name of a language (En for anything outside the table).</summary>
    public static string CultureNameOf(eLanguague language) =>
        language >= eLanguague.En && language < eLanguague.Max ? CultureNames[(int)language] : CultureNames[0];

    private static CultureInfo MakeCulture(eLanguague language)
    {
        var name = CultureNameOf(language);
        try
        {
            return CultureInfo.CreateSpecificCulture(name);
        }
        catch (CultureNotFoundException)
        {
            Debug.LogWarning($"Culture {name} is not available; numbers and dates use the invariant culture");
            return CultureInfo.InvariantCulture;
        }
    }
}
