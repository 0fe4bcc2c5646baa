using System.Collections;
using System.Numerics;
using Torvana.City;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Hud;

// The pause screen's city map: a marker's local position under the map is (world x, world z) times the map scale,
// at depth -1. The frame markers belong to the map camera (they stay put), the edge markers to the map (they move
// with it); a drag step that would bring an edge inside the frame is taken back on that axis only.
public sealed partial class GuiPause
{
    /// <summary>Units per second of real time the map scrolls towards an off-frame car.</summary>
    public const float AutoScrollSpeed = 2f;

    public Vector3 MapPosition(Vector3 world) => new(world.X * _multiplicadorX, world.Z * _multiplicadorY, -1f);

    /// <summary>Every frame: the car marker follows the car, the mission markers their board or the objective.</summary>
    public void accessPointsReposition()
    {
        var session = Session;
        var car = _car;
        if (car != null && IsAlive(car) && _carPointer != null)
        {
            _carPointer.transform.localPosition = MapPosition(car.transform.position);
            _carPointer.transform.rotation = Quat.Euler(0f, 0f, -car.transform.eulerAngles.Y);
        }

        var type = session?.MissionType ?? eMission.freeride;
        if (type == eMission.freeride)
        {
            var board = _missionsAccess != null && IsAlive(_missionsAccess) ? _missionsAccess : _missionsAccess = FindObjectOfType<MissionsAccessController>();
            Place(_arrivePointer, BoardPosition(board, eMission.arrive));
            Place(_checkpointPointer, BoardPosition(board, eMission.checkpoints));
            Place(_truckPointer, BoardPosition(board, eMission.truck));
            Place(_parkPointer, BoardPosition(board, eMission.park));
            Place(_racePointer, BoardPosition(board, eMission.race));
            Show(_nextCheckpointPointer, false);
            Show(_raceCheckpointPointer, false);
            Show(_info, true);
            return;
        }

        Show(_arrivePointer, false);
        Show(_checkpointPointer, false);
        Show(_truckPointer, false);
        Show(_parkPointer, false);
        Show(_racePointer, false);
        Show(_info, false);
        var mission = session?.MissionInstance;
        if (type is eMission.drift or eMission.bills or eMission.velocity || mission == null)
        {
            Show(_nextCheckpointPointer, false);
            Show(_raceCheckpointPointer, false);
            return;
        }

        if (!mission.Initated)
        {
            Show(_nextCheckpointPointer, false);
            Show(_raceCheckpointPointer, false);
            if (!_startCheckpointPending)
            {
                _startCheckpointPending = true;
                Invoke(nameof(setStartCheckpoint), 0.1f);
            }

            return;
        }

        ShowObjective(type, mission);
    }

    /// <summary>Shows the objective marker once the mission has started; asks again 0.1 s later while it has not.</summary>
    public void setStartCheckpoint()
    {
        _startCheckpointPending = false;
        var session = Session;
        var mission = session?.MissionInstance;
        if (mission == null)
        {
            return;
        }

        if (!mission.Initated)
        {
            _startCheckpointPending = true;
            Invoke(nameof(setStartCheckpoint), 0.1f);
            return;
        }

        ShowObjective(session!.MissionType, mission);
    }

    private void ShowObjective(eMission type, Mission mission)
    {
        if (type == eMission.race)
        {
            Show(_nextCheckpointPointer, false);
            if (_raceCheckpointPointer != null)
            {
                _raceCheckpointPointer.SetActive(true);
                _raceCheckpointPointer.transform.localPosition = MapPosition(mission.GetObjetivePosition());
                _raceCheckpointPointer.transform.localRotation = Quat.Euler(0f, 0f, -(mission.GetObjetiveTransform()?.eulerAngles.Y ?? 0f));
            }

            return;
        }

        Show(_raceCheckpointPointer, false);
        Place(_nextCheckpointPointer, mission.GetObjetivePosition());
    }

