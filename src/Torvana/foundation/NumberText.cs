using System.Globalization;

namespace Torvana.Foundation;

/// <summary>
/// The one text form of numbers that are stored, exported or put in a snapshot: invariant culture whatever the
/// player's language, so a value written on one device reads back on any other.
/// <para>Floats are written in general form with seven significant digits (0, 1, 1500, 45.5, 1E-05) when that reads
/// back to the same float, and otherwise in the shortest form that does (12345678 rather than 1.234568E+07, which
/// would read back as 12345680 and lose coins).</para>
/// </summary>
public static class NumberText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Format(float value)
    {
        var text = value.ToString("G7", Inv);
        if (float.TryParse(text, NumberStyles.Float, Inv, out var back) && back.Equals(value))
        {
            return text;
        }

        return value.ToString(Inv);
    }

    public static string Format(int value) => value.ToString(Inv);

    /// <summary>Reads a float written by <see cref="Format(float)"/> (sign, digits, point, exponent; surrounding white
    /// space allowed). Non-finite values (NaN, infinities) are refused: no stock or time can hold them.</summary>
    public static bool TryParseFloat(string? text, out float value, bool allowGroupSeparators = false)
    {
        var styles = NumberStyles.Float | (allowGroupSeparators ? NumberStyles.AllowThousands : NumberStyles.None);
        if (text != null && float.TryParse(text, styles, Inv, out value) && float.IsFinite(value))
        {
            return true;
        }

        value = 0f;
        return false;
    }

    /// <summary>Reads an optional sign and decimal digits, surrounding white space allowed.</summary>
    public static bool TryParseInt(string? text, out int value)
    {
        if (text != null && int.TryParse(text, NumberStyles.Integer, Inv, out value))
        {
            return true;
        }

        value = 0;
        return false;
    }
}
