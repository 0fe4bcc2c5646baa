using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>A wheel-skin option: its texture (whose name is also its picture's name in the garage) and price list.</summary>
public sealed class CarWheelSkin
{
    public Texture2D? Skin;
    public StorePrice[] StorePrices = Array.Empty<StorePrice>();
}
