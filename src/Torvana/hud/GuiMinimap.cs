using System.Numerics;
using Torvana.City;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>
/// The circular minimap ("GuiMinimap"): the city map centred on the player's car and turned with the driving
/// camera, the car's heading arrow, compass letters, and the markers of what is being played: in free ride the start
/// of the next mission of each kind, the offered free-ride events and the armed speed cameras; in a mission its
/// objective; in a race the opponents and the racing line; in the bills event the bills car. A marker outside the
/// circle is pinned to its rim in its direction.
/// </summary>
public sealed partial class GuiMinimap : Behaviour
{
    public const string Name = "GuiMinimap";
    public const float RimRadius = 1f;

    public Transform? _minimap;
    public Transform? _transformRotationMinimap;
    public Transform? _rootMinimap;
    public Transform? _rootAccessPoints;
    public Transform? _arrow;
    public List<GameObject> _cardinalPoints = new();
    public GameObject? _nextWaypoint;
    public GameObject? _startWaypointRace;
    public MissionsLocalization? _localizationArrive;
    public MissionsLocalization? _localizationTruck;
    public MissionsLocalization? _localizationPark;
    public MissionsLocalization? _localizationCheckpoint;
    public MissionsLocalization? _localizationRace;
    public GameObject? _spriteMissionsFreeride;
    public GameObject? _radar;
    public GameObject? _carMarker;
    public LineRenderer? _ruta;

    public float repositionX = 8f;
    public float repositionZ = 8f;
    public float _multiplicadorX = 0.001f;
    public float _multiplicadorY = 0.001f;
    public float _pointerMultiplicadorX = 0.008f;
    public float _pointerMultiplicadorY = 0.008f;
    public float despX;
    public float despY;
    public float escala = 0.001f;

    [NonSerialized] private Transform? _car;
    [NonSerialized] private CarCamerasController? _camera;
    [NonSerialized] private MissionManager? _missionManager;
    [NonSerialized] private SpeedRadarController? _speedRadarController;
    [NonSerialized] private AICarScript? _iaCar;
    private List<Vector3> _missionFreeridePositions = new();
    private List<GameObject> _missionFreerideAccess = new();
    [NonSerialized] private List<Vector3>? _radaresPosition;
    [NonSerialized] private List<GameObject>? _radares;
    private List<CarController> _iaCars = new();
    private List<GameObject> _iaCarSprite = new();
    [NonSerialized] private GameObject? _billsCar;
    private List<Vector3> _waypoints = new();
    [NonSerialized] private bool _created;
    private List<MissionsLocalization> _typeMarkers = new();
    [NonSerialized] private float _cameraYaw;
    [NonSerialized] private Action? _radarsChanged;
    [NonSerialized] private Game? _game;
    [NonSerialized] private Action<Transform, Vector3>? _placeMarkerAction;

    private Action<Transform, Vector3> PlaceMarker => _placeMarkerAction ??= (t, p) => Place(t, p);

    static GuiMinimap() => Engine.AddResetHook(static () =>
    {
        EventPositions = null;
        RacingLine = null;
    });

    /// <summary>The offered free-ride events' marker positions in the city (set by the event rotation's owner).</summary>
    public static Func<IReadOnlyList<Vector3>?>? EventPositions { get; set; }

    /// <summary>The racing line of the race being played (set by the races' owner).</summary>
    public static Func<IRacingLine?>? RacingLine { get; set; }

    public bool Created => _created;

    public IReadOnlyList<MissionsLocalization> TypeMarkers => _typeMarkers;

    public IReadOnlyList<GameObject>? RadarMarkers => _radares;

    public IReadOnlyList<GameObject> EventMarkers => _missionFreerideAccess;

