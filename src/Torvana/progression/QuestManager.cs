/*
 * Gathers game events between reports and passes them on to the quests. Start subscribes the
 * handlers to GameMessenger and starts the report coroutine; the handlers only add to the
 * counters, and ReportEvents hands each sum to QoQuestManager, which offers it to its quests, and
 * clears it. The ramp and radar side is separate: accept and cancel messages switch flags kept in
 * PlayerPrefs, so these outlive this object, while the counters live in memory only.
 */
using System.Collections;
using System.Globalization;
using Torvana.City;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Progression;

/// <summary>
/// The quest listener of a scene: sums nine kinds of game events from <see cref="GameMessenger"/> in memory and
/// reports the sums to <see cref="QoQuestManager"/> every 5 s of game time under fixed keys, so the store is written
/// at most once per key per report. It also owns the arming flags of the city's twelve quest ramps and ten quest
/// speed cameras, switched by the accept and cancel events the quest list sends.
/// </summary>
public sealed class QuestManager : Behaviour, ICityChallengeFlags
{
    public const float ReportSeconds = 5f;
    /// <summary>
    /// Ramp ids run from 0 to RampCount - 1, and radar ids likewise; the accept and cancel loops
    /// reach no flag beyond these counts.
    /// </summary>
    public const int RampCount = 12;
    public const int RadarCount = 10;

    /// <summary>
    /// Sums since the last report, not totals: Report sets each back to 0 once it has been handed
    /// over.
    /// </summary>
    public int _lamppost;
    public int _crashedCars;
    public int _pedestrians;
    public int _radares;
    public int _ramps;
    public int _drift;
    public int _hangtime;
    public int _distance;
    public int _over180;

    /// <summary>
    /// The delegates are kept in fields so that OnDestroy can remove the very ones Start added.
    /// </summary>
    private Action<int>? _onLamppost, _onCrashedCar, _onPedestrian, _onRadar, _onRamp, _onDrift, _onHangTime, _onDistance, _onOver180;
    private Action? _onAcceptRamp, _onAcceptRadar, _onCancelRamp, _onCancelRadar;

    protected override void Start()
    {
        _onLamppost = onLamppost;
        _onCrashedCar = onCrashedCar;
        _onPedestrian = onPedestrian;
        _onRadar = onRadar;
        _onRamp = onRamp;
        _onDrift = onDrift;
        _onHangTime = onHangTime;
        _onDistance = onDistance;
        _onOver180 = onOver180;
        _onAcceptRamp = onAcceptRamp;
        _onAcceptRadar = onAcceptRadar;
        _onCancelRamp = onCancelRamp;
        _onCancelRadar = onCancelRadar;
        GameMessenger.AddListener(GameMessageType.lamppost, _onLamppost);
        GameMessenger.AddListener(GameMessageType.crashedCar, _onCrashedCar);
        GameMessenger.AddListener(GameMessageType.pedestrian, _onPedestrian);
        GameMessenger.AddListener(GameMessageType.radar, _onRadar);
        GameMessenger.AddListener(GameMessageType.ramp, _onRamp);
        GameMessenger.AddListener(GameMessageType.drift, _onDrift);
        GameMessenger.AddListener(GameMessageType.hangTime, _onHangTime);
        GameMessenger.AddListener(GameMessageType.distance, _onDistance);
        GameMessenger.AddListener(GameMessageType.over180, _onOver180);
        GameMessenger.AddListener(GameMessageType.acceptramp, _onAcceptRamp);
        GameMessenger.AddListener(GameMessageType.acceptradar, _onAcceptRadar);
        GameMessenger.AddListener(GameMessageType.cancelramp, _onCancelRamp);
        GameMessenger.AddListener(GameMessageType.cancelradar, _onCancelRadar);
        StartCoroutine(iReportEvents());
    }

    protected override void OnDestroy()
    {
        // A null here means Start never ran, so nothing was subscribed. Start assigns the whole
        // set together, which is why the null-forgiving marks below hold once this one is set.
        if (_onLamppost == null)
        {
            return;
        }

        GameMessenger.RemoveListener(GameMessageType.lamppost, _onLamppost);
        GameMessenger.RemoveListener(GameMessageType.crashedCar, _onCrashedCar!);
        GameMessenger.RemoveListener(GameMessageType.pedestrian, _onPedestrian!);
        GameMessenger.RemoveListener(GameMessageType.radar, _onRadar!);
        GameMessenger.RemoveListener(GameMessageType.ramp, _onRamp!);
        GameMessenger.RemoveListener(GameMessageType.drift, _onDrift!);
        GameMessenger.RemoveListener(GameMessageType.hangTime, _onHangTime!);
        GameMessenger.RemoveListener(GameMessageType.distance, _onDistance!);
        GameMessenger.RemoveListener(GameMessageType.over180, _onOver180!);
        GameMessenger.RemoveListener(GameMessageType.acceptramp, _onAcceptRamp!);
        GameMessenger.RemoveListener(GameMessageType.acceptradar, _onAcceptRadar!);
        GameMessenger.RemoveListener(GameMessageType.cancelramp, _onCancelRamp!);
        GameMessenger.RemoveListener(GameMessageType.cancelradar, _onCancelRadar!);
    }

