using Torvana.Foundation.Types;

namespace Torvana.Store;

/// <summary>
/// A customisation option of one car: id = car name + kind code + position in the car's option list (carGolfPA3,
/// carGolfUP2). <see cref="Index"/> is that position, except for upgrade kits, where it is the upgrade bit (1, 2, 4,
/// 8): every lookup of a kit goes by its bit, while its id keeps the position.
/// </summary>
public sealed class ProductAccesory : Product
{
    public ProductAccesory(eCar carType, eAccesory kind, int position, int index)
        : base(BuildId(carType, kind, position), BuildId(carType, kind, position), string.Empty, 0f)
    {
        CarType = carType;
        Kind = kind;
        Index = index;
    }

    public eCar CarType { get; }

    public eAccesory Kind { get; }

    public int Index { get; }

    /// <summary>The kind's two-letter code in product ids.</summary>
    public static string KindCode(eAccesory kind) => kind switch
    {
        eAccesory.paint => "PA",
        eAccesory.spoiler => "SP",
        eAccesory.exhaust => "EX",
        eAccesory.wheel => "WH",
        eAccesory.upgradeKit => "UP",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a customisation kind"),
    };

    public static string BuildId(eCar carType, eAccesory kind, int position) =>
        MyStore.CarName(carType) + KindCode(kind) + position.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
