namespace Torvana.Content.City;

/// <summary>Which way a road runs.</summary>
public enum RoadAxis
{
    /// <summary>Runs along X (east-west) at a fixed Z.</summary>
    AlongX = 0,

    /// <summary>Runs along Z (north-south) at a fixed X.</summary>
    AlongZ = 1,
}
