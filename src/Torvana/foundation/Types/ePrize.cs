namespace Torvana.Foundation.Types;

/// <summary>Medal of a mission; a smaller non-zero value is a better medal.</summary>
public enum ePrize
{
    unranked = 0,
    gold = 1,
    silver = 2,
    bronze = 3,
}
