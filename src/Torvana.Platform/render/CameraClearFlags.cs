namespace Torvana.Platform.Render;

/// <summary>What a camera clears in its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (a sky gradient) and depth.</summary>
    Skybox,
    /// <summary>Colour (<see cref="Camera.backgroundColor"/>) and depth.</summary>
    SolidColor,
    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}
