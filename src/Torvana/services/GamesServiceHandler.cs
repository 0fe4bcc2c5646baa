using System.Collections;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;

namespace Torvana.Services;

/// <summary>
/// The game's one way to the games service: configures the client, signs in with a 15 s time-out and a one-shot
/// <see cref="LoginDelegate"/>, signs out, posts scores, reads leaderboard rows, and works out and caches the player
/// segment. Time-outs count real time, so a sign-in asked for while the game is stopped (speed 0) still ends.
/// <para>A single persistent instance: the first to wake keeps itself across scene loads, a later one destroys its
/// object. Main thread only; the client answers on the main thread.</para>
/// </summary>
public sealed partial class GamesServiceHandler : Behaviour
{
    public const string KeyPlayerStatType = "PlayerStatType";
    public const string KeyInitNoAds = "InitNoAds";

    private static GamesServiceHandler? s_instance;
    private static bool s_hooked;

    private bool _initiated;
    private float _timer;
    private bool _waiting;
    private float _timeout = 15f;
    private LoginDelegate? _Ext_LoginCallback;
    private Coroutine? _loginWait;
    private GamesServiceClient? _client;
    [NonSerialized]
    private GamesServiceEvents? _events;
    [NonSerialized]
    private GamesServiceAchievements? _Achievements;
    private Online.GamesServiceSavedGames? _savedGames;

    /// <summary>The events wrapper; it asks this handler's client at every call.</summary>
    public GamesServiceEvents Events => _events ??= new GamesServiceEvents(() => Client);

    /// <summary>The achievements wrapper; it asks this handler's client at every call.</summary>
    public GamesServiceAchievements Achievements => _Achievements ??= new GamesServiceAchievements(() => Client);

    public static GamesServiceHandler? Instance => s_instance;

    /// <summary>The cloud saved-game component found in the scene when this object started (looked up again while
    /// there is none), or null.</summary>
    public Online.GamesServiceSavedGames? SavedGames
    {
        get
        {
            if (_savedGames == null)
            {
                _savedGames = FindObjectOfType<Online.GamesServiceSavedGames>();
            }

            return _savedGames;
        }
    }

    /// <summary>The root's switch that lets spender segments start without ads; the root sets it. Unset reads off.</summary>
    public static Func<bool>? PlayerStatsNoAdsSwitch { get; set; }

    /// <summary>The client (the game's by default; tests may set their own before the first call).</summary>
    public GamesServiceClient Client
    {
        get => _client ??= GamesServiceClient.DefaultInstance;
        set => _client = value;
    }

    /// <summary>Sign-in time-out in seconds of real time.</summary>
    public float Timeout
    {
        get => _timeout;
        set => _timeout = value;
    }

    /// <summary>Whether the sign-in wait is running.</summary>
    public bool IsWaitingForLogin => _waiting;

    /// <summary>Whether the client's local user is signed in, asked on each call.</summary>
    public bool Logued => Client.IsAuthenticated;

    protected override void Awake()
    {
        if (!s_hooked)
        {
            s_hooked = true;
            Engine.AddResetHook(ResetStatics);
        }

        if (s_instance != null && s_instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        s_instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => _savedGames = FindObjectOfType<Online.GamesServiceSavedGames>();

    /// <summary>Configures and activates the client once per run.</summary>
    public void InitGPS()
    {
        if (_initiated)
        {
            return;
        }

        _initiated = true;
        Client.Initialize(new GamesServiceConfiguration(EnableSavedGames: true));
        Client.DebugLogEnabled = true;
        GamesServiceCatalogue.DefineIn(Client);
        Client.Activate();
    }

    /// <summary>Signs in; <paramref name="pCallback"/> gets the answer once, or false when none came within the time-out.
    /// An earlier pending callback is dropped.</summary>
    public void Login(LoginDelegate pCallback)
    {
        _Ext_LoginCallback = pCallback;
        _timer = 0f;
        _waiting = true;
        if (_loginWait != null)
        {
            // A second sign-in restarts the time-out; the first wait must not cut the new one short.
            StopCoroutine(_loginWait);
        }

        _loginWait = StartCoroutine(LoginTimeout());
        InitGPS();
        if (Client.IsAuthenticated)
        {
            // Already signed in: no request goes out, but the caller hears the truth in the next frame rather than a
            // false from the time-out.
            ServiceDispatcher.Post(() => OnAuthenticated(true, "already signed in"));
            return;
        }

        Client.Authenticate(OnAuthenticated);
    }

    private void OnAuthenticated(bool success, string message)
    {
        Configuration.Instance.setGPSLoginCanceled(!success);
        Debug.Log(success ? "Games service: signed in" : "Games service: sign-in failed: " + message);
        if (_waiting && _Ext_LoginCallback != null)
        {
            var callback = _Ext_LoginCallback;
            _Ext_LoginCallback = null;
            Answer(callback, success);
        }
    }

    private IEnumerator LoginTimeout()
    {
        var started = Time.realtimeSinceStartupAsDouble;
        while (_waiting)
        {
            _timer = (float)(Time.realtimeSinceStartupAsDouble - started);
            if (_timer > _timeout)
            {
                var callback = _Ext_LoginCallback;
                _Ext_LoginCallback = null;
                _waiting = false;
                _loginWait = null;
                if (callback != null)
                {
                    Debug.Log("Games service: sign-in timed out");
                    Answer(callback, false);
                }

                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Signs out, remembers it so start-up does not sign in by itself, and clears the cached segment.</summary>
    public void SingOut()
    {
        Configuration.Instance.setGPSLoginCanceled(true);
        Client.SignOut();
        SetPlayerStatType(ePlayerStatType.uncategorized);
    }

    /// <summary>Posts <paramref name="score"/> to leaderboard <paramref name="id"/> when signed in.</summary>
    public void ReportScore(long score, string id)
    {
        if (Client.IsAuthenticated)
        {
            Client.ReportScore(score, id);
        }
    }

    /// <summary>The signed-in user's display name, or an empty text.</summary>
    public string getUserName() => Client.LocalUser?.UserName ?? string.Empty;

    /// <summary>Has no effect and never answers (kept for the multiplayer transport).</summary>
    public void SignIn(Action<bool> callback)
    {
    }

    /// <summary>Has no effect.</summary>
    public void OnInvitationReceived(object? invitation, bool shouldAutoAccept)
    {
    }

    private static void Answer(LoginDelegate callback, bool value)
    {
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Games service: sign-in callback");
        }
    }

    private static void ResetStatics()
    {
        s_instance = null;
        PlayerStatsNoAdsSwitch = null;
        ResetStatsBudget();
    }
}
