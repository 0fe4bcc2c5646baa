namespace Torvana.Foundation.Types;

/// <summary>The mission to play: its kind and its number within the kind, counted from 0. Read and written in place
/// by the mission manager's owners, so it is a mutable struct with public fields.</summary>
public struct sMissionInfo
{
    public eMission MissionType;
    public int Number;

    public sMissionInfo(eMission missionType, int number)
    {
        MissionType = missionType;
        Number = number;
    }

    public override readonly string ToString() => $"{MissionType} {Number}";
}
