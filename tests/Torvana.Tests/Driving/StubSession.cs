using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Tests.Driving;

/// <summary>A driving session the test sets: the car, the mirror object, the coin total, free ride or not; it
/// counts pauses.</summary>
public sealed class StubSession : IDrivingSession
{
    public CarController? CarController { get; set; }

    public GameObject? CameraRetrovisor { get; set; }

    public bool IsFreeRide { get; set; } = true;

    public float Total { get; set; }

    public int Pauses { get; private set; }

    public float getTotalScore() => Total;

    public void GoPause() => Pauses++;
}
