/*
 * Start fills the card once from the current mission, and Update then waits each frame for one of
 * two ways out: the mission reporting Initated, or a press. Both set _closed, so later frames and
 * later Close calls do nothing, and both pass the object to HudScreens.Remove. Only Close also
 * starts the light and resets the time scale. OnDestroy gives back the pause permission that Start
 * took away, whichever way the card went.
 */
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>
/// The briefing card ("GuiTutorialMission") of a first attempt: the kind and number of the mission and its goal.
/// The first tap anywhere (or a click, Enter or Space) closes it and sets the start light going. While it is open
/// the session does not pause itself when the app goes to the background.
/// </summary>
public sealed class GuiTutorialMission : Behaviour
{
    public const string Name = "GuiTutorialMission";

    public TextMesh? _missionType;
    public TextMesh? _missionNumber;
    public TextMesh? _missionDescription;
    public GameObject? _arrive;
    public GameObject? _checkpoint;
    public GameObject? _truck;
    public GameObject? _park;
    public GameObject? _race;
    public GameObject? _drift;
    public GameObject? _bills;
    public GameObject? _velocity;
    public GameObject? _bg_rojo;
    public GameObject? _bg_violeta;

    /// <summary>
    /// Taken once in Start, so the mission may be destroyed while this field still refers to it;
    /// Update therefore asks IsAlive before reading it.
    /// </summary>
    [NonSerialized] private Mission? _mission;
    [NonSerialized] private bool _closed;

    protected override void Start()
    {
        var manager = MissionManager.Current;
        _mission = manager?.MissionInstance;
        setDescriptions(string.Empty, manager?.MissionInfo.Number ?? 0);
        MissionSession.Get()?.canGoPause(false);
    }

    public void setDescriptions(string pMissionType, int pMissionNumber)
    {
        // Everything goes dark first, so a second call for another kind cannot leave the previous
        // background or icon showing beside the new one.
        foreach (var o in new[] { _arrive, _checkpoint, _truck, _park, _race, _drift, _bills, _velocity, _bg_rojo, _bg_violeta })
        {
            o?.SetActive(false);
        }

        // The kind comes from the running MissionManager; without one the card falls back to
        // freeride, which has a background and description but no icon or type label.
        var kind = MissionManager.Current?.MissionInfo.MissionType ?? eMission.freeride;
        (GameObject? bg, GameObject? icon, string? type, string description) = kind switch
        {
            eMission.freeride => (_bg_rojo, null, null, "txt_freeride"),
            eMission.park => (_bg_rojo, _park, "lbl_parking_mode", "txt_parking_tutorial"),
            eMission.checkpoints => (_bg_rojo, _checkpoint, "lbl_checkpoints_mode", "txt_checkpoints_tutorial"),
            eMission.arrive => (_bg_rojo, _arrive, "lbl_arrive_mode", "txt_arrive_tutorial"),
            eMission.truck => (_bg_rojo, _truck, "lbl_truck_mode", "txt_truck_tutorial"),
            eMission.drift => (_bg_violeta, _drift, "lbl_drift", "txt_drift_tutorial"),
            eMission.bills => (_bg_violeta, _bills, "lbl_bills", "txt_bills_tutorial"),
            eMission.velocity => (_bg_violeta, _velocity, "lbl_velocity", "txt_velocity_tutorial"),
            eMission.race => (_bg_rojo, _race, "lbl_race_mode", "txt_race_tutorial"),
            _ => ((GameObject?)null, (GameObject?)null, (string?)null, string.Empty),
        };
        bg?.SetActive(true);
        icon?.SetActive(true);
        // A null type (freeride or an unlisted kind) leaves the label with the text it already
        // had.
        if (_missionType != null && type != null)
        {
            _missionType.text = HudScreens.Text(type);
        }

        if (_missionDescription != null)
        {
            // An unlisted kind carries an empty key and shows no text without a language lookup.
            // Freeride uses the default wrap of 0, the other kinds pass 35.
            _missionDescription.text = description.Length == 0 ? string.Empty
                : kind == eMission.freeride ? HudScreens.Text(description) : HudScreens.Text(description, 35);
        }

        if (_missionNumber != null)
        {
            // Mission numbers count from zero, so number 0 is shown as 1.
            _missionNumber.text = kind is eMission.drift or eMission.bills or eMission.velocity
                ? string.Empty
                : HudScreens.Text("lbl_mission_may") + " " + Torvana.Foundation.NumberText.Format(pMissionNumber + 1);
        }
    }

    protected override void Update()
    {
        if (_closed)
        {
            return;
        }

        // A mission already under way needs no start light, so this exit skips Close and leaves
        // the time scale alone.
        if (_mission != null && IsAlive(_mission) && _mission.Initated)
        {
            _closed = true;
            HudScreens.Remove(gameObject);
            return;
        }

        // Mouse and keys count when pressed, a touch only when it ends; the loop stops at the
        // first ended touch.
        var tapped = Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space);
        for (var i = 0; i < Input.touchCount && !tapped; i++)
        {
            tapped = Input.GetTouch(i).phase == TouchPhase.Ended;
        }

        if (tapped)
        {
            Close();
        }
    }

    /// <summary>Closes the card and starts the light (once).</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        // Set before the calls below, so a Close reached again from within them returns at once.
        _closed = true;
        MissionSession.Get()?.ActivateSemaforo();
        Time.timeScale = 1f;
        HudScreens.Remove(gameObject);
    }

    protected override void OnDestroy() => MissionSession.Get()?.canGoPause(true);
}
