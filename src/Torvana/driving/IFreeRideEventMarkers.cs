using System.Numerics;

namespace Torvana.Driving;

/// <summary>The free-ride event markers of the in-game scene: shown only while the mode is plain free ride; the
/// pause map marks where they stand.</summary>
public interface IFreeRideEventMarkers
{
    void reactiveMissionsAccess();

    IReadOnlyList<Vector3> getAccessPositions() => Array.Empty<Vector3>();
}
