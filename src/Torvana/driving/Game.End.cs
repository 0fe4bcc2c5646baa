using System.Collections;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Driving;

// How a session ends: the mission's end, the results save, the delayed result screen, the way out through the
// end-of-session interstitial to a restart in place or the menu, the fall into the water, the entry into a mission
// from free ride, and pausing. Only one way out runs at a time (_leaving); the next session start clears it.
public sealed partial class Game
{
    public const string SpawnXKey = "SpawnX";
    public const string SpawnZKey = "SpawnZ";

    [NonSerialized] private bool _leaving;

    /// <summary>A way out of the session (restart, menu or mission start) is under way.</summary>
    public bool Leaving => _leaving;

    public bool GetCanGoPause() => _canGoPause;

    /// <summary>Allows or forbids the automatic pause when the window goes to the background.</summary>
    public void canGoPause(bool value) => _canGoPause = value;

    private void setMissionFinished()
    {
        _ShowGameover = true;
        _finished = true;
        var mission = MissionInstance!;
        if (mission.Lost)
        {
            AnalyticsUtils.SendMissionLose();
        }
        else
        {
            GameMessenger.Broadcast(GameMessageType.firstMission);
            if (_carCollision != null && _carCollision.CollidedFactor == 0f)
            {
                GameMessenger.Broadcast(GameMessageType.noDamageMission);
            }

            SavePlayerData();
            _missionManager!.MissionPlayerDataSaved = true;
            AnalyticsUtils.CheckAllMissionCompleted();
            AnalyticsUtils.SendMissionCompleted();
            if (_missionManager.getLastMissionAvailable(MissionType) == mission.MissionNumber + 1)
            {
                AnalyticsUtils.SendNewMissionCompleted();
            }
        }

        _carController?.setParked();
        FindObjectOfType<GuiJoystick>()?.SetInactive();
        Time.timeScale = 0.5f;
        _resultRoutine = StartCoroutine(ResultRoutine());
    }

    /// <summary>Saves what the session earned: play time, a story mission's medal, best time and unlock, the
    /// lifetime score and the silver coins.</summary>
    public void SavePlayerData()
    {
        // One result is one write: medal, best time, unlock, score and silver reach the file together or not at all.
        using var batch = PlayerPrefs.BeginBatch();
        var config = Configuration.Instance;
        config.InGameTime += MathF.Truncate(_timePlay);
        if (_carController != null && IsAlive(_carController))
        {
            CheckDrift(Time.deltaTime);
        }

        var manager = _missionManager;
        var mission = MissionInstance;
        var type = MissionType;
        if (manager == null || manager.GetIsFreeride())
        {
            var minutes = _FreeridetimePlay / 60f;
            config.InGameFreerideTimeMinutes += minutes;
            AnalyticsUtils.SendFreeRideTimePlayed(minutes);
        }
        else if (mission != null)
        {
            config.setMissionPrize(type, mission.MissionNumber, mission.Prize);
            var elapsed = mission.MaxTimer - mission.Timer;
            var stored = config.getMissionTime(type, mission.MissionNumber);
            if (stored == 0f || stored > elapsed)
            {
                config.setMissionTime(type, mission.MissionNumber, elapsed);
            }

            manager.UnblockNextMission();
        }

        var (score, coins) = SessionScoreAndCoins();
        _scores.reportScore(score);
        if (coins > 0)
        {
            MyStore.Instance?.GiveCoins(coins, eCurrency.coin1);
        }

        Debug.Log($"Game: session results saved: score {score}, {coins} silver coins");
    }

    /// <summary>The lifetime score and the silver coins of the session as it stands.</summary>
    public (int Score, int Coins) SessionScoreAndCoins()
    {
        var mission = MissionInstance;
        switch (MissionType)
        {
            case eMission.drift:
            {
                var s = getMissionDriftTotalScore();
                return (s, s + getOvertakesScore() + getHangTimeScore());
            }

            case eMission.velocity:
            {
                var seconds = mission is MissionVelocity v ? (long)v.getTimeOverMinSpeed() : 0L;
                var s = (int)Math.Clamp(seconds * 150L, 0L, int.MaxValue);
                return (s, s + getDriftScore() + getOvertakesScore() + getHangTimeScore());
            }

            case eMission.bills:
            {
                var s = mission is MissionBills b ? b.getBillsCollected() * 100 : 0;
                return (s, s + getDriftScore() + getOvertakesScore() + getHangTimeScore());
            }

            default:
            {
                var s = getTotalScore();
                return (s, s);
            }
        }
    }

