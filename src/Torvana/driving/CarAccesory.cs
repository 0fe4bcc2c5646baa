using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>A spoiler or exhaust option: its part object on the car model (whose name is also its picture's name in
/// the garage) and its price list.</summary>
public sealed class CarAccesory
{
    public GameObject? Accesory;
    public StorePrice[] StorePrices = Array.Empty<StorePrice>();
}
