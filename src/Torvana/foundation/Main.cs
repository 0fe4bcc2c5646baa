using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Foundation;

/// <summary>
/// The persistent root, woken in "SceneLoadResources" and alive for the rest of the run (a later root destroys
/// itself). It fixes game speed and frame rate, keeps the mission manager, applies sound, music and language, puts
/// the local player in the list, sets the mission to free ride, reschedules the inactivity notification and starts
/// the on-load road: the on-load interstitial is shown or skipped and, when it reports closed, "SceneMenu" loads.
/// While the loading view shows its promotion, the view starts that road instead.
/// </summary>
public sealed class Main : Behaviour, IAdEventListener
{
    public const string FirstEntryMissionsKey = "FirstEntryFirebaseMissionsAnalytics";
    public const string InactivityNotification = "DailyNotification";
    public const long MillisecondsPerDay = 86_400_000L;

    public bool GPG = true;
    public bool StoreIAP = true;
    public bool ModoExtreme;
    public bool ModoRace = true;

    private bool _registered;

    static Main() => Engine.AddResetHook(static () => Instance = null);

    public static Main? Instance { get; private set; }

    public MissionManager? MissionManager { get; private set; }

    public bool NoFreeride { get; set; }

    public bool PlayerStatsNoAds { get; set; }

    /// <summary>Whether the on-load interstitial has reported closed in this run.</summary>
    public bool LoadAdClosed { get; private set; }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
            // The settings store asks the root whether the games services are on (social button).
            Configuration.GamesServicesOn = static () => Instance != null && Instance.GPG;
            // The segment decides "InitNoAds" only for spenders and only while the developer switch is on.
            Services.GamesServiceHandler.PlayerStatsNoAdsSwitch = static () => Instance != null && Instance.PlayerStatsNoAds;
            Time.timeScale = 1f;
            Application.targetFrameRate = 60;
        }
        else
        {
            Destroy(gameObject);
        }

        NotificationsAdapter.GetInstance().setNotificationsServicesActive(true);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        var services = GameServices.Current;
        var view = LoadingView.Instance;
        if (view != null)
        {
            view.CheckCrossPromotionClosed();
        }

        MissionManager = FindObjectOfType<MissionManager>();
        services.AddListener(this);
        _registered = true;
        services.SetInitGameTime(DateTime.Now);
        var sound = SoundManager.Instance;
        sound?.SetSounds(services.GetSound(), services.GetMusic());
        services.ReapplyLanguage();
        services.ResetPlayersAndCreateLocal();
        if (MissionManager != null)
        {
            MissionManager.MissionInfo.MissionType = eMission.freeride;
        }

        if (LoadingView.Instance == null)
        {
            StartOnLoadRoad();
        }

        SendFirstEntryMissions();
        ScheduleInactivityNotification();
        if (LoadingView.Instance == null)
        {
            GuiManager.Instance?.AddGui("GuiFondo");
        }
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            GameServices.Current.RemoveListener(this);
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            return;
        }

        GameServices.Current.ReapplyLanguage();
        GameServices.Current.RefreshTextLabels();
    }

    private static bool FirstSession => PlayerPrefs.GetInt(InitGame.SessionCounterKey, 0) == 1;

    private void StartOnLoadRoad()
    {
        var services = GameServices.Current;
        if (FirstSession)
        {
            services.LogEvent("load_finished");
        }

        if (!services.GetRemoteBool("show_onloaded_ad"))
        {
            services.ExitGame();
            onAdLoadClosed();
        }
        else if (!services.IsLoadGame)
        {
            services.IsLoadGame = true;
            services.OnLoaded();
        }
    }

    private void SendFirstEntryMissions()
    {
        if (PlayerPrefs.GetInt(FirstEntryMissionsKey, 0) != 0)
        {
            return;
        }

        PlayerPrefs.SetInt(FirstEntryMissionsKey, 1);
        if (MissionManager == null)
        {
            return;
        }

        var count = 0;
        foreach (var kind in new[] { eMission.arrive, eMission.checkpoints, eMission.park, eMission.race, eMission.truck })
        {
            count += MissionManager.getLastMissionAvailable(kind);
        }

        for (var i = 0; i < count; i++)
        {
            GameServices.Current.SendNewMissionCompleted();
        }
    }

    /// <summary>The reminder's delay for <paramref name="days"/> days, in 64-bit milliseconds (a negative count is a
    /// bad remote value and gives the default of 3 days).</summary>
    public static long InactivityDelay(int days)
    {
        if (days < 0)
        {
            Debug.LogWarning($"Main: inactivity notification days {days} is not valid; using 3.");
            days = 3;
        }

        return days * MillisecondsPerDay;
    }

    private static void ScheduleInactivityNotification()
    {
        var services = GameServices.Current;
        var adapter = NotificationsAdapter.GetInstance();
        adapter.removeNotification(InactivityNotification);
        var days = services.GetIntProperty("notification_inactivity_notification_days", 3);
        adapter.updateNotification(InactivityNotification, "Torvana", services.GetLanguageValue("notificationdefault"),
            string.Empty, false, InactivityDelay(days), 1, 0, 0L, "ic_stat_notify_msg", string.Empty,
            Array.Empty<long>(), 0xFF0000);
    }

    /// <summary>The on-load interstitial has closed (or none was shown): go to the menu.</summary>
    public void onAdLoadClosed()
    {
        if (FirstSession)
        {
            GameServices.Current.LogEvent("load_callback");
        }

        var manager = GuiManager.Instance;
        manager?.LoadScene(eScene.SceneMenu, static () => { });
        LoadAdClosed = true;
        manager?.DestroyGui("GuiFondo");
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
