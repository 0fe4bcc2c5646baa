using Torvana.Driving;

namespace Torvana.Missions;

/// <summary>
/// The minimum-speed event: reach the minimum speed and stay at or above it; every whole second from the moment it
/// was first reached pays 150 coins. A dip below the minimum longer than half a second ends it, as does the time
/// limit, so the counted time includes short dips and the final half second.
/// </summary>
public sealed class MissionVelocity : FreerideEventMission, IVelocityCounter
{
    /// <summary>Below the minimum for longer than this (s) ends the event.</summary>
    public const float DipSeconds = 0.5f;

    public int _velocity = 120;

    [System.NonSerialized] private bool _riseVelocity;
    [System.NonSerialized] private float _timeVelocityUp;
    [System.NonSerialized] private float _timerLose;

    public override string FlagPrefix => "MissionVelocity";

    public int getMinVelocity() => _velocity;

    float IVelocityCounter.getMinVelocity() => _velocity;

    public float getTimeOverMinSpeed() => _timeVelocityUp;

    protected override void Start()
    {
        base.Start();
        FindObjectOfType<MissionManager>()?.setHaveIaCars(true);
        _timeVelocityUp = 0f;
    }

    /// <summary>One frame of the event's clock at <paramref name="speed"/> km/h (the session's shown speed).</summary>
    public void Track(float speed, float dt)
    {
        if (!_riseVelocity)
        {
            _riseVelocity = speed >= _velocity;
            return;
        }

        _timeVelocityUp += dt;
        _timerLose = speed < _velocity ? _timerLose + dt : 0f;
        if (speed < _velocity && _timerLose > DipSeconds)
        {
            End();
        }
    }

    protected override void ClockFrame(CarController car, float dt) => Track(car.VeloKmh, dt);
}
