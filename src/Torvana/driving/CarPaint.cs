using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>A paint option: its colour and price list (<see cref="Level"/> is kept as data, unread).</summary>
public sealed class CarPaint
{
    public int Level;
    public Color Color = Color.white;
    public StorePrice[] StorePrices = Array.Empty<StorePrice>();
}
