namespace Torvana.Content.City;

/// <summary>What a block holds.</summary>
public enum BlockKind
{
    Buildings = 0,
    Park = 1,
    CarPark = 2,
}
