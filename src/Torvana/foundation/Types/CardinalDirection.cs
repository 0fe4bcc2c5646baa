namespace Torvana.Foundation.Types;

/// <summary>Quadrant of a heading; see <see cref="CardinalDirections.FromYaw"/>.</summary>
public enum CardinalDirection
{
    North = 0,
    South = 1,
    East = 2,
    West = 3,
}
