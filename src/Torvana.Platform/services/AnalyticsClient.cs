using System.Globalization;
using System.Text;
using System.Text.Json;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Platform.Services;

/// <summary>
/// Stand-in for the analytics client: events with parameters and user properties are appended as JSON lines to
/// <c>analytics_events.jsonl</c> in the data folder, one object per line:
/// <c>{"time":"...Z","event":"missions","params":{"completed":"race - 001"}}</c> or
/// <c>{"time":"...Z","user_property":"Experiment_ID","value":"default"}</c>.
/// While collection is off, lines are held in memory (at most <see cref="MaxHeld"/>) and written when it is switched
/// on, as a device client keeps its queue until it may upload.
/// <para>Threading: every member is safe on any thread (the dependency fix completes on a worker). Lifetime:
/// <see cref="DefaultInstance"/> for the game; <see cref="ResetDefaultInstance"/> (run by the engine reset).</para>
/// </summary>
public sealed class AnalyticsClient
{
    public const string FileName = "analytics_events.jsonl";

    public const int MaxHeld = 1000;

    // The client's own predefined events and parameters.
    public const string EventTutorialBegin = "tutorial_begin";
    public const string EventTutorialComplete = "tutorial_complete";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string EventPostScore = "post_score";
    public const string EventUnlockAchievement = "unlock_achievement";
    public const string EventSelectContent = "select_content";
    public const string ParameterItemName = "item_name";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterValue = "value";
    public const string ParameterScore = "score";
    public const string ParameterCharacter = "character";
    public const string ParameterAchievementId = "achievement_id";
    public const string ParameterContentType = "content_type";

    private static readonly object _defaultLock = new();
    private static AnalyticsClient? _default;
    private static bool _hooked;

    private readonly object _lock = new();
    private readonly List<string> _held = new();
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private bool _collectionEnabled = true;

    public AnalyticsClient(string? dataDirectory = null)
    {
        DataDirectory = Path.GetFullPath(dataDirectory ?? DataPaths.DataDirectory);
    }

    public static AnalyticsClient DefaultInstance
    {
        get
        {
            lock (_defaultLock)
            {
                if (!_hooked)
                {
                    _hooked = true;
                    Engine.AddResetHook(ResetDefaultInstance);
                }

                return _default ??= new AnalyticsClient();
            }
        }
    }

    public static void ResetDefaultInstance()
    {
        lock (_defaultLock)
        {
            _default = null;
        }
    }

    public string DataDirectory { get; }

    public string FilePath => Path.Combine(DataDirectory, FileName);

    /// <summary>What <see cref="CheckDependencies"/> answers.</summary>
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>What a dependency fix leaves behind.</summary>
    public DependencyStatus DependenciesAfterFix { get; set; } = DependencyStatus.Available;

    public bool CollectionEnabled
    {
        get
        {
            lock (_lock)
            {
                return _collectionEnabled;
            }
        }
    }

    /// <summary>Lines held while collection is off.</summary>
    public int HeldCount
    {
        get
        {
            lock (_lock)
            {
                return _held.Count;
            }
        }
    }

    public DependencyStatus CheckDependencies() => Dependencies;

    /// <summary>Tries to fix the dependencies; completes on a worker thread.</summary>
    public Task<DependencyStatus> FixDependenciesAsync() => Task.Run(() =>
    {
        Dependencies = DependenciesAfterFix;
        return Dependencies;
    });

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_lock)
        {
            _collectionEnabled = enabled;
            if (enabled && _held.Count > 0)
            {
                Append(_held);
                _held.Clear();
            }
        }
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (string.IsNullOrEmpty(name))
        {
            Debug.LogWarning("Analytics: event without a name dropped");
            return;
        }

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters ?? Array.Empty<AnalyticsParameter>())
            {
                if (p.Text != null)
                {
                    w.WriteString(p.Name, p.Text);
                }
                else if (p.Integer is { } i)
                {
                    w.WriteNumber(p.Name, i);
                }
                else if (p.Real is { } d && double.IsFinite(d))
                {
                    w.WriteNumber(p.Name, d);
                }
                else
                {
                    w.WriteNull(p.Name);
                }
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        Record(Encoding.UTF8.GetString(stream.ToArray()));
    }

    public void SetUserProperty(string name, string value)
    {
        lock (_lock)
        {
            _userProperties[name] = value ?? string.Empty;
        }

        Record(JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["user_property"] = name,
            ["value"] = value ?? string.Empty,
        }));
    }

    /// <summary>The current value of a user property, or null.</summary>
    public string? GetUserProperty(string name)
    {
        lock (_lock)
        {
            return _userProperties.TryGetValue(name, out var v) ? v : null;
        }
    }

    private void Record(string line)
    {
        lock (_lock)
        {
            if (_collectionEnabled)
            {
                Append(new[] { line });
            }
            else if (_held.Count < MaxHeld)
            {
                _held.Add(line);
            }
        }
    }

    private void Append(IReadOnlyList<string> lines)
    {
        try
        {
            Directory.CreateDirectory(DataDirectory);
            File.AppendAllLines(FilePath, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Analytics: {FilePath} not written ({e.Message}); {lines.Count} line(s) lost");
        }
    }
}
