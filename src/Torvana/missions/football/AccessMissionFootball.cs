using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>The marker beside the pitch: its sign turns, and the football popup stands open while the car is in it.</summary>
public sealed class AccessMissionFootball : Behaviour
{
    public const string ScreenName = "GuiAccessFootball";

    public Transform? _point;

    protected override void Update() => _point?.Rotate(0f, 3f, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Car"))
        {
            GuiManager.Instance?.AddGui(ScreenName);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Car"))
        {
            GuiManager.Instance?.DestroyGui(ScreenName);
        }
    }
}
