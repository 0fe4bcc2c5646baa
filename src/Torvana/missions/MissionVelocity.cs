namespace Torvana.Missions;

/// <summary>The minimum-speed event: the session pays the seconds held above the event's speed.</summary>
public class MissionVelocity : Mission
{
    protected float _timeOverMinSpeed;

    public float getTimeOverMinSpeed() => _timeOverMinSpeed;
}