    private static Vector3? BoardPosition(MissionsAccessController? board, eMission type) =>
        board != null && board.getMissionAccesPosition(type) is { } point ? point.transform.position : null;

    private void Place(GameObject? marker, Vector3? world)
    {
        if (marker == null)
        {
            return;
        }

        marker.SetActive(world.HasValue);
        if (world is { } w)
        {
            marker.transform.localPosition = MapPosition(w);
        }
    }

    // Once, at opening: a marker per free-ride event and per armed speed camera.
    private void MakeEventAndRadarMarkers()
    {
        var map = _minimap;
        if (map == null)
        {
            return;
        }

        var events = GuiMinimap.EventPositions?.Invoke() ?? FindObjectOfType<IFreeRideEventMarkers>()?.getAccessPositions();
        if (events != null && _missionsFreeridePointer != null)
        {
            foreach (var p in events)
            {
                Marker(_missionsFreeridePointer, map, p);
            }
        }

        var radars = FindObjectOfType<SpeedRadarController>();
        if (radars != null && _radarPointer != null)
        {
            foreach (var radar in radars.getRadares())
            {
                if (radar != null && radar.isActive())
                {
                    Marker(_radarPointer, map, radar.transform.position);
                }
            }
        }
    }

    private void Marker(GameObject template, GameObject map, Vector3 world)
    {
        var copy = Instantiate(template);
        copy.transform.SetParent(map.transform, false);
        copy.transform.localPosition = MapPosition(world);
        copy.SetActive(true);
        _madeMarkers.Add(copy);
    }

    // The race's racing line, traced as the minimap traces it, with this screen's own offsets and scale.
    private IEnumerator RacingLine()
    {
        if (Session?.MissionType != eMission.race || _ruta == null)
        {
            yield break;
        }

        IRacingLine? line;
        while ((line = GuiMinimap.RacingLine?.Invoke()) == null)
        {
            yield return null;
        }

        RacingLineTrace.Fill(_ruta, line, despX, despY, escala, new List<Vector3>(line.GetWaypointCount() + 1));
    }

    /// <summary>The markers made at opening (events and speed cameras).</summary>
    public IReadOnlyList<GameObject> MadeMarkers => _madeMarkers;

    private IEnumerable<GameObject?> Zones()
    {
        yield return _portZone;
        yield return _nuclearZone;
        yield return _militaryBaseZone;
        yield return _raceTrackZone;
        yield return _hospitalZone;
        yield return _parkZone;
        yield return _cliffZone;
        yield return _urbanZoneNorth;
        yield return _residentialZoneNorth;
        yield return _urbanZoneSouth;
        yield return _residentialZoneSouth;
    }

    /// <summary>The highlight of a gift zone (port 0 to residential south 10), or null.</summary>
    public GameObject? ZoneHighlight(int zone) => zone switch
    {
        0 => _portZone,
        1 => _nuclearZone,
        2 => _militaryBaseZone,
        3 => _raceTrackZone,
        4 => _hospitalZone,
        5 => _parkZone,
        6 => _cliffZone,
        7 => _urbanZoneNorth,
        8 => _residentialZoneNorth,
        9 => _urbanZoneSouth,
        10 => _residentialZoneSouth,
        _ => null,
    };

    private void ShowGiftZones()
    {
        var gifts = FindObjectOfType<ISecretGiftZones>();
        if (gifts == null)
        {
            return;
        }

        foreach (var zone in gifts.getActiveGiftZones())
        {
            ZoneHighlight(zone)?.SetActive(true);
        }
    }

    // The map opens with the car in the middle of the frame, as far as the map's edges allow.
    private void CentreOnCar()
    {
        if (_minimap == null || _carPointer == null || _car == null || _minPosInX == null || _maxPosInX == null ||
            _minPosInY == null || _maxPosInY == null)
        {
            return;
        }

        var centre = (_minPosInX.position.X + _maxPosInX.position.X) * 0.5f;
        var middle = (_minPosInY.position.Y + _maxPosInY.position.Y) * 0.5f;
        var car = _carPointer.transform.position;
        DragMap(new Vector3(centre - car.X, middle - car.Y, 0f));
    }

