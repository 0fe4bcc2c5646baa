using System.Numerics;

namespace Torvana.Content.City;

/// <summary>One block between four roads: the raised area from kerb to kerb (<see cref="Area"/>, pavements included)
/// and the lot inside the pavements (<see cref="Lot"/>).</summary>
public sealed record CityBlockArea(int Id, int GridX, int GridZ, BlockKind Kind, CityBox Area, CityBox Lot)
{
    public Vector3 Center => Area.Center;
}
