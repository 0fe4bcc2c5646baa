using Torvana.Content.Ui;

namespace Torvana.Content.Cars;

/// <summary>One paint option: its colour as 0xRRGGBBAA and its price.</summary>
public sealed record PaintOffer(uint Rgba, PriceTag Price);
