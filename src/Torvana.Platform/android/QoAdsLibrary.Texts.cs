using System.Globalization;
using System.Text.Json;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;

namespace Torvana.Platform.Android;

// Properties, texts and language of the library stand-in.
// Properties: qoads_properties.json in the data folder, one JSON object of key to number or text; a key it lacks, or
// a value of the wrong kind, answers the caller's default. The file is read again when it changes.
// Texts: <TextsDirectory>/<language name>.json, one JSON object of key to text. A key the language lacks is answered
// in English (logged once per language); a key English lacks too answers the caller's default.
public sealed partial class QoAdsLibrary
{
    public const string PropertiesFileName = "qoads_properties.json";

    public const string FallbackLanguage = "En";

    private readonly Dictionary<string, Dictionary<string, string>?> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _fallbackLogged = new(StringComparer.Ordinal);
    private readonly HashSet<string> _noFontLogged = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement> _properties = new(StringComparer.Ordinal);
    private DateTime _propertiesStamp = DateTime.MinValue;
    private string? _textsDirectory;
    private string _propertiesPath = string.Empty;

    /// <summary>Where the per-language text files are; by default data/texts beside the program.</summary>
    public string TextsDirectory
    {
        get => _textsDirectory ?? Path.Combine(AppContext.BaseDirectory, "data", "texts");
        set
        {
            _textsDirectory = value;
            _tables.Clear();
            _fallbackLogged.Clear();
        }
    }

    /// <summary>The device language code the library reports; null reports the system's UI language.</summary>
    public string? DeviceLanguage { get; set; }

    /// <summary>The two-letter lower-case code answered by "Getapplicationlanguage".</summary>
    public string DeviceLanguageCode => DeviceLanguage ?? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName.ToLowerInvariant();

    /// <summary>The language the game set ("En" ... "Tr"); texts come in it.</summary>
    public string ApplicationLanguage { get; private set; } = FallbackLanguage;

    public int GetIntProperty(string key, int defaultValue)
    {
        if (Property(key) is not { } v)
        {
            return defaultValue;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
        {
            return i;
        }

        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out i))
        {
            return i;
        }

