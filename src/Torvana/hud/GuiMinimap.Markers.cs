/*
 * Creates the minimap's markers and keeps them in place. In free ride, Start in GuiMinimap
 * schedules the three create methods for one second later; the opponents' markers and the racing
 * line wait until their data exists. Update then calls Markers each frame, after it has refreshed
 * the camera yaw, and Markers picks the work by mission kind. Positions and marker objects sit in
 * parallel lists, so an entry must be added to or removed from both together.
 */
using System.Collections;
using System.Numerics;
using Torvana.City;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Hud;

// The markers: made once (or when a late manager appears), moved every frame.
public sealed partial class GuiMinimap
{
    /// <summary>
    /// A parking place well off the map for the objective marker, which hides it without
    /// deactivating it.
    /// </summary>
    private static readonly Vector3 Far = new(1000f, 1000f, 1000f);

    private void Markers()
    {
        switch (Kind)
        {
            case eMission.freeride:
                // Besides the first second of free ride, this covers a mission whose kind turns to
                // freeride while the map is alive, as GuiGameOverFreeride.Continue does: the
                // free-ride markers were never made then.
                if (!_created)
                {
                    return;
                }

                if (_rootAccessPoints != null)
                {
                    // Turned before the markers are placed, because Clamp measures their world
                    // positions, which depend on this rotation.
                    _rootAccessPoints.rotation = Quat.Euler(0f, 0f, _cameraYaw);
                }

                if (_radares != null && _radaresPosition != null)
                {
                    for (var i = 0; i < _radares.Count; i++)
                    {
                        // Starts from the stored world position each frame, since Clamp overwrites
                        // the marker's own. That is how a marker pinned to the rim comes back
                        // inside when the car gets near.
                        Place(_radares[i].transform, _radaresPosition[i]);
                    }
                }

                for (var i = 0; i < _missionFreerideAccess.Count; i++)
                {
                    Place(_missionFreerideAccess[i].transform, _missionFreeridePositions[i]);
                }

                for (var i = 0; i < _typeMarkers.Count; i++)
                {
                    Place(_typeMarkers[i].transform, _typeMarkers[i].Position);
                }

                break;
            case eMission.park or eMission.checkpoints or eMission.arrive or eMission.truck or eMission.extreme:
                Objective();
                break;
            case eMission.race:
                Objective();
                Opponents();
                break;
            case eMission.bills:
                BillsCar();
                break;
        }
    }

    private void Objective()
    {
        var mission = _missionManager?.MissionInstance;
        if (mission == null || _nextWaypoint == null)
        {
            return;
        }

        var t = _nextWaypoint.transform;
        if (!mission.Initated)
        {
            t.position = Far;
            return;
        }

        // Placed without the clamp, which follows once the marker has been turned to the target's
        // heading. When the mission has no target transform, the marker is neither turned nor
        // pinned.
        Place(t, mission.GetObjetivePosition(), clamp: false);
        var target = mission.GetObjetiveTransform();
        if (target != null)
        {
            t.localRotation = Quat.Euler(0f, 0f, -target.eulerAngles.Y);
            Clamp(t);
        }

        // Also covers races, where Start has put the race start marker into _nextWaypoint.
        if (mission.Finished && _nextWaypoint.activeSelf)
        {
            _nextWaypoint.SetActive(false);
        }
    }

    /// <summary>The five mission-type markers at the start of each kind's next mission (run once, 1 s in).</summary>
    public void createMissionsPoints()
    {
        // Set even when no manager is found, so Markers starts moving the other free-ride markers;
        // this method does not schedule itself again.
        _created = true;
        var manager = _missionManager ??= MissionManager.Current;
        if (manager == null)
        {
            return;
        }

        foreach (var template in new[] { _localizationArrive, _localizationTruck, _localizationPark, _localizationCheckpoint, _localizationRace })
        {
            if (template == null || _rootAccessPoints == null)
            {
                continue;
            }

            var type = template.MissionType;
            // A kind without missions gets no marker, and its template is hidden so that it does
            // not show up as one.
            if (manager.GetMaxMissionNumber(type) == 0)
            {
                template.gameObject.SetActive(false);
                continue;
            }

            var copy = Instantiate(template.gameObject, _rootAccessPoints).GetComponent<MissionsLocalization>()!;
            copy.gameObject.SetActive(true);
            template.gameObject.SetActive(false);
            var number = manager.getLastMissionAvailable(type);
            // Number 0 stands if mission 0 is still open; if it is already completed, a random
            // mission of the kind is marked instead.
            if (number == 0 && manager.GetMission(type, 0)?.State == eMissionState.completed)
            {
                number = Configuration.Instance.getRandomMissionNumber(type);
            }

            copy.Position = manager.GetMissionStartPosition(type, number);
            copy.transform.localRotation = Quaternion.Identity;
            // A first position only: Markers places it again with the clamp on its next run.
            Place(copy.transform, copy.Position, clamp: false);
            _typeMarkers.Add(copy);
        }
    }

