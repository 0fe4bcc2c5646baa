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

    /// <summary>Takes seconds written with a point and two decimals (75.50) and answers the clock text; minutes have
    /// two digits at least.</summary>
    public static string ConvertirTiempo(string tiempo)
    {
        var dot = tiempo.IndexOf('.');
        var wholeText = dot < 0 ? tiempo : tiempo[..dot];
        var fraction = dot < 0 ? "00" : (tiempo[(dot + 1)..] + "00")[..2];
        if (!long.TryParse(wholeText, NumberStyles.None, CultureInfo.InvariantCulture, out var whole))
        {
            whole = 0;
        }

        return (whole / 60).ToString("D2", CultureInfo.InvariantCulture) + ":" +
            (whole % 60).ToString("D2", CultureInfo.InvariantCulture) + ":" + fraction;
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
