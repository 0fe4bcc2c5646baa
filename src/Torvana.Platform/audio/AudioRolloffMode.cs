namespace Torvana.Platform.Audio;

/// <summary>How a spatial source fades with distance beyond its minimum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain minDistance / distance, held at its value at maxDistance beyond it.</summary>
    Logarithmic,
    /// <summary>Gain falls in a straight line from 1 at minDistance to 0 at maxDistance.</summary>
    Linear,
}
