using System.Numerics;

namespace Torvana.Content.City;

/// <summary>A corner of the navigation graph: one per crossing. <see cref="Connections"/> are the corners that can be
/// driven to from this one (one-way entries; a two-way street lists each corner in the other's list).</summary>
public sealed record GpsNode(int Id, Vector3 Position, IReadOnlyList<int> Connections, int IntersectionId);
