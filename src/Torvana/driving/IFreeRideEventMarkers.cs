namespace Torvana.Driving;

/// <summary>The free-ride event markers of the in-game scene: shown only while the mode is plain free ride.</summary>
public interface IFreeRideEventMarkers
{
    void reactiveMissionsAccess();
}
