using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>
/// The running mission object as the driving session reads it: its clock (<see cref="Initated"/>, timers), how it
/// ended and the medal of the run, its parking phase and where the player's car starts. The mission kinds derive from
/// it; free ride has none.
/// </summary>
public class Mission : Behaviour
{
    public int MissionNumber;
    public eMissionState State;
    public float Timer;
    public float MaxTimer;
    public bool Initated;
    public bool Finished;
    public bool Lost;
    public ePrize Prize;
    public bool Parking;
    public bool InitWithVelocity;
    public Transform? PlayerSpawnPoint;
    public bool HaveIACars = true;
    public eDifficult TrafficDifficult = eDifficult.easy;

    /// <summary>Puts the mission back to its state before the start.</summary>
    public virtual void Reset()
    {
        Initated = false;
        Finished = false;
        Lost = false;
        Parking = false;
        Timer = MaxTimer;
        Prize = ePrize.unranked;
    }

    /// <summary>Where the player is to go now.</summary>
    public virtual System.Numerics.Vector3 GetObjetivePosition() => transform.position;

    public virtual Transform GetObjetiveTransform() => transform;
}
