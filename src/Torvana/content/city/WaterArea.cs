namespace Torvana.Content.City;

/// <summary>The sea: its surface box (top at <see cref="SurfaceY"/>), the quay line where land ends, the shallow
/// volume at the surface where the water drags a car (<see cref="DragVolume"/>), and the volume below it that counts
/// as falling into the water (<see cref="FallVolume"/>).</summary>
public sealed record WaterArea(CityBox Surface, float SurfaceY, float QuayZ, CityBox DragVolume, CityBox FallVolume);