    private IEnumerator ResultRoutine()
    {
        _timeShowGameover = 0f;
        while (_timeShowGameover < 3f && _ShowGameover)
        {
            _timeShowGameover += Time.unscaledDeltaTime;
            yield return null;
        }

        yield return new WaitForSeconds(Time.timeScale * 3f);
        _resultRoutine = null;
        if (!_ShowGameover)
        {
            _ShowGameover = true;
            yield break;
        }

        var gui = GuiManager.Instance;
        if (MissionType is eMission.drift or eMission.bills or eMission.velocity)
        {
            gui?.DestroyGui("GuiMission");
            gui?.AddGui("GuiGameOverFreeride");
        }
        else
        {
            gui?.ChangeGui("GuiGameOver");
        }
    }

    /// <summary>The first half of the way out: the game stops and the ads facade shows (or skips) its win or lose
    /// interstitial; its closed event continues with <see cref="GameEndCallback"/>. The argument is not used.</summary>
    public void GameEndQOAds(bool _)
    {
        Time.timeScale = 0f;
        var mission = MissionInstance;
        var ads = QoAds.GetInstance();
        if (_tutorialMission && MissionType != eMission.freeride)
        {
            GameEndCallback();
        }
        else if (ads == null)
        {
            // No facade in this run: nothing can be shown, so nothing will report closed.
            GameEndCallback();
        }
        else if (mission != null && mission.Finished && !mission.Lost)
        {
            ads.OnWin();
        }
        else if (MissionType == eMission.freeride && Configuration.Instance.IsFallInWater)
        {
            GameEndCallback();
        }
        else
        {
            ads.OnLose();
        }
    }

    /// <summary>The second half of the way out: saves free ride, then restarts in place or loads the menu.</summary>
    public void GameEndCallback()
    {
        if (!_leaving)
        {
            // A closed event that no way out of this session asked for (another screen's interstitial).
            return;
        }

        Time.timeScale = 0f;
        var manager = _missionManager!;
        if (_carController != null && IsAlive(_carController) && _carController.IsTruck && _carCollision != null && _carCollision.IaCarsCollided >= 20)
        {
            GameMessenger.Broadcast(GameMessageType.crashIACars20);
        }

        if (MissionType != eMission.freeride || manager.MissionPlayerDataSaved)
        {
            manager.MissionPlayerDataSaved = false;
        }
        else
        {
            SavePlayerData();
        }

        _scores.reportBestdrift((int)_BestDrift);
        GameMessenger.Broadcast(GameMessageType.exitIngame);
        var gui = GuiManager.Instance;
        if (_reloadScene)
        {
            if (_nextMission)
            {
                manager.RestartedTimes = 0;
                _nextMission = false;
            }
            else
            {
                manager.RestartedTimes++;
            }

            Init();
            gui?.SendLoadScene(eScene.SceneInGame);
            return;
        }

        manager.RestartedTimes = 0;
        gui?.AddGui("GuiIngameLoading");
        if (gui != null)
        {
            gui.LoadScene(eScene.SceneMenu);
        }
        else
        {
            SceneManager.LoadSceneAsync(eScene.SceneMenu.ToString());
        }

        gui?.SendLoadScene(eScene.SceneMenu);
    }

    /// <summary>Restarts the session in place through the end-of-session interstitial; with
    /// <paramref name="cancelGameover"/> a pending result screen of a mission is not shown.</summary>
    public void Restart(bool cancelGameover)
    {
        if (!BeginLeaving(nameof(Restart)))
        {
            return;
        }

        if (cancelGameover && MissionType != eMission.freeride)
        {
            _ShowGameover = false;
        }

        _reloadScene = true;
        GameEndQOAds(false);
    }

