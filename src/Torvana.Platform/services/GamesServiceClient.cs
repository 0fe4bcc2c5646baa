using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Platform.Services;

/// <summary>
/// Stand-in for the games-service client: sign-in, scores and leaderboards, player statistics, achievements and
/// events, kept per player in <c>games_service/&lt;player id&gt;.json</c> in the data folder. Every request is
/// answered on the main thread in a later frame, <see cref="AnswerDelaySeconds"/> of real time after it was made.
/// <para>Sign-in succeeds unless <see cref="SignInOutcome"/> says otherwise (the environment variable
/// <see cref="SignInVariable"/>, "fail", "timeout" or "cancel", sets it for a whole run).</para>
/// <para>Threading: main thread only. Lifetime: <see cref="DefaultInstance"/> for the game, made on first use in the
/// current data folder; <see cref="ResetDefaultInstance"/> (run by the engine reset) between tests.</para>
/// </summary>
public sealed partial class GamesServiceClient
{
    public const string SignInVariable = "TORVANA_SIGNIN";

    public const string FolderName = "games_service";

    private static GamesServiceClient? _default;
    private static bool _hooked;

    private readonly Dictionary<string, AchievementDescription> _catalogue = new(StringComparer.Ordinal);
    private GamesServiceUser? _user;

    public GamesServiceClient(string? dataDirectory = null)
    {
        DataDirectory = Path.GetFullPath(dataDirectory ?? DataPaths.DataDirectory);
        SignInOutcome = ParseOutcome(Environment.GetEnvironmentVariable(SignInVariable));
        var name = Environment.UserName;
        PlayerName = string.IsNullOrWhiteSpace(name) ? "Player" : name;
    }

    /// <summary>The client of the game.</summary>
    public static GamesServiceClient DefaultInstance
    {
        get
        {
            if (!_hooked)
            {
                _hooked = true;
                Engine.AddResetHook(ResetDefaultInstance);
            }

            return _default ??= new GamesServiceClient();
        }
    }

    public static void ResetDefaultInstance() => _default = null;

    public string DataDirectory { get; }

    public SignInOutcome SignInOutcome { get; set; }

    /// <summary>Real seconds between a request and its answer.</summary>
    public float AnswerDelaySeconds { get; set; } = 0.3f;

    /// <summary>The display name of the player who signs in on this machine.</summary>
    public string PlayerName { get; set; }

    /// <summary>Status the player-statistics request answers with.</summary>
    public PlayerStatsStatus StatsStatus { get; set; } = PlayerStatsStatus.Success;

    /// <summary>When false the service cannot be reached: the connectivity probe answers false.</summary>
    public bool Online { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public bool IsActivated { get; private set; }

    public bool DebugLogEnabled { get; set; }

    public GamesServiceConfiguration? Configuration { get; private set; }

    public bool IsAuthenticated => _user != null;

    /// <summary>The signed-in player, or null.</summary>
    public GamesServiceUser? LocalUser => _user;

    /// <summary>Number of sign-in requests made (for tests).</summary>
    public int AuthenticateCount { get; private set; }

    public void Initialize(GamesServiceConfiguration configuration)
    {
        Configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        IsInitialized = true;
    }

    /// <summary>Makes this client the active social platform.</summary>
    public void Activate() => IsActivated = true;

    /// <summary>Asks the player to sign in; <paramref name="callback"/> gets success and a message, or nothing at all
    /// when the service does not answer.</summary>
    public void Authenticate(Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AuthenticateCount++;
        var outcome = SignInOutcome;
        if (outcome == SignInOutcome.TimeOut)
        {
            Trace("sign-in request left unanswered");
            return;
        }

        ServiceDispatcher.Post(
            () =>
            {
                if (outcome == SignInOutcome.Succeed)
                {
                    _user = new GamesServiceUser(PlayerIdOf(PlayerName), PlayerName);
                    var file = Load();
                    file.Sessions++;
                    Save(file);
                    Trace("signed in as " + PlayerName);
                    callback(true, "Signed in");
                }
                else
                {
                    Trace("sign-in " + (outcome == SignInOutcome.Cancel ? "cancelled" : "failed"));
                    callback(false, outcome == SignInOutcome.Cancel ? "Sign-in cancelled" : "Sign-in failed");
                }
            },
            AnswerDelaySeconds);
    }

    public void SignOut()
    {
        _user = null;
        Trace("signed out");
    }

    /// <summary>The id a display name signs in with: letters, digits, '-' and '_' only, so it is a safe file name.</summary>
    public static string PlayerIdOf(string name)
    {
        var chars = new char[Math.Min(name.Length, 40)];
        var n = 0;
        foreach (var c in name)
        {
            if (n == chars.Length)
            {
                break;
            }

            chars[n++] = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? char.ToLowerInvariant(c) : '_';
        }

        return n == 0 ? "player" : "p_" + new string(chars, 0, n);
    }

    private void Answer(Action action) => ServiceDispatcher.Post(action, AnswerDelaySeconds);

    private void Trace(string text)
    {
        if (DebugLogEnabled)
        {
            Debug.Log("Games service: " + text);
        }
    }

    private static SignInOutcome ParseOutcome(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        null or "" or "succeed" or "success" => SignInOutcome.Succeed,
        "fail" or "failure" => SignInOutcome.Fail,
        "timeout" or "time-out" => SignInOutcome.TimeOut,
        "cancel" or "cancelled" => SignInOutcome.Cancel,
        _ => WarnOutcome(text),
    };

    private static SignInOutcome WarnOutcome(string text)
    {
        Debug.LogWarning($"{SignInVariable}={text} is not succeed, fail, timeout or cancel; sign-in succeeds");
        return SignInOutcome.Succeed;
    }
}
