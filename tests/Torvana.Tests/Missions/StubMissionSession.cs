/*
 * Stands in for the running game session in mission and screen tests. A test sets the car, pause
 * state and scores through properties, and the interface's getters hand those values back
 * unchanged. Commands do nothing except append a line to Calls, in call order, so a test can
 * assert which were made and how often.
 */
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;

namespace Torvana.Tests.Missions;

/// <summary>A session the test sets: the car and its object, fixed scores, and a log of the roads taken.</summary>
public sealed class StubMissionSession : IMissionSession
{
    public GameObject? PlayerCarObject { get; set; }

    public CarController? CarController { get; set; }

    public CarCamerasController? CarCamerasController { get; set; }

    public List<CarController> Opponents { get; } = new();

    /// <summary>
    /// Exposes the same list as Opponents, so cars a test adds later are seen through the interface
    /// too.
    /// </summary>
    IReadOnlyList<CarController> IMissionSession.OpponentIaCarControllers => Opponents;

    public bool Next { get; private set; }

    /// <summary>
    /// The interface's value can only be set; Next keeps it readable for the test.
    /// </summary>
    public bool NextMission { set => Next = value; }

    public bool Paused { get; set; }

    public List<string> Calls { get; } = new();

    public int MissionScore { get; set; }

    public int Drift { get; set; }

    public int Overtakes { get; set; }

    public int HangTime { get; set; }

    public int Penalization { get; set; }

    public bool GetPaused() => Paused;

    /// <summary>
    /// The argument becomes part of the entry, as in "canGoPause True".
    /// </summary>
    public void canGoPause(bool value) => Calls.Add("canGoPause " + value);

    public void ActivateSemaforo() => Calls.Add("ActivateSemaforo");

    public void Restart(bool cancelGameover) => Calls.Add("Restart " + cancelGameover);

    public void GoMenu() => Calls.Add("GoMenu");

    public void initMissionFromFreeride(eMission kind, int number) => Calls.Add($"initMissionFromFreeride {kind} {number}");

    public int getMissionScore() => MissionScore;

    public int getDriftScore() => Drift;

    public int getOvertakesScore() => Overtakes;

    public int getHangTimeScore() => HangTime;

    public int getPenalizationScore() => Penalization;
}
