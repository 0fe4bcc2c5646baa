using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>A price table from part and wheel pictures to prices. Nothing in the game asks it today; it is kept so
/// scene data that fills it stays meaningful.</summary>
public sealed class AccesoryPrices : Behaviour
{
    public List<AccesoryPrice> _spoilers = new();
    public List<AccesoryPrice> _exhausts = new();
    public List<WheelTier> _wheels = new();

    /// <summary>One price per wheel tier, tier 1 first.</summary>
    public List<StorePrice> _wheelPrices = new();

    public StorePrice[] _PaintPrice = Array.Empty<StorePrice>();
    public bool _setPrices;

    /// <summary>The price of the picture named <paramref name="name"/> of that kind, (coin1, 0) when none matches.
    /// Only the argument is lower-cased: pictures are named in lower case.</summary>
    public StorePrice getPrice(eAccesory kind, string name)
    {
        var key = (name ?? string.Empty).ToLowerInvariant();
        var result = new StorePrice(eCurrency.coin1, 0);
        switch (kind)
        {
            case eAccesory.spoiler:
                CopyLastMatch(_spoilers, key, result);
                break;
            case eAccesory.exhaust:
                CopyLastMatch(_exhausts, key, result);
                break;
            case eAccesory.wheel:
                for (var i = 0; i < _wheels.Count; i++)
                {
                    var w = _wheels[i];
                    if (w?.Object != null && w.Level > 0 && string.Equals(w.Object.name, key, StringComparison.Ordinal))
                    {
                        if (w.Level - 1 < _wheelPrices.Count)
                        {
                            result = _wheelPrices[w.Level - 1];
                        }
                        else
                        {
                            Debug.LogWarning($"AccesoryPrices: wheel '{key}' names tier {w.Level}, but only {_wheelPrices.Count} tier prices exist");
                        }
                    }
                }

                break;
        }

        return result;
    }

    private static void CopyLastMatch(List<AccesoryPrice> list, string key, StorePrice result)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p?.Object != null && string.Equals(p.Object.name, key, StringComparison.Ordinal))
            {
                result.Price = p.Price;
                result.Currency = p.Currency;
            }
        }
    }
}
