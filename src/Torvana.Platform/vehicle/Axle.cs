namespace Torvana.Platform.Vehicle;

/// <summary>A pair of wheels across the car. Plain data, main thread.</summary>
public sealed class Axle
{
    public Wheel? leftWheel { get; set; }

    public Wheel? rightWheel { get; set; }
}
