using Torvana.Driving;

namespace Torvana.Missions;

/// <summary>One car of a race: its lap (from 1), the checkpoint it must pass next and whether it has finished.</summary>
public sealed class CarInfo
{
    public CarController? car;
    public bool isPlayer;
    public CarRace? carRace;
    public int laps = 1;
    public CheckPointController? nextCheckpoint;
    public bool finishRace;
}
