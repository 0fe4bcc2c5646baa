using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>A race opponent's driver, added by the session to each opponent car; it revs at the line when prepared.</summary>
public class CarRace : Behaviour, Torvana.Driving.IRaceOpponentDriver
{
    protected bool _prepared;

    public bool Prepared => _prepared;

    /// <summary>Full throttle at the line (the yellow light).</summary>
    public virtual void SetPrepared() => _prepared = true;
}
