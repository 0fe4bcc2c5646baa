/*
 * Steps through the checkpoints by index and then switches to the parking phase through the
 * _parking flag, which also turns on the bay's colliders. Reset must run first, since it finds the
 * checkpoints and activates the first; Update then takes the car, fits the bay to it, and from the
 * next frame ticks the clock and tests for progress or the win.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>
/// A parking mission (kind park): a chain of checkpoints, then the parking phase, won when the car stands in the
/// bay touching its four corners and is ready to park (gear P, or an automatic-reverse car almost at rest).
/// </summary>
public class MissionPark : Mission
{
    protected ParkZone? _parkZone;
    protected int index = -1;

    /// <summary>
    /// Looks the zone up on first use, so a reader does not depend on Awake having run.
    /// </summary>
    public ParkZone? ParkZone => _parkZone ??= FindZone();

    public int CheckpointIndex => index;

    protected override void Awake() => _parkZone = FindZone();

    /// <summary>
    /// Searches direct children only, and the last one carrying a ParkZone is used.
    /// </summary>
    private ParkZone? FindZone()
    {
        ParkZone? found = null;
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var z = t.GetChild(i).GetComponent<ParkZone>();
            if (z != null)
            {
                found = z;
            }
        }

        return found;
    }

    public override void Reset()
    {
        _initated = false;
        _finished = false;
        _lost = false;
        _parking = false;
        index = -1;
        _timer = _maxTimer;
        // Dropping the car makes the next Update take it again and refit the bay.
        _car = null;
        _parkZone ??= FindZone();
        FindCheckpoints();
        setNextCheckpoint();
        if (FitsOnReset)
        {
            setColliders();
        }
    }

    protected virtual bool FitsOnReset => true;

    /// <summary>
    /// With two checkpoints the index goes 0, 1, and the third call makes it 2, which starts
    /// parking; an empty chain starts parking straight from Reset.
    /// </summary>
    public void setNextCheckpoint()
    {
        index++;
        if (index < _checkpoints.Count)
        {
            _checkpoints[index].SetActive(true);
        }
        else
        {
            _parking = true;
            _parkZone?.ActivateColliders(true);
        }
    }

    protected override void Update()
    {
        if (_car == null)
        {
            if (!TakeCar())
            {
                return;
            }

            // The fit needs the car's own collider, so it waits for the frame in which TakeCar
            // succeeds.
            setColliders();
            return;
        }

        if (!_initated || _finished)
        {
            return;
        }

        TickClock();
        if (_parking)
        {
            // Both conditions must hold in the same frame; being in the bay without being ready to
            // park keeps the clock running.
            if (_parkZone != null && _parkZone.Parked && _car.IsParkReady)
            {
                SetWon();
            }
        }
        else if (index >= 0 && index < _checkpoints.Count && _checkpoints[index].Passed)
        {
            _checkpoints[index].SetActive(false);
            setNextCheckpoint();
        }

        CheckWreck();
    }

    /// <summary>Fits the bay to the player's car: its mesh collider when it has one, else its main body box.</summary>
    public virtual void setColliders()
    {
        if (_car == null || _parkZone == null)
        {
            return;
        }

        var mesh = _car.GetComponentInChildren<MeshCollider>();
        if (mesh != null)
        {
            _parkZone.SetColliders(mesh);
            return;
        }

        var box = (_carCollision ?? _car.GetComponent<CarCollision>())?.GetCollider();
        if (box != null)
        {
            _parkZone.SetColliders(box);
        }
    }

    public override Vector3 GetObjetivePosition()
    {
        if (!_initated)
        {
            return SpawnPosition();
        }

        // _parking stays set after the win, so the bay's position is still returned then, whereas
        // GetObjetiveTransform switches to the placeholder.
        if (_parking)
        {
            return _parkZone != null ? _parkZone.transform.position : Vector3.Zero;
        }

        return index >= 0 && index < _checkpoints.Count ? _checkpoints[index].transform.position : Vector3.Zero;
    }

    public override Transform? GetObjetiveTransform()
    {
        if (!_initated)
        {
            return SpawnTransform();
        }

        if (_finished)
        {
            return Placeholder();
        }

        if (_parking)
        {
            // Callers must handle null here: during parking the bay is reported only as a
            // position.
            return null;
        }

        return index >= 0 && index < _checkpoints.Count ? _checkpoints[index].transform : Placeholder();
    }
}