    protected override void Start()
    {
        _missionManager = MissionManager.Current;
        var kind = Kind;
        _nextWaypoint?.SetActive(false);
        _startWaypointRace?.SetActive(false);
        switch (kind)
        {
            case eMission.freeride:
                _radaresPosition = new List<Vector3>();
                _radares = new List<GameObject>();
                Invoke(nameof(createMissionFreeridePoints), 1f);
                Invoke(nameof(createMissionsPoints), 1f);
                Invoke(nameof(createRadarPoints), 1f);
                _radarsChanged = removeRadar;
                _game = Game.Instance;
                if (_game != null)
                {
                    _game.RadarsChanged += _radarsChanged;
                }
                else
                {
                    CityHooks.RadarsChanged = _radarsChanged;
                }

                break;
            case eMission.park or eMission.checkpoints or eMission.arrive or eMission.truck or eMission.extreme:
                _nextWaypoint?.SetActive(true);
                break;
            case eMission.race:
                if (_startWaypointRace != null)
                {
                    _nextWaypoint = _startWaypointRace;
                    _startWaypointRace.SetActive(true);
                }

                StartCoroutine(DrawRacingLine());
                break;
            case eMission.bills:
                _billsCar = CarMarker(new Color(0f, 1f, 0f, 1f));
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (_radarsChanged == null)
        {
            return;
        }

        if (_game != null)
        {
            _game.RadarsChanged -= _radarsChanged;
        }
        else if (CityHooks.RadarsChanged == _radarsChanged)
        {
            CityHooks.RadarsChanged = null;
        }
    }

    private eMission Kind => (_missionManager ??= MissionManager.Current)?.MissionInfo.MissionType ?? eMission.freeride;

    public float CameraYaw => _cameraYaw;

    protected override void Update()
    {
        if (_car == null || !IsAlive(_car))
        {
            var car = MissionSession.PlayerCar();
            if (car != null)
            {
                _car = car.transform;
                // The player's arrow wears the car's paint.
                var paint = car.GetComponent<CarAccesories>()?.PaintMaterial;
                var arrow = _arrow != null ? _arrow.GetComponent<SpriteRenderer>() : null;
                if (paint != null && arrow != null)
                {
                    arrow.color = Color.Lerp(paint.color, Color.white, 0.25f);
                }
            }

            return;
        }

        if (_camera == null || !IsAlive(_camera))
        {
            _camera = MissionSession.Get()?.CarCamerasController;
            if (_camera == null)
            {
                return;
            }
        }

        _cameraYaw = _camera.transform.eulerAngles.Y;
        var p = _car.position;
        if (_transformRotationMinimap != null)
        {
            _transformRotationMinimap.localRotation = Quat.Euler(0f, 0f, _cameraYaw);
        }

        if (_rootMinimap != null)
        {
            _rootMinimap.localPosition = new Vector3(-(p.X * repositionX * _multiplicadorX), -(p.Z * repositionZ * _multiplicadorY), 0.5f);
        }

        if (_arrow != null)
        {
            _arrow.localRotation = Quat.Euler(0f, 0f, _cameraYaw - _car.eulerAngles.Y);
        }

        Markers();
        TurnLetters();
        ClipRoute();
    }

    /// <summary>Puts a marker at a world position under the marker root and pins it to the rim when outside.</summary>
    public void Place(Transform marker, Vector3 world, bool clamp = true)
    {
        marker.localPosition = new Vector3(world.X * _pointerMultiplicadorX, world.Z * _pointerMultiplicadorY, -0.1f);
        if (clamp)
        {
            Clamp(marker);
        }
    }

    private void Clamp(Transform marker)
    {
        if (_minimap == null)
        {
            return;
        }

        var centre = _minimap.position;
        var d = marker.position - centre;
        d.Z = 0f;
        var length = d.Length();
        if (length > RimRadius)
        {
            var u = d / length;
            marker.position = centre + new Vector3(u.X, u.Y, -0.1f);
        }
    }

    // The route is drawn only inside the round map, wherever the screen puts the map.
    private void ClipRoute()
    {
        if (_ruta == null || _minimap == null)
        {
            return;
        }

        var c = _minimap.position;
        _ruta.clipCentre = new Vector2(c.X, c.Y);
        _ruta.clipRadius = RimRadius * 0.96f;
    }

    // The letters (compass points, the mission kinds' letters, the event stars) stay upright while the map turns
    // under them.
    private void TurnLetters()
    {
        for (var i = 0; i < _cardinalPoints.Count; i++)
        {
            Upright(_cardinalPoints[i].transform);
        }

        for (var i = 0; i < _typeMarkers.Count; i++)
        {
            Upright(_typeMarkers[i].transform);
        }

        for (var i = 0; i < _missionFreerideAccess.Count; i++)
        {
            Upright(_missionFreerideAccess[i].transform);
        }

        if (_radares != null)
        {
            for (var i = 0; i < _radares.Count; i++)
            {
                Upright(_radares[i].transform);
            }
        }
    }

    private static void Upright(Transform t)
    {
        var e = t.eulerAngles;
        t.eulerAngles = new Vector3(e.X, e.Y, 0f);
    }
}
