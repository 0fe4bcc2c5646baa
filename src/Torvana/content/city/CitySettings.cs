namespace Torvana.Content.City;

/// <summary>
/// The numbers a city is generated from. The defaults make a city of about 1.2 x 1.2 km: 10 x 10 blocks on a
/// 110 m pitch, streets with one 3.5 m lane each way and two avenues per axis with two lanes each way, a harbour on
/// the south side. Distances in metres, speeds in m/s.
/// </summary>
public sealed record CitySettings
{
    public int Seed { get; init; } = 1;

    /// <summary>Blocks along X and along Z; road lines are one more.</summary>
    public int BlocksX { get; init; } = 10;

    public int BlocksZ { get; init; } = 10;

    /// <summary>Distance between the centre lines of neighbouring roads.</summary>
    public float BlockPitch { get; init; } = 110f;

    public float LaneWidth { get; init; } = 3.5f;

    public float PavementWidth { get; init; } = 4f;

    /// <summary>Height of pavements and block lots above the road.</summary>
    public float KerbHeight { get; init; } = 0.15f;

    /// <summary>Road-line indices (on both axes) that are avenues with two lanes each way.</summary>
    public int[] Avenues { get; init; } = { 2, 8 };

    /// <summary>Distance between neighbouring nodes of a traffic lane.</summary>
    public float NodeSpacing { get; init; } = 20f;

    public float StreetSpeed { get; init; } = 13.9f;

    public float AvenueSpeed { get; init; } = 16.7f;

    public float TurnSpeed { get; init; } = 8.3f;

    /// <summary>Share of the ordinary inner crossings that get traffic lights; avenue crossings always do.</summary>
    public float LightShare { get; init; } = 0.3f;

    /// <summary>Width of the strip between the quay road and the water.</summary>
    public float QuayWidth { get; init; } = 12f;

    public float WaterLevel { get; init; } = -1.2f;

    public int Ships { get; init; } = 3;

    public int Ramps { get; init; } = 12;

    public int SpeedCameras { get; init; } = 10;

    public int Billboards { get; init; } = 12;

    public int ParkingLots { get; init; } = 4;

    public int MissionRoutes { get; init; } = 12;

    public float LampPostSpacing { get; init; } = 30f;

    /// <summary>Side of the square recycler zones that group traffic spawn points.</summary>
    public float RecyclerZoneSize { get; init; } = 400f;

    public float HalfSizeX => BlocksX * BlockPitch * 0.5f;

    public float HalfSizeZ => BlocksZ * BlockPitch * 0.5f;

    public bool IsAvenue(int roadIndex) => Array.IndexOf(Avenues, roadIndex) >= 0;
}
