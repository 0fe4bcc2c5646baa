using Torvana.Platform.Core;

namespace Torvana.Platform.Vehicle;

/// <summary>
/// The car's axles: front and rear (left and right wheel each), any further axles of trucks and buses, and the
/// car's grip figure. <see cref="grip"/> is the stock tyre grip: when the car's physics starts, every wheel whose grip
/// nothing wrote yet takes it as its forward and sideways grip factors (upgrades written before, or later, are kept).
/// <see cref="allWheels"/> lists front left, front right, rear left, rear right, then the other axles. Main thread.
/// </summary>
public sealed class Axles : Behaviour
{
    private Wheel[]? _all;

    public Axle frontAxle { get; set; } = new();

    public Axle rearAxle { get; set; } = new();

    public Axle[] otherAxles { get; set; } = Array.Empty<Axle>();

    public float grip { get; set; } = 1f;

    /// <summary>Every wheel once, in axle order. Rebuilt by <see cref="RefreshWheels"/> after changing the axles.</summary>
    public Wheel[] allWheels => _all ??= Collect();

    public void RefreshWheels() => _all = null;

    private Wheel[] Collect()
    {
        var list = new List<Wheel>(4 + otherAxles.Length * 2);
        Add(list, frontAxle);
        Add(list, rearAxle);
        foreach (var a in otherAxles)
        {
            Add(list, a);
        }

        return list.ToArray();
    }

    private static void Add(List<Wheel> list, Axle? axle)
    {
        if (axle == null)
        {
            return;
        }

        if (axle.leftWheel != null && !list.Contains(axle.leftWheel))
        {
            list.Add(axle.leftWheel);
        }

        if (axle.rightWheel != null && !list.Contains(axle.rightWheel))
        {
            list.Add(axle.rightWheel);
        }
    }
}