    /// <summary>Leaves the session for the menu through the end-of-session interstitial, after the games-service
    /// sign-in prompt when it is due.</summary>
    public void GoMenu()
    {
        if (!BeginLeaving(nameof(GoMenu)))
        {
            return;
        }

        _reloadScene = false;
        var main = Main.Instance;
        var flows = Torvana.Services.GamesServiceFlows.Current;
        var handler = GamesServiceHandler.Instance;
        if (MissionType == eMission.freeride && main != null && main.GPG && !flows.LoginAtExitFreeRide &&
            flows.ShouldSaveTime() && !Configuration.Instance.getGPSLoginCanceled())
        {
            flows.LoginAtExitFreeRide = true;
            if (handler is { Logued: true })
            {
                GameEndQOAds(false);
            }
            else
            {
                flows.PrompShowSignIn(GameEndQOAds);
            }
        }
        else
        {
            GameEndQOAds(false);
        }

        AnalyticsUtils.SendFreeRideFinished(Configuration.Instance.MissionFreerideCount);
    }

    /// <summary>The fall into the water: the screen whitens and the session restarts a second later.</summary>
    public void ShowWhiteScreen()
    {
        if (_leaving || IsInvoking(nameof(EndWhiteScreen)))
        {
            return;
        }

        FindObjectOfType<FadeScreen>()?.FadeInWhite();
        Invoke(nameof(EndWhiteScreen), 1f);
    }

    public void EndWhiteScreen() => Restart(true);

    /// <summary>Starts a mission or a free-ride event from its access point in free ride: saves the free ride so
    /// far, stores the car's place as the return point and loads the in-game scene again.</summary>
    public void initMissionFromFreeride(eMission type, int number)
    {
        if (!BeginLeaving(nameof(initMissionFromFreeride)))
        {
            return;
        }

        SavePlayerData();
        _scores.reportBestdrift((int)_BestDrift);
        GameMessenger.Broadcast(GameMessageType.exitIngame);
        var manager = _missionManager!;
        manager.AccesFromFreeride = true;
        if (_CarGameObject != null && IsAlive(_CarGameObject))
        {
            var p = _CarGameObject.transform.position;
            PlayerPrefs.SetFloat(SpawnXKey, p.X);
            PlayerPrefs.SetFloat(SpawnZKey, p.Z);
        }

        manager.MissionInfo = new sMissionInfo(type, number);
        if (type == eMission.bills)
        {
            manager.setHaveIaCars(false);
        }

        var gui = GuiManager.Instance;
        if (gui != null)
        {
            gui.LoadScene(eScene.SceneInGame);
        }
        else
        {
            SceneManager.LoadSceneAsync(SceneName);
        }
    }

    private bool BeginLeaving(string what)
    {
        if (_leaving)
        {
            Debug.Log($"Game: {what} ignored, the session is already on its way out.");
            return false;
        }

        _leaving = true;
        return true;
    }

    /// <summary>Opens the pause screen (pause button, back key, the window going to the background).</summary>
    public void GoPause()
    {
        if (_leaving)
        {
            return;
        }

        _scores.reportBestdrift((int)_BestDrift);
        GameMessenger.Broadcast(GameMessageType.exitIngame);
        GuiManager.Instance?.ChangeGui("GuiPause");
    }

    protected override void OnApplicationPause(bool paused) => BackgroundPause(paused);

    protected override void OnApplicationFocus(bool focused) => BackgroundPause(!focused);

    /// <summary>The window went to the background (<paramref name="background"/> true) or came back.</summary>
    public void BackgroundPause(bool background)
    {
        if (!background || !_canGoPause || _ShowGameover || _leaving || GameObject.Find(GuiJoystick.ControlPickerName) != null)
        {
            return;
        }

        var light = GameObject.Find("GuiSemaforo");
        var mission = MissionInstance;
        if (light != null)
        {
            if (mission != null && !mission.Initated)
            {
                GuiManager.Instance?.DestroyGui("GuiSemaforo");
                CreateSemaforo();
                ActivateSemaforo();
                return;
            }

            GoPause();
            return;
        }

        if (GameObject.Find(GuiJoystick.Name) != null && GameObject.Find("GuiPause") == null)
        {
            GoPause();
        }
    }

    // The ads facade's answers: win and lose interstitials continue the way out.
    public void onAdLoadClosed()
    {
    }

    public void onAdWinClosed() => GameEndCallback();

    public void onAdLoseClosed()
    {
        Debug.Log("onAdLoseClosed");
        GameEndCallback();
    }

    public void onAdExitClosed()
    {
    }

    public void onAdRewardedClosed(bool completedVideo)
    {
    }

    public void onConsentResult(bool hasChanged, bool currentValue, bool restartApp)
    {
    }

    public void onAdsServerRequestCompleted()
    {
    }
}
