namespace Torvana.Foundation.Types;

/// <summary>On-screen driving control scheme.</summary>
public enum eControls
{
    SteeringWheel = 0,
    Arrows = 1,
    Max = 2,
}
