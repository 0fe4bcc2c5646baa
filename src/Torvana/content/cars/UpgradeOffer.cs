using Torvana.Content.Ui;
using Torvana.Foundation.Types;

namespace Torvana.Content.Cars;

/// <summary>One upgrade kit: its bit, its points (percentage points on top speed, acceleration, strength and grip;
/// 10 each by default) and its price.</summary>
public sealed record UpgradeOffer(eUpgradeIndex Bit, PriceTag Price, int MaxSpeed = 10, int Acceleration = 10, int Strength = 10, int Grip = 10);
