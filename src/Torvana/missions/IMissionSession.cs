using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>
/// What the missions and their screens ask of the driving session controller of the in-game scene: the player's car,
/// the camera controller, the scores of the run, and the restart, menu and free-ride entry roads. The session
/// controller answers it; a headless test may put a stand-in in <see cref="MissionSession.Current"/>.
/// </summary>
public interface IMissionSession
{
    /// <summary>The player's car object (controller, damage and the tag "Car"); null until it is spawned.</summary>
    GameObject? PlayerCarObject { get; }

    CarController? CarController { get; }

    CarCamerasController? CarCamerasController { get; }

    /// <summary>The race opponents in spawn order; empty outside races.</summary>
    IReadOnlyList<CarController> OpponentIaCarControllers { get; }

    bool NextMission { set; }

    bool GetPaused();

    void canGoPause(bool value);

    void ActivateSemaforo();

    void Restart(bool cancelGameover);

    void GoMenu();

    void initMissionFromFreeride(eMission kind, int number);

    int getMissionScore();

    int getDriftScore();

    int getOvertakesScore();

    int getHangTimeScore();

    int getPenalizationScore();
}
