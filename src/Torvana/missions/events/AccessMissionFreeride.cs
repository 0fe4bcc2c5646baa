using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>
/// The marker of an offered free-ride event in the city: a turning sign whose trigger opens the event's entry
/// popup when the player's car drives in and closes it when the car leaves.
/// </summary>
public abstract class AccessMissionFreeride : Behaviour
{
    public Transform? _point;

    [NonSerialized] private int _missionNumber;

    /// <summary>The event kind this marker offers.</summary>
    public abstract eMission Kind { get; }

    public void setMissionNumber(int pValue) => _missionNumber = pValue;

    public int getMissionNumber() => _missionNumber;

    // Degrees per frame, as the sign has always turned: faster at a higher frame rate.
    protected override void Update() => _point?.Rotate(0f, 3f, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Car"))
        {
            return;
        }

        var screen = GuiManager.Instance?.AddGui(GuiAccessMissionFreeride.Name);
        screen?.GetComponent<GuiAccessMissionFreeride>()?.setMission(_missionNumber, Kind);
        Opened(screen);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Car") && ShouldClose())
        {
            GuiManager.Instance?.DestroyGui(GuiAccessMissionFreeride.Name);
        }
    }

    protected virtual void Opened(GameObject? screen)
    {
    }

    protected virtual bool ShouldClose() => true;
}
