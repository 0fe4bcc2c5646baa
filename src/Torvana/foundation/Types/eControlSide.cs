namespace Torvana.Foundation.Types;

/// <summary>Side of the screen that holds the pedal buttons.</summary>
public enum eControlSide
{
    Left = 0,
    Right = 1,
    Max = 2,
}
