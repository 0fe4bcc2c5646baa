using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Menus;

/// <summary>One pack item of the store: its id, the amount it pays and the currency, and its button.</summary>
public sealed class IdentificatorTextStore : Behaviour
{
    public const string PackSilver = "PackrewardedSilver";
    public const string PackGold = "PackrewardedGold";

    public string ID = string.Empty;
    public TextMesh? _coins;
    public GameObject? _btnBuy;
    public int _coinsCount;
    public eCurrency _currency;

    public string getId() => ID;

    public GameObject? GetBtn() => _btnBuy;

    public int GetCoins() => _coinsCount;

    public eCurrency GetCurrency() => _currency;

    /// <summary>Fills the amount of a rewarded-video pack from its id.</summary>
    public void SetCantidadesPacks()
    {
        if (ID == PackSilver)
        {
            _coinsCount = RewardedCoins.Amount(false);
            _currency = eCurrency.coin1;
        }
        else if (ID == PackGold)
        {
            _coinsCount = RewardedCoins.Amount(true);
            _currency = eCurrency.coin2;
        }
        else
        {
            return;
        }

        if (_coins != null)
        {
            _coins.text = Configuration.Instance.NumberToString(_coinsCount, 0);
        }
    }
}
