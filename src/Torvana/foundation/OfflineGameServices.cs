/*
 * Answers the game's service calls from memory, player preferences and the log. Delayed answers go
 * through Later, which queues work with a due time; Pump, hooked to the end of the frame, runs
 * what is due, and ad events then reach the registered listeners through Broadcast. The remote
 * fetch takes another path: it ends in the constructor, or on a worker thread where
 * RaiseFetchCompleted sets the ready flag and calls the subscribers directly. The remote getters
 * don't test that flag, so callers wait for RemoteConfigInitialized themselves.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Foundation;

/// <summary>
/// The services as they behave with no outside service reachable: remote values answer their defaults once the
/// (empty) fetch has ended, the ads facade closes each interstitial after <see cref="InterstitialSeconds"/> of real
/// time, the sign-in answers as <see cref="SignIn"/> says (a time-out answers false after 15 s of real time) and
/// analytics go to the log. Answers reach the game on the main thread at the end of a later frame.
/// </summary>
public sealed class OfflineGameServices : IGameServices
{
    public const float SignInTimeOutSeconds = 15f;

    private readonly List<IAdEventListener> _listeners = new();
    private readonly List<(double Due, Action Work)> _pending = new();
    /// <summary>
    /// Keys are case-sensitive. With the first three switches "true", LoadingView shows its
    /// promotion and waits for the continue button before the on-load ad is requested.
    /// </summary>
    private readonly Dictionary<string, string> _remote = new(StringComparer.Ordinal)
    {
        ["double_crosspromotion_active"] = "true",
        ["show_onloaded_ad"] = "true",
        ["show_splash_continue_button"] = "true",
        ["games_in_double_ad"] = PromotedApps.DefaultPair,
        ["rewardedad_matchestoshow"] = "5",
        ["show_rewarded_menu"] = "true",
        ["rewarded_silver"] = "2000",
        ["rewarded_gold"] = "1",
        ["safebox_active"] = "true",
        ["CarPriceMultiplier"] = "1.0",
    };

    /// <summary>
    /// Guards the handler list, which the game changes while the fetch may be ending on a worker
    /// thread.
    /// </summary>
    private readonly object _fetchLock = new();
    private Action? _fetchCompleted;
    /// <summary>
    /// Volatile because the worker thread writes it and the game reads it without taking the lock.
    /// </summary>
    private volatile bool _remoteInitialized;
    private bool _plusButton;

    /// <param name="fetchSeconds">Real seconds the remote fetch takes; 0 ends it before the first frame.</param>
    public OfflineGameServices(float fetchSeconds = 0f)
    {
        Engine.FrameEnded += Pump;
        if (fetchSeconds <= 0f)
        {
            // Fetch handlers are not called on this path, so a caller must check
            // RemoteConfigInitialized as well as subscribe.
            _remoteInitialized = true;
        }
        else
        {
            // The real client completes on a worker thread; so does this one.
            _ = Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(fetchSeconds)).ConfigureAwait(false);
                RaiseFetchCompleted();
            });
        }
    }

    public OfflineSignIn SignIn { get; set; } = OfflineSignIn.Succeed;

    public float InterstitialSeconds { get; set; }

    /// <summary>Remote values to answer instead of the defaults (text form).</summary>
    public void SetRemote(string key, string value) => _remote[key] = value;

    public bool AdsFacadeReady { get; set; } = true;

    public bool AdsEnabled { get; set; } = true;

    public void AddListener(IAdEventListener listener)
    {
        // A listener added twice would hear each event twice.
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(IAdEventListener listener) => _listeners.Remove(listener);

    public void EnterGame() => Debug.Log("QoAds - EnterGame");

    /// <summary>
    /// Reports nothing to the listeners, which is why callers that skip the ad call onAdLoadClosed
    /// themselves.
    /// </summary>
    public void ExitGame() => Debug.Log("QoAds - ExitGame");

    public void OnLoaded()
    {
        Debug.Log("QoAds - OnLoaded");
        // Each call queues its own closing event; callers use IsLoadGame to avoid asking twice.
        Later(InterstitialSeconds, () => Broadcast(static l => l.onAdLoadClosed()));
    }

    public void OnApplicationExit()
    {
        Debug.Log("QoAds - OnApplicationExit");
        Later(InterstitialSeconds, () => Broadcast(static l => l.onAdExitClosed()));
    }

    public bool IsAdsEnabled() => AdsEnabled;

    /// <summary>
    /// Values given to SetRemote have no effect here. Main asks for the notification days with a
    /// default of 3, so its delay is 3 * 86,400,000 = 259,200,000 ms.
    /// </summary>
    public int GetIntProperty(string key, int defaultValue) => defaultValue;

    public string GetLanguageValue(string key) => key == "notificationdefault" ? "Your cars are waiting for you!" : "-";

    public bool PlusButtonInScreen => _plusButton;

    public void HidePlusButton() => _plusButton = false;

    public void ShowPlusButton() => _plusButton = true;

    public bool RemoteConfigInitialized => _remoteInitialized;

    public void SubscribeFetchCompleted(Action handler)
    {
        lock (_fetchLock)
        {
            _fetchCompleted += handler;
        }
    }

    public void UnsubscribeFetchCompleted(Action handler)
    {
        lock (_fetchLock)
        {
            _fetchCompleted -= handler;
        }
    }

    private void RaiseFetchCompleted()
    {
        Action? handlers;
        // Flag and handler list change hands under one lock. A caller that subscribes first and
        // then reads the flag is either in this copy or finds the flag already true, so it cannot
        // miss the end of the fetch.
        lock (_fetchLock)
        {
            _remoteInitialized = true;
            handlers = _fetchCompleted;
        }

        // Runs on the worker thread and not through Pump, so handlers must not assume the main
        // thread. The lock is already released, so a slow handler does not hold up subscribers.
        handlers?.Invoke();
    }

    /// <summary>
    /// A missing key or text that is not a boolean, such as "1", reads as false.
    /// </summary>
    public bool GetRemoteBool(string key) =>
        _remote.TryGetValue(key, out var v) && bool.TryParse(v, out var b) && b;

    public string GetRemoteString(string key) => _remote.TryGetValue(key, out var v) ? v : string.Empty;

    public void InitGPS() => Debug.Log("GamesService - InitGPS");

    public void Login(Action<bool> answer)
    {
        switch (SignIn)
        {
            case OfflineSignIn.Succeed:
                Later(0.25f, () => Answer(answer, true));
                break;
            case OfflineSignIn.Fail:
                Later(0.25f, () => Answer(answer, false));
                break;
            default:
                Later(SignInTimeOutSeconds, () => Answer(answer, false));
                break;
        }
    }

    private static void Answer(Action<bool> answer, bool ok)
    {
        // The games service keeps the outcome so that later launches skip a sign-in that failed.
        PlayerPrefs.SetInt("GPSLoginCanceled", ok ? 0 : 1);
        // Called after the outcome is stored, so GetGPSLoginCanceled already gives the new value
        // inside the callback.
        answer(ok);
    }

    public void CheckSendInitGame()
    {
        if (PlayerPrefs.GetInt("session_counter", 0) == 1)
        {
            LogEvent("first_open_game");
        }
    }

    public void LogEvent(string name) => Debug.Log($"Analytics - {name}");

    public void SendNewMissionCompleted() => LogEvent("new_mission_completed");

    public void SendDoubleCrossPromotionShown() => LogEvent("double_crosspromotion_shown");

    public void SendDoubleCrossPromotionClicked(string appCode) => LogEvent($"double_crosspromotion_clicked {appCode}");

    public bool GetGPSLoginCanceled() => PlayerPrefs.GetInt("GPSLoginCanceled", 0) == 1;

    /// <summary>
    /// Sound is on until a value other than 1 is stored; GetMusic follows the same rule.
    /// </summary>
    public bool GetSound() => PlayerPrefs.GetInt("Sound", 1) == 1;

    public bool GetMusic() => PlayerPrefs.GetInt("Music", 1) == 1;

    public void ReapplyLanguage()
    {
    }

    public void RefreshTextLabels()
    {
    }

    public bool IsLoadGame { get; set; }

    public void SetInitGameTime(DateTime now)
    {
    }

    public void UpdateTotalPlayedTime()
    {
    }

    public void ResetPlayersAndCreateLocal()
    {
    }

    public void SendMultiplayerPacket(string text)
    {
    }

    public void QuitApp() => Application.Quit();

    public void SendCrossPromotionClick(string destination, string fileName) =>
        Debug.Log($"CrossPromotion - click {fileName} to {destination}");

    public void CallJavaStatic(string className, string methodName, params object[] args) =>
        Debug.Log($"Java - {className}.{methodName}({args.Length} arguments)");

    /// <summary>
    /// A delay of 0 is due at once but still waits for Pump, so the caller returns before its
    /// answer arrives.
    /// </summary>
    private void Later(float seconds, Action work) => _pending.Add((Time.realtimeSinceStartupAsDouble + seconds, work));

    private void Broadcast(Action<IAdEventListener> call)
    {
        // A listener may leave while it is told; the others still hear the event in registration order.
        var copy = _listeners.ToArray();
        foreach (var l in copy)
        {
            call(l);
        }
    }

    private void Pump()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = Time.realtimeSinceStartupAsDouble;
        // An index loop, because work may queue more work while the list is being walked, which
        // would break a foreach.
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= now)
            {
                var work = _pending[i].Work;
                // Removed before it runs, so work that throws is not repeated. Stepping back then
                // covers the shift: with entries 0 and 1 both due, removing 0 moves the other to
                // index 0, which is visited next.
                _pending.RemoveAt(i);
                i--;
                // A failure is logged and the remaining due work still runs in this pass.
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, "Offline services");
                }
            }
        }
    }
}
