using System.Numerics;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>A building: a box standing on its block's lot (<see cref="Box"/> centre is mid-height), its colour, and
/// whether it is a landmark (taller, with a crown).</summary>
public sealed record CityBuilding(int Id, int BlockId, CityBox Box, Color Color, bool IsLandmark);
