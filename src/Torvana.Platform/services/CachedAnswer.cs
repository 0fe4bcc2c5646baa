/*
 * Turns one fetched set of configuration values into JSON text and back, so that it can outlive
 * the process. ToJson writes the source, the fetch time and the values as one object, and Parse
 * looks the same three members up by name, so a renamed member must change in both.
 */
using System.Globalization;
using System.Text.Json;

namespace Torvana.Platform.Services;

/// <summary>A successful fetch as kept in <c>remote_config_cache.json</c>: which source, when (UTC), which values.
/// Immutable.</summary>
internal sealed class CachedAnswer
{
    public CachedAnswer(string sourceId, DateTime fetchTime, Dictionary<string, string> values)
    {
        SourceId = sourceId;
        FetchTime = fetchTime;
        // The dictionary is kept, not copied, so whoever passes it in must not change it
        // afterwards.
        Values = values;
    }

    public string SourceId { get; }

    public DateTime FetchTime { get; }

    public Dictionary<string, string> Values { get; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block must close before the stream is read below; otherwise
        // the text would be cut short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteString("source", SourceId);
            w.WriteString("fetchTime", FetchTime.ToString("O", CultureInfo.InvariantCulture));
            w.WriteStartObject("values");
            foreach (var (k, v) in Values)
            {
                w.WriteString(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads <see cref="ToJson"/>'s text; throws for anything else.</summary>
    public static CachedAnswer Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        string source = root.GetProperty("source").GetString() ?? throw new FormatException("no source");
        // RoundtripKind keeps the kind that "O" wrote: a trailing "Z" stays UTC, and a time with
        // an offset is converted.
        var time = DateTime.Parse(root.GetProperty("fetchTime").GetString() ?? "", CultureInfo.InvariantCulture,
            DateTimeStyles.RoundtripKind).ToUniversalTime();
        // Keys differ by case, and a repeated key keeps its last value.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in root.GetProperty("values").EnumerateObject())
        {
            values[p.Name] = p.Value.GetString() ?? throw new FormatException("null value for " + p.Name);
        }

        return new CachedAnswer(source, time, values);
    }
}
