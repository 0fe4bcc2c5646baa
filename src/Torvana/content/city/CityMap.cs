using System.Numerics;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>A top-down picture of the city for maps: <see cref="Texture"/> covers the ground rectangle from
/// <see cref="WorldMin"/> (x, z) over <see cref="WorldSize"/> metres, north up (texture v grows with z).</summary>
public sealed record CityMap(Texture2D Texture, Vector2 WorldMin, Vector2 WorldSize)
{
    /// <summary>Where a world position falls on the picture, 0..1 on both axes (outside for places off the map).</summary>
    public Vector2 WorldToUv(Vector3 p) => new((p.X - WorldMin.X) / WorldSize.X, (p.Z - WorldMin.Y) / WorldSize.Y);
}
