using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>
/// A drift spot in the city: a glowing access that opens the drift overlay ("GuiMissionDrift") when
/// <see cref="ActiveMission"/> runs, hiding its glow. The player's car driving into its trigger runs it, once while
/// the glow is up; the developer console places one ahead of the car in free ride. Main thread only.
/// </summary>
public sealed class MissionDriftController : Behaviour
{
    public int _missionNumber = 1;

    /// <summary>Seconds of drifting the spot stands for (shown only in the log).</summary>
    public int _timeToDrift;

    public GameObject? _glowAccess;

    /// <summary>Hides the glow, logs the spot and opens the drift overlay over the drive.</summary>
    public void ActiveMission()
    {
        _glowAccess?.SetActive(false);
        Debug2.Log("ActiveMission " + _timeToDrift);
        GuiManager.Instance?.AddGui(GuiMissionDrift.Name);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_glowAccess is { activeSelf: true } && MissionSession.IsPlayerCar(other))
        {
            ActiveMission();
        }
    }
}
