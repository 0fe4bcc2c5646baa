namespace Torvana.Content.City;

/// <summary>The shape of a mission route.</summary>
public enum MissionRouteKind
{
    /// <summary>From a start to a finish across the city.</summary>
    PointToPoint = 0,

    /// <summary>A closed loop around blocks, for laps; the last checkpoint leads back to the first.</summary>
    Loop = 1,
}
