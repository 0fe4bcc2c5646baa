using System.Numerics;

namespace Torvana.Content.City;

/// <summary>A traffic recycler zone: its pivot and the ids of its traffic spawn points, in order.</summary>
public sealed record RecyclerZone(int Id, Vector3 Pivot, IReadOnlyList<int> SpawnPoints);
