using System.Globalization;
using Torvana.Platform.Core;

namespace Torvana.Progression;

/// <summary>
/// Moments kept in the local store as text. They are written in one fixed, culture-free form, so a change of the
/// device's language or region never makes them unreadable. Texts written by earlier builds in the device's own
/// date-time form are still read (current culture first, then the invariant one). A text that none of these reads,
/// or a moment outside 1970 to 2199, counts as absent, with a log line naming the key.
/// </summary>
public static class StoredDate
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Moments before this are not ones this game wrote.</summary>
    public static readonly DateTime Earliest = new(1970, 1, 1);

    /// <summary>Moments from this on are not ones this game wrote; years of periods still fit the calendar after it.</summary>
    public static readonly DateTime Latest = new(2200, 1, 1);

    public static string Write(DateTime moment) => moment.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The moment in <paramref name="text"/>; null for an empty or unreadable text.</summary>
    public static DateTime? Read(string? text, string key)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact) ||
            DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out exact) ||
            DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out exact))
        {
            if (exact < Earliest || exact >= Latest)
            {
                // Only a foreign writer stores such a moment; the periods added to it would run past the calendar.
                Debug.LogWarning($"Stored date \"{key}\" = \"{text}\" is outside {Earliest.Year} to {Latest.Year - 1}; treated as never set.");
                return null;
            }

            return exact;
        }

        Debug.LogWarning($"Stored date \"{key}\" = \"{text}\" is not readable; treated as never set.");
        return null;
    }
}
