namespace Torvana.Missions;

/// <summary>The drift event: drift as much as possible before the time runs out; the session's drift score counts
/// and the event pays it double.</summary>
public sealed class MissionDrift : FreerideEventMission
{
    public override string FlagPrefix => "MissionDrift";
}