    public void onLamppost(int i) => _lamppost += i;

    public void onCrashedCar(int i) => _crashedCars += i;

    public void onPedestrian(int i) => _pedestrians += i;

    public void onRadar(int i) => _radares += i;

    public void onRamp(int i) => _ramps += i;

    public void onDrift(int i) => _drift += i;

    public void onHangTime(int i)
    {
        _hangtime += i;
        // Logs the running sum, not the amount just received: 3 followed by 4 logs 7 if no report
        // falls between.
        Debug.Log("_hangtime: " + _hangtime.ToString(CultureInfo.InvariantCulture));
    }

    public void onDistance(int i) => _distance += i;

    public void onOver180(int i) => _over180 += i;

    private IEnumerator iReportEvents()
    {
        var wait = new WaitForSeconds(ReportSeconds);
        while (true)
        {
            // Reporting comes before the wait, so the first report does not wait out a full
            // period.
            ReportEvents();
            yield return wait;
        }
    }

    public void ReportEvents()
    {
        var quests = QoQuestManager.Instance;
        // The key must equal a goal's EventKey, ignoring case. A key that no goal carries raises
        // no error; its points simply count nowhere.
        Report(quests, "postes", ref _lamppost);
        Report(quests, "choque", ref _crashedCars);
        Report(quests, "atropellar", ref _pedestrians);
        Report(quests, "radar", ref _radares);
        Report(quests, "rampas", ref _ramps);
        Report(quests, "derrape", ref _drift);
        Report(quests, "vuelo", ref _hangtime);
        Report(quests, "distancia", ref _distance);
        Report(quests, "velocidad180", ref _over180);
    }

    /// <summary>
    /// A zero sum is reported too, and that matters: Quest.addPoints re-checks an Actived quest on
    /// every call, so a quest whose window has passed turns Failed even while nothing happens in
    /// the game. With no manager found, the sum is dropped rather than carried to the next report.
    /// </summary>
    private static void Report(QoQuestManager? quests, string key, ref int counter)
    {
        quests?.IncrementEvent(key, counter);
        counter = 0;
    }

    /// <summary>
    /// Arms the ramps only when none is armed. If just ramp 7 is still on, accepting again changes
    /// nothing, so a partly finished set is not refilled.
    /// </summary>
    public void onAcceptRamp()
    {
        for (var i = 0; i < RampCount; i++)
        {
            if (GetRampActive(i))
            {
                return;
            }
        }

        for (var i = 0; i < RampCount; i++)
        {
            SetRampActive(i, true);
        }

        // The flags are stored before any Init call, so a controller that reads them there finds
        // the new values. Passing true includes ramps on inactive objects.
        foreach (var ramp in FindObjectsOfType<RampController>(true))
        {
            ramp.Init();
        }
    }

    /// <summary>
    /// Same rule as for the ramps: one radar flag still on blocks arming, and the controllers are
    /// initialised only after all flags are written.
    /// </summary>
    public void onAcceptRadar()
    {
        for (var i = 0; i < RadarCount; i++)
        {
            if (GetRadarActive(i))
            {
                return;
            }
        }

        for (var i = 0; i < RadarCount; i++)
        {
            SetRadarActive(i, true);
        }

        foreach (var radar in FindObjectsOfType<RadarController>(true))
        {
            radar.Init();
        }
    }

    /// <summary>
    /// Clears every flag whether or not it was on, so the next accept passes its check and arms the
    /// full set again.
    /// </summary>
    public void onCancelRamp()
    {
        for (var i = 0; i < RampCount; i++)
        {
            SetRampActive(i, false);
        }
    }

    public void onCancelRadar()
    {
        for (var i = 0; i < RadarCount; i++)
        {
            SetRadarActive(i, false);
        }
    }



    /// <summary>
    /// Only a stored 1 counts as armed; a ramp whose key was never written reads 0 and is off.
    /// </summary>
    public bool GetRampActive(int id) => PlayerPrefs.GetInt(StoredChallengeFlags.RampKey(id), 0) == 1;

    public void SetRampActive(int id, bool value) => PlayerPrefs.SetInt(StoredChallengeFlags.RampKey(id), value ? 1 : 0);

    public bool GetRadarActive(int id) => PlayerPrefs.GetInt(StoredChallengeFlags.RadarKey(id), 0) == 1;

    public void SetRadarActive(int id, bool value) => PlayerPrefs.SetInt(StoredChallengeFlags.RadarKey(id), value ? 1 : 0);
}
