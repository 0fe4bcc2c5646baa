using System.Collections;
using Torvana.Content.Screens;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Foundation;

/// <summary>
/// The bootstrap of the first scene, run once per launch: it counts the launch, shows the splash, registers for ad
/// events, configures the games service, waits for the end of the first remote-configuration fetch and for the
/// ads facade, signs in (unless an earlier sign-in failed or was cancelled), sends the first-session analytics and
/// loads "SceneLoadResources". The fetch-completed notice may arrive on a worker thread; it only raises a flag that
/// a main-thread wait polls once per frame.
/// </summary>
public sealed class InitGame : Behaviour, IAdEventListener
{
    public const string SessionCounterKey = "session_counter";
    public const string SplashScreen = "GuiSplash";
    public const string NextScene = "SceneLoadResources";

    private volatile bool _fetchEnded;
    private Action? _fetchHandler;
    private bool _registered;
    private bool _ended;

    /// <summary>The splash made at start (it ends with the first scene).</summary>
    public GameObject? Splash { get; private set; }

    protected override void Start()
    {
        var services = GameServices.Current;
        PlayerPrefs.SetInt(SessionCounterKey, PlayerPrefs.GetInt(SessionCounterKey, 0) + 1);

        var template = PrefabsList.Instance?.getGui(SplashScreen);
        if (template != null)
        {
            // Where the template places it: the splash is not one of the stacked screens.
            Splash = Instantiate(template);
            Splash.name = SplashScreen;
        }
        else
        {
            Debug.LogWarning($"InitGame: no \"{SplashScreen}\" template in the asset registry.");
        }

        services.AddListener(this);
        _registered = true;
        services.InitGPS();
        LoginGPS();
    }

    protected override void OnDestroy()
    {
        if (_fetchHandler != null)
        {
            GameServices.Current.UnsubscribeFetchCompleted(_fetchHandler);
        }

        if (_registered)
        {
            GameServices.Current.RemoveListener(this);
        }
    }

    /// <summary>Waits for the end of the first remote-configuration fetch, going on at once when it has ended.</summary>
    public void LoginGPS()
    {
        var services = GameServices.Current;
        _fetchHandler = OnFetchCompleted;
        services.SubscribeFetchCompleted(_fetchHandler);
        if (services.RemoteConfigInitialized)
        {
            _fetchEnded = true;
        }

        StartCoroutine(AfterFetch());
    }

    // May run on the fetch's worker thread: only the flag is touched here.
    private void OnFetchCompleted() => _fetchEnded = true;

    private IEnumerator AfterFetch()
    {
        while (!_fetchEnded)
        {
            yield return null;
        }

        if (_fetchHandler != null)
        {
            GameServices.Current.UnsubscribeFetchCompleted(_fetchHandler);
            _fetchHandler = null;
        }

        yield return WaitInit(SignIn);
    }

    /// <summary>Checks for the ads facade at once, then once per frame, and runs <paramref name="callback"/> once when
    /// it is there.</summary>
    public IEnumerator WaitInit(Action callback)
    {
        while (!GameServices.Current.AdsFacadeReady)
        {
            yield return null;
        }

        callback();
    }

    private void SignIn()
    {
        var services = GameServices.Current;
        if (services.GetGPSLoginCanceled())
        {
            logincallback(false);
            return;
        }

        services.Login(logincallback);
    }

    /// <summary>The end of start-up; the sign-in result does not change the road.</summary>
    public void logincallback(bool signedIn)
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        GameServices.Current.CheckSendInitGame();
        SceneManager.LoadSceneAsync(NextScene);
    }

    public void onAdLoadClosed()
    {
    }

    public void onAdWinClosed()
    {
    }

    public void onAdLoseClosed()
    {
    }

    public void onAdExitClosed()
    {
    }

    public void onAdRewardedClosed(bool completed)
    {
    }

    public void onConsentResult(bool accepted)
    {
    }

    public void onAdsServerRequestCompleted()
    {
    }
}
