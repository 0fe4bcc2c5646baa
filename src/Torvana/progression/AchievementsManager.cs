/*
 * Turns game messages into service calls in two stages. Each listener method only raises a flag,
 * so a message costs almost nothing while driving. A pass of ReportAchievements then sends and
 * lowers the raised flags, started by the timer in Update or by the exit message, which also posts
 * the leaderboards. Repeats of one event between two passes therefore end in a single report.
 * Start must have subscribed the handlers before messages count, and OnDestroy takes the same
 * handlers off again.
 */
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Progression;

/// <summary>
/// Turns game events into the six achievement unlocks on the games service (each also sends its analytics event
/// once per install) every 5 s of game time, and on leaving driving reports them at once and posts the stored
/// score, best drift and distance to the leaderboards. Unlocks and posts do nothing while signed out.
/// </summary>
public sealed class AchievementsManager : Behaviour
{
    /// <summary>
    /// The timer test is strict and restarts from zero, so a pass comes on the first frame beyond
    /// five seconds: 4.99 plus a 0.02 frame gives 5.01, which reports and drops the 0.01.
    /// </summary>
    public const float ReportSeconds = 5f;
    public const int DriftKingPoints = 10000;

    private bool _unlockAchievementDrift10000;
    private bool _swimmingCar;
    private bool _firstMission;
    private bool _noDamageMission;
    private bool _crashIACars20;
    private bool _destroyCar;
    private float _CheckAchievementsTimer;

    /// <summary>
    /// The delegates are kept so that OnDestroy can hand RemoveListener the very instances Start
    /// registered.
    /// </summary>
    private Action<int>? _onDrift;
    private Action? _onSwimmingCar, _onFirstMission, _onNoDamageMission, _onCrashIACars20, _onDestroyCar, _onExitIngame;

    protected override void Start()
    {
        // Flags are cleared before the listeners are added, so this reset cannot wipe an event
        // that a message has already raised.
        _unlockAchievementDrift10000 = _swimmingCar = _firstMission = _noDamageMission = _crashIACars20 = _destroyCar = false;
        _CheckAchievementsTimer = 0f;
        _onDrift = onDrift;
        _onSwimmingCar = onSwimmingCar;
        _onFirstMission = onFirstMission;
        _onNoDamageMission = onNoDamageMission;
        _onCrashIACars20 = onCrashIACars20;
        _onDestroyCar = onDestroyCar;
        _onExitIngame = onExitIngame;
        GameMessenger.AddListener(GameMessageType.drift, _onDrift);
        GameMessenger.AddListener(GameMessageType.swimmingCar, _onSwimmingCar);
        GameMessenger.AddListener(GameMessageType.firstMission, _onFirstMission);
        GameMessenger.AddListener(GameMessageType.noDamageMission, _onNoDamageMission);
        GameMessenger.AddListener(GameMessageType.crashIACars20, _onCrashIACars20);
        GameMessenger.AddListener(GameMessageType.destroyCar, _onDestroyCar);
        GameMessenger.AddListener(GameMessageType.exitIngame, _onExitIngame);
    }

    protected override void OnDestroy()
    {
        // Null means Start never ran and nothing was registered. Start fills the delegate fields
        // together before its first AddListener, so one non-null field vouches for the others
        // below.
        if (_onDrift == null)
        {
            return;
        }

        GameMessenger.RemoveListener(GameMessageType.drift, _onDrift);
        GameMessenger.RemoveListener(GameMessageType.swimmingCar, _onSwimmingCar!);
        GameMessenger.RemoveListener(GameMessageType.firstMission, _onFirstMission!);
        GameMessenger.RemoveListener(GameMessageType.noDamageMission, _onNoDamageMission!);
        GameMessenger.RemoveListener(GameMessageType.crashIACars20, _onCrashIACars20!);
        GameMessenger.RemoveListener(GameMessageType.destroyCar, _onDestroyCar!);
        GameMessenger.RemoveListener(GameMessageType.exitIngame, _onExitIngame!);
    }

    public void onDrift(int i)
    {
        // Strictly more than the limit counts: 10000 does not raise the flag, 10001 does. A
        // smaller drift afterwards leaves a raised flag up.
        if (i > DriftKingPoints)
        {
            _unlockAchievementDrift10000 = true;
        }
    }

    public void onSwimmingCar() => _swimmingCar = true;

    public void onFirstMission() => _firstMission = true;

    public void onNoDamageMission() => _noDamageMission = true;

    public void onCrashIACars20() => _crashIACars20 = true;

    public void onDestroyCar() => _destroyCar = true;

    protected override void Update() => CheckTimerAchievements();

    public void CheckTimerAchievements()
    {
        _CheckAchievementsTimer += Time.deltaTime;
        if (_CheckAchievementsTimer > ReportSeconds)
        {
            _CheckAchievementsTimer = 0f;
            ReportAchievements();
        }
    }

    public void onExitIngame()
    {
        // Sends flags raised since the last timed pass without waiting for the next one. The timer
        // is left running; its next pass finds these flags down and skips them.
        ReportAchievements();
        ReportLeaderboards();
    }

    public void ReportAchievements()
    {
        Report(ref _unlockAchievementDrift10000, "driftking", Common.IDAchievement_DriftKing);
        Report(ref _swimmingCar, "drowned", Common.IDAchievement_Drowned);
        Report(ref _firstMission, "firstmission", Common.IDAchievement_FirstMission);
        Report(ref _noDamageMission, "flawlessmission", Common.IDAchievement_FlawlessMission);
        Report(ref _crashIACars20, "carsmasher", Common.IDAchievement_CarSmasher);
        Report(ref _destroyCar, "carwreck", Common.IDAchievement_CarWreck);
    }

    public void ReportLeaderboards()
    {
        var scores = new Scores();
        // Sits before the handler check, so the score goes to analytics even when no games service
        // handler exists.
        AnalyticsUtils.SendScore(scores.getScore());
        var handler = GamesServiceHandler.Instance;
        if (handler == null)
        {
            return;
        }

        handler.ReportScore(scores.getScore(), Common.IDLeaderBoard_Score);
        handler.ReportScore(scores.getBestdrift(), Common.IDLeaderBoard_BestDrift);
        handler.ReportScore(scores.getDistance(), Common.IDLeaderBoard_Distance);
    }

    /// <summary>
    /// The flag comes by reference because lowering it here must change the manager's own field.
    /// </summary>
    private static void Report(ref bool flag, string analyticsName, string achievementId)
    {
        if (!flag)
        {
            return;
        }

        flag = false;
        AnalyticsUtils.SendUnlockAchievement(analyticsName);
        GamesServiceHandler.Instance?.Achievements.UnlockingAchievement(achievementId);
    }
}