        Debug.LogWarning($"QoAds library: property {key} is not a 32-bit integer ({v.GetRawText()}); default {defaultValue} answered");
        return defaultValue;
    }

    public string GetStringProperty(string key, string defaultValue)
    {
        if (Property(key) is not { } v)
        {
            // The library carries a promotion list of its own; its address is the property's value.
            return key == PromotionListProperty && OwnPromotionListAddress() is { Length: > 0 } own ? own : defaultValue;
        }

        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? defaultValue,
            JsonValueKind.Number => v.GetRawText(),
            _ => defaultValue,
        };
    }

    /// <summary>The text of <paramref name="key"/> in the application language (English when it lacks one).</summary>
    public string GetText(string key, string defaultValue)
    {
        var table = Table(ShownLanguage());
        if (table != null && table.TryGetValue(key, out var text))
        {
            return text;
        }

        if (ShownLanguage() != FallbackLanguage)
        {
            if (_fallbackLogged.Add(ApplicationLanguage))
            {
                Debug.Log($"QoAds library: texts of {ApplicationLanguage} lack some keys (first: {key}); English is shown for them");
            }

            var english = Table(FallbackLanguage);
            if (english != null && english.TryGetValue(key, out text))
            {
                return text;
            }
        }

        return defaultValue;
    }

    /// <summary>The script the texts of a language are written in, for the languages beyond Latin and Cyrillic.</summary>
    private static TextScript ScriptOf(string language) => language switch
    {
        "Ar" => TextScript.Arabic,
        "Zh" => TextScript.Han,
        "Ja" => TextScript.Kana,
        "Ko" => TextScript.Hangul,
        "Hi" => TextScript.Devanagari,
        "Th" => TextScript.Thai,
        _ => TextScript.Common,
    };

    /// <summary>The language texts are answered in: the application language, or English when no installed font
    /// can show its script (said once per language).</summary>
    private string ShownLanguage()
    {
        var language = ApplicationLanguage;
        var script = ScriptOf(language);
        if (script == TextScript.Common || FontFaces.CanShow(script))
        {
            return language;
        }

        if (_noFontLogged.Add(language))
        {
            Debug.LogWarning($"QoAds library: no installed font shows {script} text; {language} texts are answered in English");
        }

        return FallbackLanguage;
    }

    private void SetApplicationLanguage(string name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('.'))
        {
            Debug.LogWarning($"QoAds library: language name '{name}' refused; keeping {ApplicationLanguage}");
            return;
        }

        ApplicationLanguage = name;
    }

    private Dictionary<string, string>? Table(string language)
    {
        if (_tables.TryGetValue(language, out var table))
        {
            return table;
        }

        table = LoadTable(Path.Combine(TextsDirectory, language + ".json"));
        table = MergeAreaTables(table, Path.Combine(TextsDirectory, language));
        _tables[language] = table;
        return table;
    }

    // Each area of the game may ship its own texts in <language>/<area>.json beside <language>.json; they are read in
    // name order after the main file, and a key of a later file replaces an earlier one.
    private static Dictionary<string, string>? MergeAreaTables(Dictionary<string, string>? table, string directory)
    {
        if (!Directory.Exists(directory))
        {
            return table;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(directory, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"QoAds library: text folder {directory} unreadable: {e.Message}");
            return table;
        }

        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var area = LoadTable(file);
            if (area == null)
            {
                continue;
            }

            table ??= new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in area)
            {
                table[k] = v;
            }
        }

        return table;
    }

    private static Dictionary<string, string>? LoadTable(string path)
    {
        if (!File.Exists(path))
        {
            Debug.LogWarning($"QoAds library: no text file {path}");
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the root is not an object of keys");
            }

            // A later duplicate of a key wins; a text that cannot be read (a lone surrogate escape) is skipped.
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            var skipped = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    continue;
                }

                try
                {
                    table[p.Name] = p.Value.GetString() ?? string.Empty;
                }
                catch (InvalidOperationException)
                {
                    skipped++;
                }
            }

            if (skipped > 0)
            {
                Debug.LogError($"QoAds library: text file {path}: {skipped} texts are not valid text and were skipped");
            }

            return table;
        }
        catch (Exception e) when (DataFiles.IsIo(e) || DataFiles.IsMalformed(e))
        {
            Debug.LogError($"QoAds library: text file {path} unreadable: {e.Message}");
            return null;
        }
    }

    private JsonElement? Property(string key)
    {
        RefreshProperties();
        return _properties.TryGetValue(key, out var v) ? v : null;
    }

    private void RefreshProperties()
    {
        var path = Path.Combine(DataPaths.DataDirectory, PropertiesFileName);
        DateTime stamp;
        try
        {
            stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stamp = DateTime.MinValue;
        }

        if (stamp == _propertiesStamp && path == _propertiesPath)
        {
            return;
        }

        _propertiesStamp = stamp;
        _propertiesPath = path;
        _properties = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (stamp == DateTime.MinValue)
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"QoAds library: {path} is not a JSON object; defaults answer");
                return;
            }

            var properties = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A text that cannot be read (a lone surrogate escape) would throw at every later ask: it is refused here.
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    _ = p.Value.GetString();
                }

                properties[p.Name] = p.Value.Clone();
            }

            _properties = properties;
        }
        catch (Exception e) when (DataFiles.IsIo(e) || DataFiles.IsMalformed(e))
        {
            Debug.LogError($"QoAds library: {path} unreadable ({e.Message}); defaults answer");
        }
    }

    private void ResetTexts()
    {
        _noFontLogged.Clear();
        _tables.Clear();
        _fallbackLogged.Clear();
        _properties = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        _propertiesStamp = DateTime.MinValue;
        _propertiesPath = string.Empty;
        _textsDirectory = null;
        DeviceLanguage = null;
        ApplicationLanguage = FallbackLanguage;
    }
}
