namespace Torvana.Services;

/// <summary>
/// What the analytics catalogue reads from later subsystems: the selected car (per-car store), the current mission
/// and the current mission (mission manager). The game wires an implementation into
/// <see cref="AnalyticsUtils.GameState"/>; without one the car name is empty, the mission number is 0 and no
/// mission set counts as complete.
/// </summary>
public interface IAnalyticsGameState
{
    /// <summary>The value name of the car selected in the per-car store.</summary>
    string SelectedCarName { get; }

    /// <summary>The number (from 0) of the mission manager's current mission.</summary>
    int CurrentMissionNumber { get; }

    /// <summary>Every mission of every kind is complete.</summary>
    bool AllMissionsCompleted { get; }
}
