using System.Numerics;
using Torvana.Content.City;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>
/// The second minimap of the driving scene: north stays up, the heading arrow turns with the car (tinted with its
/// paint), and it shows the other players' cars of a multiplayer game (or a race's opponents), the objective of a
/// mission and, in free ride, the mission board's access points and the offered events (made as the HUD minimap
/// makes them), each pinned to the rim when farther than 1 unit from the centre. The map picture is a window of the
/// city map around the car, refreshed when the car has moved a map pixel.
/// <para>The car markers are made once the player's car exists (the cars spawn a frame after the session starts),
/// from the template, which is then hidden. Main thread only.</para>
/// </summary>
public sealed class Gps : Behaviour
{
    public const int WindowPixels = 128;

    public SpriteRenderer? _root;
    public SpriteRenderer? _arrow;
    public Transform? _minimap;
    public Transform? _nextWaypoint;
    public GameObject? _carMarkerTemplate;
    public CityMap? _map;
    public float repositionX = 8f;
    public float repositionZ = 8f;
    public float _multiplicadorX = 0.0005f;
    public float _multiplicadorY = 0.0005f;
    public float _pointerMultiplicadorX = 0.004f;
    public float _pointerMultiplicadorY = 0.004f;

    /// <summary>The rim's radius around the centre, in the template's units (1 in a template at full size).</summary>
    public float _rimRadius = 1f;

    /// <summary>The parent of the mission-board and event markers, and the centre of their rim.</summary>
    public Transform? _rootPointers;
    public Transform? _rootPointersCenter;

    /// <summary>The event-marker template (hidden).</summary>
    public GameObject? _spriteMissionsFreeride;

    /// <summary>The scene's free-ride event markers; the scene's own one is looked up when the template names none.</summary>
    public IFreeRideEventMarkers? _missionsFreerideManager;

    private MissionManager? _missionManager;
    private CarController? _Car;
    private readonly List<CarController> _mpCars = new();
    private readonly List<SpriteRenderer> _mpCarSprite = new();
    private Texture2D? _window;
    private Color32[]? _windowPixels;
    private Color32[]? _mapPixels;
    private (int X, int Y) _windowAt = (int.MinValue, int.MinValue);
    private bool _multiplayer;
    private bool _freeRide;
    private MissionsAccessPoint[] _accessPoints = Array.Empty<MissionsAccessPoint>();
    private readonly List<GameObject> _boardMarkers = new();
    private readonly List<Vector3> _missionFreeridePositions = new();
    private readonly List<GameObject> _missionFreerideAccess = new();
    private Action<Transform, Vector3>? _placeEvent;

    public IReadOnlyList<SpriteRenderer> PeerMarkers => _mpCarSprite;

    public CarController? PlayerCar => _Car;

    /// <summary>The map markers of the mission board's access points, in the board's order.</summary>
    public IReadOnlyList<GameObject> BoardMarkers => _boardMarkers;

    public IReadOnlyList<GameObject> EventMarkers => _missionFreerideAccess;

    protected override void Start()
    {
        _missionManager = FindObjectOfType<MissionManager>();
        var kind = _missionManager != null ? _missionManager.MissionInfo.MissionType : eMission.freeride;
        if (_nextWaypoint != null)
        {
            _nextWaypoint.gameObject.SetActive(kind is not (eMission.freeride or eMission.drift or eMission.bills or eMission.velocity));
        }

        _multiplayer = MultiplayerController.Instance is { IsMultiplayerGame: true };
        _freeRide = kind == eMission.freeride;
        if (_freeRide)
        {
            Invoke(nameof(createMissionFreeridePoints), 1f);
        }
        if (_map != null)
        {
            _mapPixels = _map.Texture.GetPixels32();
            _window = new Texture2D(WindowPixels, WindowPixels) { name = "Gps window" };
            _windowPixels = new Color32[WindowPixels * WindowPixels];
            if (_root != null)
            {
                // The window is drawn two rims across.
                _root.sprite = Sprite.Create(_window, new Rect(0f, 0f, WindowPixels, WindowPixels), new Vector2(0.5f, 0.5f), WindowPixels / (2f * _rimRadius));
            }
        }
    }

