using System.Collections.Immutable;
using Torvana.Content.Ui;
using Torvana.Driving;
using Torvana.Foundation.Types;

namespace Torvana.Content.Cars;

/// <summary>
/// What the car models' templates hold for the store, as one immutable table built once: per <see cref="eCar"/> the
/// purchase price, the paints (with their colours), spoilers, exhausts and wheel skins in option order, and the
/// upgrade kits with their bits, points and prices. Option order is stored data (product ids carry positions):
/// append, never reorder.
/// <para>How the figures were chosen (they are tuning, not rules): cars cost 10,000 to 120,000 silver, the six
/// super cars 90 to 250 gold. Option 0 of every kind is the car's stock part and is free, so it is owned from the
/// first start. Paints cost 500 silver plus 250 per step, the last of eight is a gold chrome (5 gold); spoilers 1,500
/// silver per step, exhausts 1,000, wheels 800 with the last of five or more in gold (10). Kits scale with the car's
/// value V (silver, a gold coin counted as 1,000 silver): speed and acceleration 15 % of V, grip 10 %, each rounded
/// to 100, the race kit in gold (V / 10,000, at least 10). Trucks and vans have no race kit; trucks and the monster
/// truck no spoiler. Every kit has the default 10 points on each of its four values.</para>
/// </summary>
public static class CarCatalog
{
    // Stock colours first (free), then the paint shop's palette.
    private static readonly uint[] _palette =
    {
        0xC8C8C8FF, 0xB01E1EFF, 0x1E3CB4FF, 0x141414FF, 0xF0F0F0FF, 0xE6B414FF, 0x1E8C3CFF, 0xD0D8E0FF,
    };

    // Built after the palette: static fields initialise in the order they are written.
    private static readonly ImmutableArray<CarModelOffer> _models = Build();

    /// <summary>All 28 models in <see cref="eCar"/> order.</summary>
    public static ImmutableArray<CarModelOffer> Models => _models;

    public static CarModelOffer Get(eCar car)
    {
        var i = (int)car;
        if (i < 0 || i >= _models.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(car), car, "not a car model");
        }

