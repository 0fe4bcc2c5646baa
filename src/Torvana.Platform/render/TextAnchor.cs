namespace Torvana.Platform.Render;

/// <summary>Which point of a text block sits at its object's position.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How the lines of a text block line up with each other.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
