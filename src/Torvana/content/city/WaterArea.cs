namespace Torvana.Content.City;

/// <summary>The sea: its surface box (top at <see cref="SurfaceY"/>), the quay line where land ends, and the
/// volume below the surface that counts as falling into the water.</summary>
public sealed record WaterArea(CityBox Surface, float SurfaceY, float QuayZ, CityBox FallVolume);
