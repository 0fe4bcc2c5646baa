using System.Globalization;
using System.Text;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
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

    /// <summary>The culture of the current language, made on first use.</summary>
    public CultureInfo Culture => _culture ??= MakeCulture(getLanguague());

    /// <summary>The stored language; a fresh install detects one from the device and stores it.</summary>
    public eLanguague getLanguague()
    {
        var stored = PlayerPrefs.GetInt(Common.keyLanguague, -1);
        if (stored != -1)
        {
            if (stored is >= 0 and < (int)eLanguague.Max)
            {
                return (eLanguague)stored;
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
        _culture = MakeCulture(pType);
    }

    /// <summary>The culture name of the current language ("en-US" ... "tr-TR").</summary>
    public string getLanguageSTR() => CultureNames[(int)getLanguague()];

    /// <summary>The facade's text for <paramref name="id"/>, unwrapped; "-" when it has none.</summary>
    public string GetLanguageValue(string id) => GetLanguageValue(id, 0);

    /// <summary>The facade's text for <paramref name="id"/> wrapped at <paramref name="pDivisor"/> characters.</summary>
    public string GetLanguageValue(string id, int pDivisor) => DividirTexto(QoAds.LanguageValue(id), pDivisor);

    /// <summary>
    /// Line wrapping. Thai breaks after every <paramref name="pDivisor"/> + 1 characters. Other languages break at
    /// blanks: a word goes to a new line when the whole text so far (earlier lines included) plus the word reaches
    /// <paramref name="pDivisor"/> times the line count. Width 0 or less, or a text that fits, comes back unchanged.
    /// </summary>
    public string DividirTexto(string _pal, int pDivisor)
    {
        var text = _pal ?? string.Empty;
        if (pDivisor <= 0 || text.Length <= pDivisor)
        {
            return text;
        }

        var result = new StringBuilder(text.Length + text.Length / pDivisor + 2);
        if (getLanguague() == eLanguague.Th)
        {
            var counter = 0;
            foreach (var c in text)
            {
                result.Append(c);
                counter++;
                if (counter > pDivisor)
                {
                    result.Append('\n');
                    counter = 0;
                }
            }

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

    /// <summary>The number with group separators and exactly <paramref name="decimales"/> decimals in the
    /// language's culture (12345 with 0 decimals: "12,345" in en-US, "12.345" in de-DE).</summary>
    public string NumberToString(float number, int decimales)
    {
        // PERF: a counter shown every frame (speed, score) formats the same whole numbers again and again.
        if (decimales <= 0 && !float.IsNegative(number) && number < SmallNumberCount && number == MathF.Floor(number))
        {
            return SmallNumber((int)number);
        }

        return number.ToString("N" + Math.Clamp(decimales, 0, 20).ToString(CultureInfo.InvariantCulture), Culture);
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
    public string DateTimeToString(DateTime number) => number.ToString("g", Culture);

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
