/*
 * Runs the panel that offers a story mission while the player's car stands in an access point.
 * Points register themselves from their own Start, then call setMission on entry and
 * closeGuiMissions on exit. setMission stores the offered kind and number and dresses the panel;
 * Update polls touches and the Return key, and Enter hands the stored pair to the session. The
 * offer is shared state, so setMission must run before Enter.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Missions;

/// <summary>
/// The mission board of free ride: when the car stands in an access point, a panel shows the kind's icon, its
/// description and an Enter button (or the key Enter); Enter starts that mission through the session, which reloads
/// the in-game scene with it. A truck is offered only truck deliveries, and other cars everything else. Pausing hides
/// the panel.
/// </summary>
public sealed class MissionsAccessController : Behaviour
{
    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;
    public GameObject? _guiMissions;
    public GameObject? _btnEnter;
    public TextMesh? _txDescription;
    public GameObject? _icoArrive;
    public GameObject? _icoCheckpoint;
    public GameObject? _icoParking;
    public GameObject? _icoTruck;
    public GameObject? _icoRace;

    [NonSerialized] private Camera? _GuiCamera;
    /// <summary>
    /// Found through the hierarchy in Start, inactive points included; the lookups by kind use the
    /// registered list instead.
    /// </summary>
    private MissionsAccessPoint[] _missionsAccessPoints = Array.Empty<MissionsAccessPoint>();
    [NonSerialized] private eMission _missionType;
    [NonSerialized] private int _missionNumber;
    [NonSerialized] private GameObject? _btnPressed;
    [NonSerialized] private MissionManager? _missionManager;
    private List<MissionsAccessPoint> _accessPoints = new();
    [NonSerialized] private bool _pressEnter;

    public bool PanelShown => _guiMissions != null && _guiMissions.activeSelf;

    /// <summary>
    /// Keeps the last offer after the panel closes; PanelShown tells whether it is on display.
    /// </summary>
    public (eMission Kind, int Number) Offered => (_missionType, _missionNumber);

    protected override void Start()
    {
        _GuiCamera = GuiManager.Instance?.GuiCamera;
        _guiMissions?.SetActive(false);
        _missionManager = MissionManager.Current;
        _missionsAccessPoints = GetComponentsInChildren<MissionsAccessPoint>(true);
    }

    /// <summary>
    /// A point that registers twice is kept once, so list order is the order of first registration.
    /// </summary>
    internal void Register(MissionsAccessPoint point)
    {
        if (!_accessPoints.Contains(point))
        {
            _accessPoints.Add(point);
        }
    }

    public MissionsAccessPoint[] getMissionsAccessPoints() => _missionsAccessPoints;

    /// <summary>
    /// Gives the first registered point of the kind, or null when none has registered.
    /// </summary>
    public GameObject? getMissionAccesPosition(eMission pValue)
    {
        foreach (var p in _accessPoints)
        {
            if (p.getMissionType() == pValue)
            {
                return p.gameObject;
            }
        }

        return null;
    }

    /// <summary>Shows every access point again and re-chooses its mission and place (back to free ride).</summary>
    public void repositionAccessPoints()
    {
        foreach (var p in _accessPoints)
        {
            // Activated first, because generateAccessMission has the last word: it hides the point
            // again outside plain free ride or when its kind has no missions.
            p.gameObject.SetActive(true);
            p.generateAccessMission();
        }
    }

    protected override void Update()
    {
        Touches();
        // Closes the panel on each paused frame. Resuming does not reopen it; a point calls
        // setMission again only after the car has left and re-entered.
        if (MissionSession.Get()?.GetPaused() == true)
        {
            closeGuiMissions();
        }
    }

    private void Touches()
    {
        if (!PanelShown)
        {
            return;
        }

        var camera = _GuiCamera ??= GuiManager.Instance?.GuiCamera;
        for (var i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Began)
            {
                if (ScreenRays.Raycast(camera, t.position, 20f, _LayerMask, out var hit))
                {
                    _btnPressed = hit.gameObject;
                }
            }
            else if (t.phase == TouchPhase.Ended && ScreenRays.Raycast(camera, t.position, 20f, _LayerMask, out var hit) &&
                     hit.gameObject == _btnEnter && _btnPressed == _btnEnter)
            {
                Enter();
            }
        }

        // setMission hides the button when the vehicle does not suit the kind, so this test also
        // stops the key from starting such a mission.
        if (_btnEnter != null && _btnEnter.activeInHierarchy && Input.GetKeyDown(KeyCode.Return))
        {
            Enter();
        }
    }

    /// <summary>Starts the offered mission (once; a second press while the scene reloads does nothing).</summary>
    public void Enter()
    {
        if (_pressEnter)
        {
            return;
        }

        _pressEnter = true;
        transform.position += new Vector3(0f, 0f, 10f);
        MissionSession.Get()?.initMissionFromFreeride(_missionType, _missionNumber);
        var confirm = GuiManager.Instance?.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>();
        confirm?.SetNoButtons(Configuration.Instance.GetLanguageValue("loading", 15), true);
    }

    public void setMission(eMission pValue, int pNumber)
    {
        _missionType = pValue;
        _missionNumber = pNumber;
        _guiMissions?.SetActive(true);
        _btnEnter?.GetComponentInChildren<LanguageText>()?.ChangeLanguage();
        _txDescription?.GetComponent<LanguageText>()?.ChangeLanguage();
        foreach (var icon in new[] { _icoArrive, _icoCheckpoint, _icoParking, _icoTruck, _icoRace })
        {
            icon?.SetActive(false);
        }

        // With no live player car this is false, so the offer is treated as for an ordinary car.
        // Example: a truck at a park point gets "txt_for_this_mode_car" and no Enter button; at a
        // truck point it gets "lbl_truck_missions" and the button.
        var truck = MissionSession.PlayerCar()?.IsTruck ?? false;
        (string? key, GameObject? ico) = pValue switch
        {
            eMission.freeride => ("lbl_freeride_missions", null),
            eMission.park => (truck ? "txt_for_this_mode_car" : "lbl_park_missions", _icoParking),
            eMission.checkpoints => (truck ? "txt_for_this_mode_car" : "lbl_checkpoints_missions", _icoCheckpoint),
            eMission.arrive => (truck ? "txt_for_this_mode_car" : "lbl_arrive_missions", _icoArrive),
            eMission.truck => (truck ? "lbl_truck_missions" : "txt_for_this_mode", _icoTruck),
            eMission.race => (truck ? "txt_for_this_mode_car" : "lbl_race_missions", _icoRace),
            _ => ((string?)null, (GameObject?)null),
        };
        // A kind without an entry above has a null key and leaves the description as it stands.
        if (key != null && _txDescription != null)
        {
            _txDescription.text = Configuration.Instance.GetLanguageValue(key, 28);
        }

        ico?.SetActive(true);
        _btnEnter?.SetActive(pValue == eMission.truck ? truck : !truck);
    }

    public void closeGuiMissions() => _guiMissions?.SetActive(false);
}