    /// <summary>Moves the map by <paramref name="step"/>; an axis whose step would bring a map edge inside the frame
    /// keeps its place.</summary>
    public void DragMap(Vector3 step)
    {
        var map = _minimap;
        if (map == null)
        {
            return;
        }

        var before = map.transform.localPosition;
        map.transform.localPosition = before + new Vector3(step.X, step.Y, 0f);
        var p = map.transform.localPosition;
        if (_limitMaxInX != null && _maxPosInX != null && _limitMinInX != null && _minPosInX != null &&
            (_limitMaxInX.position.X < _maxPosInX.position.X || _limitMinInX.position.X > _minPosInX.position.X))
        {
            p.X = before.X;
        }

        if (_limitMaxInY != null && _maxPosInY != null && _limitMinInY != null && _minPosInY != null &&
            (_limitMaxInY.position.Y < _maxPosInY.position.Y || _limitMinInY.position.Y > _minPosInY.position.Y))
        {
            p.Y = before.Y;
        }

        map.transform.localPosition = p;
    }

    // Waits a moment (the game speed as seconds: 1 s of real time at the pause speed), then brings an off-frame
    // car marker into the frame at 2 units per second of real time.
    private IEnumerator AutoScroll()
    {
        yield return new WaitForSeconds(Time.timeScale);
        while (true)
        {
            var direction = AutoScrollDirection();
            if (direction == Vector2.Zero || _minimap == null)
            {
                yield break;
            }

            var before = _minimap.transform.localPosition;
            DragMap(new Vector3(direction * (AutoScrollSpeed * Time.unscaledDeltaTime), 0f));
            if (_minimap.transform.localPosition == before)
            {
                // An edge stops it: the car stays where the map can show it.
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Which way the map scrolls to bring the car marker in: down, up, right or left, or none.</summary>
    public Vector2 AutoScrollDirection()
    {
        if (_carPointer == null || _minPosInX == null || _maxPosInX == null || _minPosInY == null || _maxPosInY == null)
        {
            return Vector2.Zero;
        }

        var c = _carPointer.transform.position;
        if (c.Y > _maxPosInY.position.Y - 1.5f)
        {
            return new Vector2(0f, -1f);
        }

        if (c.Y < _minPosInY.position.Y + 1.5f)
        {
            return new Vector2(0f, 1f);
        }

        if (c.X < _minPosInX.position.X + 1.5f)
        {
            return new Vector2(1f, 0f);
        }

        if (c.X > _maxPosInX.position.X - 1.5f)
        {
            return new Vector2(-1f, 0f);
        }

        return Vector2.Zero;
    }

    // The map camera draws into the frame of the screen, wherever the screen camera puts it (any window shape);
    // it stands down while another screen lies over the pause screen.
    private void PlaceMapCamera()
    {
        var cam = _mapCamera;
        var gui = _GuiCamera;
        if (cam == null || gui == null || _mapFrameMin == null || _mapFrameMax == null)
        {
            return;
        }

        var manager = Torvana.Foundation.GuiManager.Instance;
        cam.enabled = manager == null || manager.getIsFrontGui(gameObject);
        // Screen points, not the screen camera's viewport: that viewport leaves out a banner's band.
        var a = gui.WorldToScreenPoint(_mapFrameMin.position);
        var b = gui.WorldToScreenPoint(_mapFrameMax.position);
        cam.rect = new Rect(a.X / Screen.width, a.Y / Screen.height, (b.X - a.X) / Screen.width, (b.Y - a.Y) / Screen.height);
    }

    private Vector3 ScreenToWorld(Vector2 screen) =>
        _GuiCamera != null ? _GuiCamera.ScreenToWorldPoint(new Vector3(screen, 0f)) : new Vector3(screen * 0.01f, 0f);
}
