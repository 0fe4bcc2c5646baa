namespace Torvana.Content.City;

/// <summary>The edge of the playable city: the land's bounds and the walls (tagged "City") that close it on the land
/// sides; the sea side is closed by the water's fall volume.</summary>
public sealed record MapEdge(CityBox Land, IReadOnlyList<CityBox> Walls);
