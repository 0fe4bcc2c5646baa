using Torvana.Foundation.Types;

namespace Torvana.Driving;

/// <summary>One upgrade kit of a car: its bit, its four effects in percentage points (10 each by default) and its
/// price list. The effects come from the numbers, not the bit: a kit may raise several values.</summary>
public sealed class CarUpgrade
{
    public eUpgradeIndex UpgradeIndex;
    public int MaxSpeed = 10;
    public int Acceleration = 10;
    public int Strength = 10;
    public int Grip = 10;
    public StorePrice[] StorePrices = Array.Empty<StorePrice>();
}