    /// <summary>One marker per offered free-ride event; retried each second until the events are known.</summary>
    public void createMissionFreeridePoints()
    {
        var positions = FreeRideEventMarkers.Positions();
        // Null means the events are not known yet and leads to another try; an empty list is a
        // valid answer and ends the retries.
        if (positions == null)
        {
            FreeRideEventMarkers.Make(Array.Empty<Vector3>(), null, null, _missionFreeridePositions, _missionFreerideAccess, PlaceMarker);
            Invoke(nameof(createMissionFreeridePoints), 1f);
            return;
        }

        FreeRideEventMarkers.Make(positions, _spriteMissionsFreeride, _rootAccessPoints, _missionFreeridePositions, _missionFreerideAccess, PlaceMarker);
    }

    /// <summary>One marker per armed speed camera; retried each second until the cameras are found.</summary>
    public void createRadarPoints()
    {
        // Start creates these lists for free ride alone, so in other kinds the method ends here.
        if (_radares == null || _radaresPosition == null)
        {
            return;
        }

        _speedRadarController ??= FindObjectOfType<SpeedRadarController>();
        if (_speedRadarController == null)
        {
            Invoke(nameof(createRadarPoints), 1f);
            return;
        }

        foreach (var radar in _speedRadarController.getRadares())
        {
            if (!radar.isActive() || _radar == null || _rootAccessPoints == null)
            {
                continue;
            }

            var copy = Instantiate(_radar, _rootAccessPoints);
            copy.SetActive(true);
            var p = radar.transform.position;
            Place(copy.transform, p);
            // Both lists grow in the same pass, after the same checks, so index i means the same
            // camera in each.
            _radaresPosition.Add(p);
            _radares.Add(copy);
        }
    }

    /// <summary>Rebuilds the speed-camera markers from the cameras still armed (free ride only).</summary>
    public void removeRadar()
    {
        if (_radares == null || _radaresPosition == null)
        {
            return;
        }

        foreach (var r in _radares)
        {
            Destroy(r);
        }

        // createRadarPoints only appends, so without clearing, the destroyed markers would stay in
        // the lists and be moved by Markers.
        _radares.Clear();
        _radaresPosition.Clear();
        createRadarPoints();
    }

    /// <summary>
    /// Copies the car template under the marker root and tints its sprites, inactive ones included.
    /// Returns null when the template or the root is missing, which callers have to expect.
    /// </summary>
    private GameObject? CarMarker(Color tint)
    {
        if (_carMarker == null || _rootAccessPoints == null)
        {
            return null;
        }

        var copy = Instantiate(_carMarker, _rootAccessPoints);
        copy.SetActive(true);
        var parent = _carMarker.transform.parent;
        if (parent != null)
        {
            // The copy hangs under another parent than the template, so it takes over the scale of
            // the template's parent.
            copy.transform.localScale = parent.localScale;
        }

        foreach (var sr in copy.GetComponentsInChildren<SpriteRenderer>(true))
        {
            sr.color = tint;
        }

        return copy;
    }

    private void Opponents()
    {
        // An empty list means the markers are still to be made. This is tried each frame until the
        // session has opponents; they start to move on the following frame.
        if (_iaCars.Count == 0)
        {
            var opponents = MissionSession.Get()?.OpponentIaCarControllers;
            if (opponents == null || opponents.Count == 0)
            {
                return;
            }

            foreach (var o in opponents)
            {
                var paint = o.GetComponent<CarAccesories>()?.PaintMaterial?.color ?? Color.white;
                var marker = CarMarker(paint);
                if (marker != null)
                {
                    // Car and marker are added as a pair and only when the marker exists, which
                    // keeps the two lists aligned for the loop below.
                    _iaCars.Add(o);
                    _iaCarSprite.Add(marker);
                }
            }

            return;
        }

        for (var i = 0; i < _iaCars.Count; i++)
        {
            // The marker of a car that no longer exists is left where it last stood.
            if (_iaCars[i] != null && IsAlive(_iaCars[i]))
            {
                Follow(_iaCarSprite[i].transform, _iaCars[i].transform);
            }
        }
    }

    private void BillsCar()
    {
        if (_billsCar == null)
        {
            return;
        }

        // Looks for the car again whenever it is missing or destroyed; following starts on the
        // next frame.
        if (_iaCar == null || !IsAlive(_iaCar))
        {
            _iaCar = FindObjectOfType<AICarScript>();
            return;
        }

        Follow(_billsCar.transform, _iaCar.transform);
    }

    private void Follow(Transform marker, Transform car)
    {
        // World X and Z become map X and Y. At the default factor of 0.008, a car at X 100, Z 50
        // lands at 0.8, 0.4. The heading below is negated because yaw and the map's Z rotation
        // turn in opposite senses.
        marker.localPosition = new Vector3(car.position.X * _pointerMultiplicadorX, car.position.Z * _pointerMultiplicadorY, -0.1f);
        marker.localRotation = Quat.Euler(0f, 0f, -car.eulerAngles.Y);
        Clamp(marker);
    }

    private IEnumerator DrawRacingLine()
    {
        if (Kind != eMission.race)
        {
            yield break;
        }

        IRacingLine? line;
        // Waits one frame at a time, both while no RacingLine hook is set and while the hook still
        // answers null; the line is then drawn once.
        while ((line = RacingLine?.Invoke()) == null)
        {
            yield return null;
        }

        if (_ruta != null)
        {
            RacingLineTrace.Fill(_ruta, line, despX, despY, escala, _waypoints);
        }
    }
}
