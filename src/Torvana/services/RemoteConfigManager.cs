using System.Globalization;
using Torvana.Platform.Core;
using Torvana.Platform.Services;

namespace Torvana.Services;

/// <summary>
/// The game's remote configuration: registers the table of defaults, starts one fetch with a 30-minute cache when it
/// wakes and activates the fetched values on success. Until then, and for good after a failed, throttled or cancelled
/// fetch, every key answers what the client holds active (the defaults).
/// <para>Threading: the fetch completes on a worker thread, and the whole completion (log, status check, activation,
/// <see cref="IsInitialized"/>, <see cref="onFetchCompleted"/>) runs there. <see cref="IsInitialized"/> is safe to read
/// from any thread and turns true only after the activation, so a reader that sees it reads activated values.
/// Handlers of <see cref="onFetchCompleted"/> run on that worker: they must hand any work on scene objects or the
/// local store to the main thread. A handler added after the notice was raised is called at once, on the adding
/// thread, so a subscriber can never miss the end of the fetch.</para>
/// <para>Lifetime: the first instance registers as <see cref="Instance"/> and stays across scene loads; a later one
/// destroys its own object when it wakes. Destroying the registered one clears <see cref="Instance"/> and cancels a
/// fetch still under way.</para>
/// </summary>
public sealed class RemoteConfigManager : Behaviour
{
    /// <summary>The cache expiry of the fetch.</summary>
    public static readonly TimeSpan CacheExpiration = TimeSpan.FromMinutes(30);

    /// <summary>The two promoted-app codes of the loading view's promotion panel, ";"-separated.</summary>
    public const string GamesInDoubleAdDefault = "torvana_rally;torvana_parking";

    /// <summary>Skip fetching; only the defaults answer. Set on the component before it wakes.</summary>
    public bool m_IsForceDefault;

    private readonly object _noticeLock = new();
    // Run state: a copy of the component starts without it.
    [NonSerialized]
    private Action? _onFetchCompleted;
    [NonSerialized]
    private bool _noticeRaised;
    [NonSerialized]
    private volatile bool _isInitialized;
    [NonSerialized]
    private CancellationTokenSource? _fetchCancel;
    private RemoteConfigClient? _client;

    static RemoteConfigManager() => Engine.AddResetHook(static () => Instance = null);

    /// <summary>The live manager, null before it wakes and after it is destroyed.</summary>
    public static RemoteConfigManager? Instance { get; private set; }

    /// <summary>The client it asks; the game's default client unless one is set before the component wakes.</summary>
    public RemoteConfigClient Client
    {
        get => _client ??= RemoteConfigClient.DefaultInstance;
        set => _client = value;
    }

    /// <summary>True once the fetch attempt has ended, whatever its outcome, or when defaults are forced.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>Raised once when the fetch attempt has ended (on the completing worker thread), or while waking when
    /// defaults are forced. Subscribers are called in subscription order; one added afterwards is called at once.</summary>
    public event Action onFetchCompleted
    {
        add
        {
            if (value == null)
            {
                return;
            }

            lock (_noticeLock)
            {
                if (!_noticeRaised)
                {
                    _onFetchCompleted += value;
                    return;
                }
            }

            CallHandler(value);
        }

        remove
        {
            lock (_noticeLock)
            {
                _onFetchCompleted -= value;
            }
        }
    }

    /// <summary>The defaults registered with the client before the fetch.</summary>
    public static Dictionary<string, object> BuildDefaults() => new(StringComparer.Ordinal)
    {
        ["double_crosspromotion_active"] = true,
        ["show_onloaded_ad"] = true,
        ["show_splash_continue_button"] = true,
        ["games_in_double_ad"] = GamesInDoubleAdDefault,
        ["rewardedad_matchestoshow"] = 5,
        ["show_rewarded_menu"] = true,
        ["rewarded_silver"] = 2000,
        ["rewarded_gold"] = 1,
        ["safebox_active"] = true,
        ["CarPriceMultiplier"] = "1.0",
    };

    public string GetValueString(string key) => Client.GetValue(key).StringValue;

    public long GetValueLong(string key) => Client.GetValue(key).LongValue;

    public double GetValueDouble(string key) => Client.GetValue(key).DoubleValue;

    public bool GetValueBool(string key) => Client.GetValue(key).BooleanValue;

    /// <summary>The value's bytes in a new array.</summary>
    public byte[] GetValueBytes(string key) => Client.GetValue(key).ByteArrayValue;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(gameObject);

        var client = Client;
        client.SetDefaults(BuildDefaults());
        if (m_IsForceDefault)
        {
            _isInitialized = true;
            RaiseFetchCompleted();
            return;
        }

        Debug.Log("RemoteConfig Fetching");
        _fetchCancel = new CancellationTokenSource();
        client.FetchAsync(CacheExpiration, _fetchCancel.Token)
            .ContinueWith(OnFetchEnded, client, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        Instance = null;
        // Whichever of this and the end of the fetch takes the source first owns it, so it is never cancelled after
        // being disposed.
        Interlocked.Exchange(ref _fetchCancel, null)?.Cancel();
    }

    // Runs on the worker that completed the fetch.
    private void OnFetchEnded(Task fetch, object? state)
    {
        var client = (RemoteConfigClient)state!;
        try
        {
            if (fetch.IsCanceled)
            {
                Debug.Log("Fetch canceled.");
            }
            else if (fetch.IsFaulted)
            {
                _ = fetch.Exception; // observed: the client has logged why
                Debug.Log("Fetch encountered an error.");
            }
            else
            {
                Debug.Log("Fetch completed successfully!");
            }

            var info = client.Info;
            switch (info.Status)
            {
                case LastFetchStatus.Pending:
                    Debug.Log("Latest Fetch call still pending.");
                    break;
                case LastFetchStatus.Failure when info.FailureReason == FetchFailureReason.Throttled:
                    Debug.Log("Fetch throttled until " + info.ThrottledEndTime.ToString("O", CultureInfo.InvariantCulture));
                    break;
                case LastFetchStatus.Failure:
                    Debug.Log("Fetch failed for unknown reason");
                    break;
                case LastFetchStatus.Success:
                    var activated = client.Activate();
                    Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready: {0} (last fetch time {1}).",
                        activated, info.LastFetchTime.ToString("O", CultureInfo.InvariantCulture)));
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Remote config: the end of the fetch failed");
        }
        finally
        {
            _isInitialized = true;
            RaiseFetchCompleted();
            Interlocked.Exchange(ref _fetchCancel, null)?.Dispose();
        }
    }

    private void RaiseFetchCompleted()
    {
        Action? handlers;
        lock (_noticeLock)
        {
            if (_noticeRaised)
            {
                return;
            }

            _noticeRaised = true;
            handlers = _onFetchCompleted;
            _onFetchCompleted = null;
        }

        if (handlers == null)
        {
            return;
        }

        // One failing handler must not keep the others (the start-up among them) from hearing the end of the fetch.
        foreach (var d in handlers.GetInvocationList())
        {
            CallHandler((Action)d);
        }
    }

    private static void CallHandler(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Remote config: an onFetchCompleted handler threw");
        }
    }
}
