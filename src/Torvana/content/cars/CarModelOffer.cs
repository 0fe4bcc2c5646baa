using System.Collections.Immutable;
using Torvana.Content.Ui;
using Torvana.Foundation.Types;

namespace Torvana.Content.Cars;

/// <summary>A car model's store data: purchase price and options per kind in option order.</summary>
public sealed record CarModelOffer(
    eCar Car,
    PriceTag Price,
    ImmutableArray<PaintOffer> Paints,
    ImmutableArray<PriceTag> Spoilers,
    ImmutableArray<PriceTag> Exhausts,
    ImmutableArray<PriceTag> Wheels,
    ImmutableArray<UpgradeOffer> Upgrades);
