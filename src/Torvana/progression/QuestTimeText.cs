using System.Globalization;
using Torvana.Foundation;

namespace Torvana.Progression;

/// <summary>The quest screens' texts for time left, progress and reward.</summary>
public static class QuestTimeText
{
    public const string Ended = "0:00:00";

    /// <summary>Days and hours: 2 days 5 hours read "2d 5hs".</summary>
    public static string DaysHours(TimeSpan left) =>
        string.Create(CultureInfo.InvariantCulture, $"{left.Days}d {left.Hours}hs");

    /// <summary>Whole hours, minutes and seconds: "0:07:09".</summary>
    public static string Clock(TimeSpan left) =>
        string.Create(CultureInfo.InvariantCulture, $"{(long)left.TotalHours}:{left.Minutes:00}:{left.Seconds:00}");

    /// <summary>The countdown text at <paramref name="now"/> for a window ending at <paramref name="end"/>.</summary>
    public static string Countdown(DateTime end, DateTime now)
    {
        if (end <= now)
        {
            return Ended;
        }

        var left = end - now;
        return left.Days != 0 ? DaysHours(left) : Clock(left);
    }

    public static string Progress(float progress) =>
        (progress * 100f).ToString("N0", Configuration.Instance.Culture) + "%";

    public static string Amount(int amount) => amount.ToString("N0", Configuration.Instance.Culture);

    /// <summary>A reward text "coin1:500": the currency id and the amount; false when it has no readable amount.</summary>
    public static bool TryParseReward(string? text, out string currency, out int amount)
    {
        currency = string.Empty;
        amount = 0;
        var parts = (text ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out amount))
        {
            return false;
        }

        currency = parts[0];
        return true;
    }
}
