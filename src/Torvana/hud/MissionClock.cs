using System.Globalization;

namespace Torvana.Hud;

/// <summary>
/// The clock texts of the mission screens: minutes, seconds and hundredths ("01:15:50" for 75.5 s). Built from the
/// invariant number form, so a French or Arabic language never changes the digits or separators of a clock.
/// </summary>
public static class MissionClock
{
    /// <summary>The clock of a seconds value rounded to two decimals (59.996 s shows 01:00:00).</summary>
    public static string FromSeconds(float seconds) =>
        ConvertirTiempo(MathF.Max(0f, seconds).ToString("F2", CultureInfo.InvariantCulture));

    /// <summary>Room that <see cref="Write"/> needs at most.</summary>
    public const int MaxLength = 32;

    /// <summary>As <see cref="FromSeconds"/>, written into <paramref name="into"/> (at least <see cref="MaxLength"/>
    /// long) without allocating: the mission HUD's clock changes every frame. Returns the length written.</summary>
    public static int Write(Span<char> into, float seconds)
    {
        Span<char> tiempo = stackalloc char[64];
        if (!MathF.Max(0f, seconds).TryFormat(tiempo, out var n, "F2", CultureInfo.InvariantCulture))
        {
            n = 0;
        }

        return Convert(tiempo[..n], into);
    }

    /// <summary>Takes seconds written with a point and two decimals (75.50) and answers the clock text; minutes have
    /// two digits at least.</summary>
    public static string ConvertirTiempo(string tiempo)
    {
        Span<char> clock = stackalloc char[MaxLength];
        return new string(clock[..Convert(tiempo, clock)]);
    }

    private static int Convert(ReadOnlySpan<char> tiempo, Span<char> into)
    {
        var dot = tiempo.IndexOf('.');
        var wholeText = dot < 0 ? tiempo : tiempo[..dot];
        var fraction = dot < 0 ? ReadOnlySpan<char>.Empty : tiempo[(dot + 1)..];
        if (!long.TryParse(wholeText, NumberStyles.None, CultureInfo.InvariantCulture, out var whole))
        {
            whole = 0;
        }

        (whole / 60).TryFormat(into, out var n, "D2", CultureInfo.InvariantCulture);
        into[n++] = ':';
        (whole % 60).TryFormat(into[n..], out var m, "D2", CultureInfo.InvariantCulture);
        n += m;
        into[n++] = ':';
        // Two digits of the fraction, padded with zeros.
        into[n++] = fraction.Length > 0 ? fraction[0] : '0';
        into[n++] = fraction.Length > 1 ? fraction[1] : '0';
        return n;
    }

    /// <summary>The results screen's form: minutes, whole seconds and hundredths of the rest, each truncated.</summary>
    public static string Truncated(float seconds)
    {
        var e = MathF.Max(0f, seconds);
        var minutes = (int)(e / 60f);
        var r = e - 60f * minutes;
        var inv = CultureInfo.InvariantCulture;
        // A hair of float error must not turn 15.50 into 15.49.
        var hundredths = (int)((r - (int)r) * 100f + 1e-3f);
        return minutes.ToString("D2", inv) + ":" + ((int)r).ToString("D2", inv) + ":" + hundredths.ToString("D2", inv);
    }
}
