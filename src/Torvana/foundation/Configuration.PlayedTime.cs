using System.Globalization;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Foundation;

// Played time and the date text of the cloud save.
public sealed partial class Configuration
{
    /// <summary>The stored date form: year, month, day, hour and minute with nothing between them.</summary>
    public const string DateFormat = "yyyyMMddHHmm";

    /// <summary>The clock (local time); tests move it.</summary>
    internal Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public DateTime getGPSLastSaveTime() => DateTimeParse(PlayerPrefs.GetString(Common.keyLastGGPSSave, string.Empty));

    public void setGPSLastSaveTime(DateTime pTime) => PlayerPrefs.SetString(Common.keyLastGGPSSave, DateTimeUnParse(pTime));

    /// <summary>Total time played; zero when none is stored or the stored text is no time span (logged).</summary>
    public TimeSpan getTotalPlayedTime()
    {
        var text = PlayerPrefs.GetString(Common.keyGPSPlayedTime, string.Empty);
        if (text.Length == 0)
        {
            return TimeSpan.Zero;
        }

        if (TimeSpan.TryParseExact(text, "c", CultureInfo.InvariantCulture, out var span))
        {
            return span;
        }

        Debug.LogWarning($"Configuration: stored \"{Common.keyGPSPlayedTime}\" \"{text}\" is no time span; counting from zero.");
        return TimeSpan.Zero;
    }

    /// <summary>Adds the time since <see cref="InitGameTime"/> to the stored total and starts a new interval now.
    /// An interval that never started (no start time yet) or that runs backwards (the clock was turned back) adds
    /// nothing, so the total never jumps by centuries or shrinks.</summary>
    public void UpdateTotalPlayedTime()
    {
        var now = Now();
        var elapsed = InitGameTime == DateTime.MinValue ? TimeSpan.Zero : now - InitGameTime;
        if (elapsed < TimeSpan.Zero)
        {
            elapsed = TimeSpan.Zero;
        }

        InitGameTime = now;
        WritePlayedTime(getTotalPlayedTime() + elapsed);
    }

    /// <summary>Replaces the stored total (cloud restore) and starts a new interval now.</summary>
    public void setTotalPlayedTime(TimeSpan pTime)
    {
        InitGameTime = Now();
        WritePlayedTime(pTime);
    }

    /// <summary>The date as "yyyyMMddHHmm" (seconds and fractions dropped).</summary>
    public string DateTimeUnParse(DateTime pDate) => pDate.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The date of a "yyyyMMddHHmm" text; the minimum date for a text of another length or one that is no
    /// date (logged).</summary>
    public DateTime DateTimeParse(string? sTime)
    {
        if (sTime == null || sTime.Length != DateFormat.Length)
        {
            return DateTime.MinValue;
        }

        if (DateTime.TryParseExact(sTime, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
        {
            return d;
        }

        Debug.LogWarning($"Configuration: \"{sTime}\" is no {DateFormat} date; using the minimum date.");
        return DateTime.MinValue;
    }

    private static void WritePlayedTime(TimeSpan total) =>
        PlayerPrefs.SetString(Common.keyGPSPlayedTime, total.ToString("c", CultureInfo.InvariantCulture));
}
