using System.Numerics;

namespace Torvana.Content.City;

/// <summary>One straight two-way road across the city: a road line of the grid. <see cref="Coordinate"/> is its
/// centre line's X (roads along Z) or Z (roads along X); it runs from <see cref="From"/> to <see cref="To"/> on the
/// other axis. Traffic keeps to the right.</summary>
public sealed record CityRoad(int Index, RoadAxis Axis, int Line, float Coordinate, float From, float To, int LanesPerDirection, float LaneWidth, bool IsAvenue, float SpeedLimit)
{
    public float HalfWidth => LanesPerDirection * LaneWidth;

    /// <summary>A point on the centre line at <paramref name="along"/> on the road's own axis.</summary>
    public Vector3 PointAt(float along) => Axis == RoadAxis.AlongZ ? new Vector3(Coordinate, 0f, along) : new Vector3(along, 0f, Coordinate);
}
