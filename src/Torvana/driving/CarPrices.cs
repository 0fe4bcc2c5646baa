using System.Globalization;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Services;

namespace Torvana.Driving;

/// <summary>
/// The remote scaling of car purchase prices. A started car multiplies the amount of its own first price record by
/// the remote value "CarPriceMultiplier" and truncates toward zero; the car templates keep their unscaled amounts.
/// A value that is not a positive finite number is ignored with a log line (the price stays as it is), so a bad
/// remote value can never make cars free, negative or overflowing.
/// </summary>
public static class CarPrices
{
    public const string MultiplierKey = "CarPriceMultiplier";

    /// <summary>The default of the remote value.</summary>
    public const string DefaultMultiplierText = "1.0";

    private static Func<string>? _multiplierText;

    static CarPrices() => Engine.AddResetHook(static () => _multiplierText = null);

    /// <summary>Where the multiplier text comes from: by default the game's remote-configuration manager ("1.0" before it wakes) ("1.0" when it
    /// knows neither a fetched nor a default value). Main thread; reset with the engine.</summary>
    public static Func<string> MultiplierText
    {
        get => _multiplierText ?? ReadRemote;
        set => _multiplierText = value;
    }

    /// <summary>Parses <paramref name="text"/> as an invariant float; true only for a positive finite number.</summary>
    public static bool TryParseMultiplier(string? text, out float multiplier)
    {
        multiplier = 1f;
        if (text == null || !float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var m))
        {
            return false;
        }

        if (!float.IsFinite(m) || m <= 0f)
        {
            return false;
        }

        multiplier = m;
        return true;
    }

    /// <summary>The amount <paramref name="price"/> × <paramref name="multiplier"/> truncated toward zero, held
    /// within the 32-bit range.</summary>
    public static int Scale(int price, float multiplier)
    {
        // The float multiplier is widened so a large price does not lose its low digits before truncation.
        var scaled = Math.Truncate(price * (double)multiplier);
        if (scaled >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return scaled <= int.MinValue ? int.MinValue : (int)scaled;
    }

    /// <summary>Scales element 0 of <paramref name="prices"/> (in place) by the multiplier text; a missing list or a
    /// bad text leaves it unchanged with a log line naming <paramref name="owner"/>. Answers whether it scaled.</summary>
    public static bool ScaleFirstPrice(StorePrice[]? prices, string? multiplierText, string owner)
    {
        if (prices == null || prices.Length == 0 || prices[0] == null)
        {
            return false;
        }

        if (!TryParseMultiplier(multiplierText, out var m))
        {
            Debug.LogWarning($"{owner}: remote {MultiplierKey} '{multiplierText}' is not a positive number; the price stays {prices[0].Price}");
            return false;
        }

        var scaled = Scale(prices[0].Price, m);
        if (prices[0].Price > 0 && scaled <= 0)
        {
            Debug.LogWarning($"{owner}: remote {MultiplierKey} '{multiplierText}' would make a price of {prices[0].Price} free; the price stays");
            return false;
        }

        prices[0].Price = scaled;
        return true;
    }

    private static string ReadRemote()
    {
        // Without the manager nothing was fetched, so the default answers; the client is not created here.
        var manager = RemoteConfigManager.Instance;
        if (manager == null)
        {
            return DefaultMultiplierText;
        }

        var v = manager.Client.GetValue(MultiplierKey);
        return v.Source == ValueSource.Static ? DefaultMultiplierText : v.StringValue;
    }
}
