using System.Globalization;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Platform.Services;

/// <summary>
/// The remote-configuration client: a table of defaults, a fetch with a cache expiry, an activation step and typed
/// values (<see cref="ConfigValue"/> documents the conversions). Until fetched values are activated the defaults
/// answer.
/// <para>Source of a fetch: the address in <see cref="Address"/> when it is an http or https address (HTTP GET,
/// 10 s time-out), otherwise the file <c>remote_config.json</c> in the data folder; either way a JSON object of
/// key to value. A successful answer and its time go to <c>remote_config_cache.json</c> in the data folder, and a fetch
/// within the cache expiry of that time takes the cached values without asking the source.</para>
/// <para>Failures (missing or malformed answer, network error, throttling, cancellation) are logged, leave the values
/// as they were and mark the fetch task as faulted or cancelled; nothing is thrown at the caller.</para>
/// <para>Threading: every member is safe on any thread. A fetch task completes on a worker thread; value tables are
/// replaced whole, so a getter never sees half an update. Lifetime: one per data folder, normally
/// <see cref="DefaultInstance"/>; <see cref="ResetDefaultInstance"/> between tests.</para>
/// </summary>
public sealed partial class RemoteConfigClient : IDisposable
{
    /// <summary>Environment variable a host reads into <see cref="Address"/>.</summary>
    public const string AddressVariable = "TORVANA_REMOTE_CONFIG_URL";

    public const string SourceFileName = "remote_config.json";

    public const string CacheFileName = "remote_config_cache.json";

    private static readonly object _defaultLock = new();
    private static RemoteConfigClient? _default;

    private readonly object _lock = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private DateTime _fetchedTime;
    private bool _fetchedActivated;
    private FetchInfo _info = FetchInfo.Initial;
    private Uri? _address;

    /// <summary>A client whose files live in <paramref name="dataDirectory"/>
    /// (by default <see cref="DataPaths.DataDirectory"/>).</summary>
    public RemoteConfigClient(string? dataDirectory = null)
        : this(dataDirectory, null)
    {
    }

    /// <summary>Tests pass their own HTTP handler; the client owns and disposes it.</summary>
    internal RemoteConfigClient(string? dataDirectory, HttpMessageHandler? handler)
    {
        DataDirectory = Path.GetFullPath(dataDirectory ?? DataPaths.DataDirectory);
        _handler = handler;
    }

    /// <summary>The client of the game, created on first use in the current data folder.</summary>
    public static RemoteConfigClient DefaultInstance
    {
        get
        {
            lock (_defaultLock)
            {
                return _default ??= new RemoteConfigClient();
            }
        }
    }

    /// <summary>Drops the default client (tests; the next use creates a new one).</summary>
    public static void ResetDefaultInstance()
    {
        lock (_defaultLock)
        {
            _default?.Dispose();
            _default = null;
        }
    }

    /// <summary>The folder of <c>remote_config.json</c> and the cache file.</summary>
    public string DataDirectory { get; }

    /// <summary>The http or https address to fetch from, or null to read <c>remote_config.json</c>. Any other text
    /// (another scheme, not an absolute address) is ignored with a log line and leaves it null.</summary>
    public string? Address
    {
        get => Volatile.Read(ref _address)?.ToString();
        set
        {
            Uri? uri = null;
            if (!string.IsNullOrWhiteSpace(value))
            {
                if (Uri.TryCreate(value.Trim(), UriKind.Absolute, out var u)
                    && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
                {
                    uri = u;
                }
                else
                {
                    Debug.LogWarning($"Remote config: address \"{value}\" ignored: only http and https addresses are " +
                        $"fetched; reading {SourceFileName} instead.");
                }
            }

            Volatile.Write(ref _address, uri);
        }
    }

    /// <summary>The state of the latest fetch, as one consistent record.</summary>
    public FetchInfo Info => Volatile.Read(ref _info);

    public LastFetchStatus LastFetchStatus => Info.Status;

    public FetchFailureReason LastFetchFailureReason => Info.FailureReason;

    /// <summary>UTC time the current fetched values were read from their source.</summary>
    public DateTime LastFetchTime => Info.LastFetchTime;

    /// <summary>UTC time until which the server asked us not to fetch.</summary>
    public DateTime ThrottledEndTime => Info.ThrottledEndTime;

    /// <summary>The clock (UTC); tests move it.</summary>
    internal Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Sets <see cref="Address"/> from <see cref="AddressVariable"/> when that variable is set.</summary>
    public void ApplyEnvironment()
    {
        string? v = Environment.GetEnvironmentVariable(AddressVariable);
        if (!string.IsNullOrWhiteSpace(v))
        {
            Address = v;
        }
    }

    /// <summary>Replaces the table of defaults. Values may be bool, int, long, double (also float, short, byte and
    /// the unsigned kinds) or string; a value of another type or null is skipped with a log line.</summary>
    public void SetDefaults(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var table = new Dictionary<string, string>(defaults.Count, StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            string? text = ToText(value);
            if (text == null)
            {
                Debug.LogError($"Remote config: default \"{key}\" has an unsupported value " +
                    $"({value?.GetType().Name ?? "null"}); it is skipped.");
                continue;
            }

            table[key] = text;
        }

        Volatile.Write(ref _defaults, table);
    }

    /// <summary>Makes the latest fetched values the active ones. Returns false when there is nothing new to activate
    /// (no successful fetch yet, or its values are already active).</summary>
    public bool Activate()
    {
        lock (_lock)
        {
            if (_fetched == null || _fetchedActivated)
            {
                return false;
            }

            Volatile.Write(ref _active, _fetched);
            _fetchedActivated = true;
            return true;
        }
    }

    /// <summary><see cref="Activate"/> on a worker thread.</summary>
    public Task<bool> ActivateAsync() => Task.Run(Activate);

    /// <summary>The value of <paramref name="key"/>: activated fetched value, else default, else an empty static one.</summary>
    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Volatile.Read(ref _active).TryGetValue(key, out var remote))
        {
            return new ConfigValue(key, remote, ValueSource.Remote);
        }

        if (Volatile.Read(ref _defaults).TryGetValue(key, out var dflt))
        {
            return new ConfigValue(key, dflt, ValueSource.Default);
        }

        return new ConfigValue(key, null, ValueSource.Static);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _http?.Dispose();
            _http = null;
            _handler?.Dispose();
            _handler = null;
        }
    }

    private static string? ToText(object? value) => value switch
    {
        bool b => b ? "true" : "false",
        string s => s,
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int or long or short or sbyte or byte or ushort or uint or ulong or decimal =>
            Convert.ToString(value, CultureInfo.InvariantCulture),
        _ => null,
    };

    private void SetInfo(FetchInfo info) => Volatile.Write(ref _info, info);
}
