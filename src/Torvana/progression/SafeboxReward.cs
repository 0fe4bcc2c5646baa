using Torvana.Foundation.Types;

namespace Torvana.Progression;

/// <summary>What one safe box held.</summary>
public sealed class SafeboxReward
{
    public eCurrency CurrencyType = eCurrency.coin1;
    public int CurrencyCant;
}
