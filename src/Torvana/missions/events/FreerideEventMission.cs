using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Missions;

/// <summary>
/// What the three free-ride events share: the offered flag in the local store ("MissionDrift", "MissionBills" or
/// "MissionVelocity" followed by the event's number), the clock that ends the event at its time limit, and the
/// objective (the start place before the start, nothing after). An event is never lost, and it clears its own flag
/// when it ends, so a played event is not offered again until the next rotation.
/// </summary>
public abstract class FreerideEventMission : Mission
{
    [NonSerialized] protected int index = -1;
    [NonSerialized] protected bool _isActive;

    /// <summary>The stored flag's name before the number.</summary>
    public abstract string FlagPrefix { get; }

    public string FlagKey => FlagPrefix + MissionNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads the stored offered flag (absent = not offered) and keeps it.</summary>
    public bool getIsActive()
    {
        _isActive = PlayerPrefs.GetInt(FlagKey, 0) == 1;
        return _isActive;
    }

    public void setIsActive(bool pValue)
    {
        _isActive = pValue;
        PlayerPrefs.SetInt(FlagKey, pValue ? 1 : 0);
    }

    public override void Reset()
    {
        _initated = false;
        _finished = false;
        _lost = false;
        index = -1;
        _timer = _maxTimer;
    }

    public override Vector3 GetObjetivePosition() => Initated || Finished ? Vector3.Zero : SpawnPosition();

    public override Transform? GetObjetiveTransform()
    {
        if (!Initated && !Finished)
        {
            return SpawnTransform();
        }

        return Finished ? Placeholder() : transform;
    }

    protected override void Start() => getIsActive();

    protected override void Update()
    {
        if (!Initated || Finished)
        {
            return;
        }

        var car = _car;
        if (car == null || !IsAlive(car))
        {
            TakeCar(false);
            return;
        }

        var dt = Time.deltaTime;
        ClockFrame(car, dt);
        if (Finished)
        {
            return;
        }

        _timer -= dt;
        if (_timer < 0f)
        {
            _timer = 0f;
            End();
        }
    }

    /// <summary>The event's own work on a frame of its clock, before the time-out test.</summary>
    protected virtual void ClockFrame(CarController car, float dt)
    {
    }

    /// <summary>Finished, never lost; the event is used up.</summary>
    protected void End()
    {
        _finished = true;
        _lost = false;
        setIsActive(false);
    }
}
