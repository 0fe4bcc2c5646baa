using System.Globalization;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Promotion;

/// <summary>The amount a menu coin button pays, shown on it as "+" and the number in plain digits (the remote
/// "rewarded_gold" for gold, "rewarded_silver" for silver), read when the button starts.</summary>
public sealed class ButtonRewardedMenu : Behaviour
{
    public eCurrency _currencyType;
    public TextMesh? _textCoins;

    private int _coinsToReward;

    public int CoinsToReward => _coinsToReward;

    protected override void Start()
    {
        _coinsToReward = _currencyType == eCurrency.coin2 ? RewardedValues.Gold : RewardedValues.Silver;
        if (_textCoins != null)
        {
            _textCoins.text = "+" + _coinsToReward.ToString(CultureInfo.InvariantCulture);
        }
    }
}