        return _models[i];
    }

    private static ImmutableArray<CarModelOffer> Build()
    {
        const eUpgradeIndex road = eUpgradeIndex.UpgradeSpeed | eUpgradeIndex.UpgradeAcceleration | eUpgradeIndex.UpgradeGrip;
        const eUpgradeIndex all = eUpgradeIndex.AllUpgrades;
        var s = eCurrency.coin1;
        var g = eCurrency.coin2;

        // car, coin, price, paints, spoilers, exhausts, wheels, kits
        var rows = new (eCar Car, eCurrency Coin, int Price, int Paints, int Spoilers, int Exhausts, int Wheels, eUpgradeIndex Kits)[]
        {
            (eCar.carGolf, s, 10_000, 8, 3, 2, 5, all),
            (eCar.carPontiac, s, 25_000, 8, 2, 2, 5, all),
            (eCar.carTest, s, 15_000, 2, 1, 1, 1, all),
            (eCar.carMercedesTruck, s, 60_000, 6, 0, 2, 3, road),
            (eCar.carF150, s, 35_000, 8, 1, 2, 4, road),
            (eCar.carAstonMartin, g, 150, 8, 3, 3, 6, all),
            (eCar.carFerrari, g, 200, 8, 3, 3, 6, all),
            (eCar.carSmart, s, 12_000, 8, 2, 1, 4, all),
            (eCar.carPeterbilt, s, 80_000, 6, 0, 2, 3, road),
            (eCar.carCamaro, s, 70_000, 8, 3, 3, 5, all),
            (eCar.carMustang, s, 75_000, 8, 3, 3, 5, all),
            (eCar.carVWVan, s, 20_000, 8, 1, 1, 4, road),
            (eCar.carFiat500, s, 14_000, 8, 2, 2, 4, all),
            (eCar.carBmw320, s, 45_000, 8, 3, 2, 5, all),
            (eCar.carScud, s, 100_000, 4, 0, 1, 3, road),
            (eCar.carTesla, g, 90, 8, 2, 1, 5, all),
            (eCar.carCivic, s, 30_000, 8, 3, 2, 5, all),
            (eCar.carHondaFit, s, 18_000, 8, 2, 2, 4, all),
            (eCar.carDodgeCharger, s, 85_000, 8, 3, 3, 5, all),
            (eCar.carSprinter, s, 40_000, 6, 1, 1, 4, road),
            (eCar.carSubaru, s, 60_000, 8, 3, 2, 5, all),
            (eCar.carHilux, s, 50_000, 8, 1, 2, 4, road),
            (eCar.carTransAm, s, 95_000, 8, 3, 3, 5, all),
            (eCar.carBmwM3, s, 120_000, 8, 3, 3, 6, all),
            (eCar.carBigFoot, g, 110, 6, 0, 2, 4, all),
            (eCar.carBmwI8, g, 180, 8, 2, 2, 6, all),
            (eCar.carRatRoad, s, 65_000, 6, 2, 3, 5, all),
            (eCar.carPorsche918, g, 250, 8, 3, 3, 6, all),
        };

        var models = ImmutableArray.CreateBuilder<CarModelOffer>(rows.Length);
        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if ((int)r.Car != i)
            {
                throw new InvalidOperationException($"car table row {i} is {r.Car}: rows must follow eCar order");
            }

            var value = r.Coin == g ? r.Price * 1000 : r.Price;
            models.Add(new CarModelOffer(
                r.Car,
                new PriceTag(r.Coin, r.Price),
                Paints(r.Paints, CarModels.Get(r.Car)?.BodyColor ?? _palette[0]),
                Steps(r.Spoilers, 1_500, goldLastFrom: int.MaxValue, gold: 0),
                Steps(r.Exhausts, 1_000, goldLastFrom: int.MaxValue, gold: 0),
                Steps(r.Wheels, 800, goldLastFrom: 5, gold: 10),
                Kits(r.Kits, value)));
        }

        return models.MoveToImmutable();
    }

    /// <summary>The paints of one model: the free first paint is the model's own colour, the rest come from the
    /// palette.</summary>
    private static ImmutableArray<PaintOffer> Paints(int count, uint ownColor)
    {
        var b = ImmutableArray.CreateBuilder<PaintOffer>(count);
        for (var i = 0; i < count; i++)
        {
            var price = i == 0 ? new PriceTag(eCurrency.coin1, 0)
                : i == count - 1 && count > 2 ? new PriceTag(eCurrency.coin2, 5)
                : new PriceTag(eCurrency.coin1, 500 + (250 * (i - 1)));
            b.Add(new PaintOffer(i == 0 ? ownColor : _palette[i % _palette.Length], price));
        }

        return b.MoveToImmutable();
    }

    private static ImmutableArray<PriceTag> Steps(int count, int step, int goldLastFrom, int gold)
    {
        var b = ImmutableArray.CreateBuilder<PriceTag>(count);
        for (var i = 0; i < count; i++)
        {
            b.Add(i == 0 ? new PriceTag(eCurrency.coin1, 0)
                : i == count - 1 && count >= goldLastFrom ? new PriceTag(eCurrency.coin2, gold)
                : new PriceTag(eCurrency.coin1, step * i));
        }

        return b.MoveToImmutable();
    }

    private static ImmutableArray<UpgradeOffer> Kits(eUpgradeIndex kits, int value)
    {
        var b = ImmutableArray.CreateBuilder<UpgradeOffer>();
        if ((kits & eUpgradeIndex.UpgradeSpeed) != 0)
        {
            b.Add(new UpgradeOffer(eUpgradeIndex.UpgradeSpeed, new PriceTag(eCurrency.coin1, Round100(value * 0.15))));
        }

        if ((kits & eUpgradeIndex.UpgradeAcceleration) != 0)
        {
            b.Add(new UpgradeOffer(eUpgradeIndex.UpgradeAcceleration, new PriceTag(eCurrency.coin1, Round100(value * 0.15))));
        }

        if ((kits & eUpgradeIndex.UpgradeGrip) != 0)
        {
            b.Add(new UpgradeOffer(eUpgradeIndex.UpgradeGrip, new PriceTag(eCurrency.coin1, Round100(value * 0.10))));
        }

        if ((kits & eUpgradeIndex.UpgradeRace) != 0)
        {
            b.Add(new UpgradeOffer(eUpgradeIndex.UpgradeRace, new PriceTag(eCurrency.coin2, Math.Max(10, value / 10_000))));
        }

        return b.ToImmutable();
    }

    private static int Round100(double v) => (int)Math.Round(v / 100.0, MidpointRounding.AwayFromZero) * 100;
}
