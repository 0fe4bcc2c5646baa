using Torvana.Foundation.Types;

namespace Torvana.Foundation;

/// <summary>What the asset registry and the settings store need of the car component on a car template: the car
/// model it is and its purchase price before any remote multiplier (the amount of its first store price, 0 when it
/// has none). The car controller implements it.</summary>
public interface ICarTemplate
{
    eCar CarType { get; }

    int PurchasePrice { get; }
}
