using System.Globalization;
using System.Text;
using Torvana.Platform.Core;

namespace Torvana.Platform.Services;

/// <summary>
/// One remote-configuration value. Every value is kept as text (defaults are turned into invariant text when they are
/// registered, fetched JSON numbers keep their JSON spelling) and converted when read:
/// <list type="bullet">
/// <item><see cref="BooleanValue"/>: "true", "1", "yes", "on" (any case, surrounding spaces ignored) are true;
/// "false", "0", "no", "off" and "" are false; anything else is false with a log line.</item>
/// <item><see cref="LongValue"/>: an invariant integer, or a whole number written as a decimal or with an exponent
/// ("2000.0", "2e3"); anything else (fractions, out of range, words) is 0 with a log line.</item>
/// <item><see cref="DoubleValue"/>: an invariant floating-point number ("NaN" and "Infinity" included); anything else
/// is 0 with a log line.</item>
/// <item><see cref="StringValue"/>: the text; <see cref="ByteArrayValue"/>: its UTF-8 bytes in a new array.</item>
/// </list>
/// A key that is neither activated nor default has <see cref="Source"/> <see cref="ValueSource.Static"/> and answers
/// "", 0, 0.0, false and no bytes without a log line. Immutable; safe on any thread.
/// </summary>
public readonly struct ConfigValue
{
    private readonly string? _text;

    internal ConfigValue(string key, string? text, ValueSource source)
    {
        Key = key;
        _text = text;
        Source = source;
    }

    /// <summary>The key this value was read for.</summary>
    public string Key { get; }

    public ValueSource Source { get; }

    public string StringValue => _text ?? string.Empty;

    public byte[] ByteArrayValue => _text == null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(_text);

    public bool BooleanValue
    {
        get
        {
            if (_text == null)
            {
                return false;
            }

            string s = _text.Trim();
            if (s.Length == 0 || Is(s, "false") || Is(s, "0") || Is(s, "no") || Is(s, "off"))
            {
                return false;
            }

            if (Is(s, "true") || Is(s, "1") || Is(s, "yes") || Is(s, "on"))
            {
                return true;
            }

            Bad("a boolean", "false");
            return false;
        }
    }

    public long LongValue
    {
        get
        {
            if (_text == null)
            {
                return 0;
            }

            string s = _text.Trim();
            if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
            {
                return l;
            }

            // 2^63 is exactly representable; anything at or past it does not fit.
            if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                && Math.Floor(d) == d && d >= -9.2233720368547758E18 && d < 9.2233720368547758E18)
            {
                return (long)d;
            }

            Bad("a whole number", "0");
            return 0;
        }
    }

    public double DoubleValue
    {
        get
        {
            if (_text == null)
            {
                return 0;
            }

            if (double.TryParse(_text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
            {
                return d;
            }

            Bad("a number", "0");
            return 0;
        }
    }

    public override string ToString() => $"{Key}={StringValue} ({Source})";

    private static bool Is(string s, string word) => string.Equals(s, word, StringComparison.OrdinalIgnoreCase);

    private void Bad(string what, string answer) =>
        Debug.LogWarning($"Remote config: \"{Key}\" ({Source}) is \"{_text}\", which is not {what}; answering {answer}.");
}
