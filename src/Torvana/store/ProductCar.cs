using Torvana.Foundation.Types;

namespace Torvana.Store;

/// <summary>A car for sale; its id and name are the car model's name (carGolf).</summary>
public sealed class ProductCar : Product
{
    public ProductCar(eCar carType)
        : base(MyStore.CarName(carType), MyStore.CarName(carType), string.Empty, 0f) => CarType = carType;

    public eCar CarType { get; }
}