    protected override void Update()
    {
        var game = Game.Instance;
        if (_Car == null)
        {
            if (game?.CarController is not { } car)
            {
                return;
            }

            _Car = car;
            Tint(_arrow, car);
            MakeMarkers(game);
            return;
        }

        var yaw = _Car.transform.eulerAngles.Y;
        if (_arrow != null)
        {
            _arrow.transform.rotation = Quat.Euler(0f, 0f, -yaw);
        }

        var own = _Car.transform.position;
        RefreshWindow(own);
        var centre = _minimap != null ? _minimap.position : transform.position;
        for (var i = 0; i < _mpCars.Count && i < _mpCarSprite.Count; i++)
        {
            var car = _mpCars[i];
            if (car == null)
            {
                continue;
            }

            var marker = _mpCarSprite[i].transform;
            marker.position = Clamp(Place(car.transform.position, own, centre), centre, _rimRadius);
            marker.rotation = Quat.Euler(0f, 0f, -car.transform.eulerAngles.Y);
        }

        if (_freeRide)
        {
            PlacePointers(own);
        }

        if (_nextWaypoint != null && _missionManager?.MissionInstance is { } mission)
        {
            _nextWaypoint.position = mission.Initated
                ? Clamp(Place(mission.GetObjetivePosition(), own, centre), centre, _rimRadius)
                : new Vector3(1000f, 1000f, 1000f);
        }
    }

    /// <summary>A marker's place for a world position: the centre plus the offset from the player's car, scaled.</summary>
    public Vector3 Place(Vector3 world, Vector3 own, Vector3 centre) =>
        centre + new Vector3((world.X - own.X) * _pointerMultiplicadorX, (world.Z - own.Z) * _pointerMultiplicadorY, -0.1f);

    /// <summary>A marker farther than the rim (1 unit) from the centre is put on the rim in its direction.</summary>
    public static Vector3 Clamp(Vector3 marker, Vector3 centre, float rim = 1f)
    {
        var d = marker - centre;
        var flat = new Vector3(d.X, d.Y, 0f);
        if (flat.Length() <= rim)
        {
            return marker;
        }

        var u = Vector3.Normalize(flat) * rim;
        return centre + new Vector3(u.X, u.Y, -0.1f);
    }

    /// <summary>One marker per offered free-ride event under the pointer root; retried each second while none is
    /// offered.</summary>
    public void createMissionFreeridePoints()
    {
        var positions = FreeRideEventMarkers.Positions(_missionsFreerideManager);
        if (positions == null || positions.Count == 0)
        {
            Invoke(nameof(createMissionFreeridePoints), 1f);
            return;
        }

        _placeEvent ??= (t, p) => t.position = PointerAt(p, _Car != null ? _Car.transform.position : Vector3.Zero);
        FreeRideEventMarkers.Make(positions, _spriteMissionsFreeride, _rootPointers, _missionFreeridePositions, _missionFreerideAccess, _placeEvent);
    }

    // The board's markers stand at their access points while those are in the city (a multiplayer game switches the
    // board off, and its markers go with it); the event markers stand at their events. Both are pinned to the rim.
    private void PlacePointers(Vector3 own)
    {
        for (var i = 0; i < _boardMarkers.Count && i < _accessPoints.Length; i++)
        {
            var point = _accessPoints[i];
            var shown = point != null && point.gameObject.activeInHierarchy;
            if (_boardMarkers[i].activeSelf != shown)
            {
                _boardMarkers[i].SetActive(shown);
            }

            if (shown)
            {
                _boardMarkers[i].transform.position = PointerAt(point!.transform.position, own);
            }
        }

        for (var i = 0; i < _missionFreerideAccess.Count && i < _missionFreeridePositions.Count; i++)
        {
            _missionFreerideAccess[i].transform.position = PointerAt(_missionFreeridePositions[i], own);
        }
    }

    private Vector3 PointerAt(Vector3 world, Vector3 own)
    {
        var centre = _rootPointersCenter != null ? _rootPointersCenter.position : _minimap != null ? _minimap.position : transform.position;
        return Clamp(Place(world, own, centre), centre, _rimRadius);
    }

    // The board's own map markers move under the pointer root, unturned (free ride only).
    private void TakeBoardMarkers()
    {
        _accessPoints = FindObjectOfType<MissionsAccessController>()?.getMissionsAccessPoints() ?? Array.Empty<MissionsAccessPoint>();
        var kept = new List<MissionsAccessPoint>();
        foreach (var point in _accessPoints)
        {
            var marker = point != null ? point.getMinimapPoint() : null;
            if (marker == null || _rootPointers == null)
            {
                continue;
            }

            marker.transform.SetParent(_rootPointers, false);
            marker.transform.localRotation = Quaternion.Identity;
            kept.Add(point!);
            _boardMarkers.Add(marker);
        }

        _accessPoints = kept.ToArray();
    }

    private void MakeMarkers(Game game)
    {
        if (_freeRide)
        {
            TakeBoardMarkers();
        }

        List<CarController>? cars = null;
        if (_multiplayer)
        {
            cars = game.OpponentCarControllers;
        }
        else if (_missionManager != null && _missionManager.MissionInfo.MissionType == eMission.race)
        {
            cars = game.OpponentIaCarControllers;
        }

        if (cars != null)
        {
            // Other players' or opponents' cars on the map: the city's mission board is off meanwhile.
            foreach (var point in FindObjectOfType<MissionsAccessController>()?.getMissionsAccessPoints() ?? Array.Empty<MissionsAccessPoint>())
            {
                if (point != null)
                {
                    point.gameObject.SetActive(false);
                }
            }
        }

        if (cars != null && _carMarkerTemplate != null)
        {
            foreach (var car in cars)
            {
                var copy = Instantiate(_carMarkerTemplate, transform);
                copy.SetActive(true);
                var sr = copy.GetComponent<SpriteRenderer>();
                if (sr == null)
                {
                    continue;
                }

                Tint(sr, car);
                _mpCars.Add(car);
                _mpCarSprite.Add(sr);
            }
        }

        _carMarkerTemplate?.SetActive(false);
    }

    private static void Tint(SpriteRenderer? sprite, CarController car)
    {
        if (sprite != null && car.GetComponent<CarAccesories>()?.PaintMaterial is { } paint)
        {
            sprite.color = paint.color;
        }
    }

    private void RefreshWindow(Vector3 own)
    {
        if (_map == null || _window == null || _windowPixels == null || _mapPixels == null)
        {
            return;
        }

        var uv = _map.WorldToUv(own);
        var w = _map.Texture.width;
        var h = _map.Texture.height;
        var cx = (int)MathF.Floor(uv.X * w);
        var cy = (int)MathF.Floor(uv.Y * h);
        if ((cx, cy) == _windowAt)
        {
            return;
        }

        // PERF: redrawn only when the car crossed a map pixel; the copy reuses one buffer.
        _windowAt = (cx, cy);
        const int half = WindowPixels / 2;
        var r2 = (half - 1) * (half - 1);
        for (var y = 0; y < WindowPixels; y++)
        {
            for (var x = 0; x < WindowPixels; x++)
            {
                var dx = x - half;
                var dy = y - half;
                var mx = cx + dx;
                var my = cy + dy;
                Color32 c = dx * dx + dy * dy > r2 ? new Color32(0, 0, 0, 0)
                    : mx >= 0 && my >= 0 && mx < w && my < h ? _mapPixels[my * w + mx] : CityMapPainter.Sea;
                _windowPixels[y * WindowPixels + x] = c;
            }
        }

        _window.SetPixels32(_windowPixels);
        _window.Apply();
    }
}
