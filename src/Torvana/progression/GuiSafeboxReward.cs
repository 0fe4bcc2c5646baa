/*
 * Displays a safe box's coins and pays them in the same setValues call, so closing the popup with
 * any button has no effect on the payment.
 */
using System.Globalization;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Store;

namespace Torvana.Progression;

/// <summary>"GuiSafeboxReward": the coins a safe box held, credited as soon as they are shown.</summary>
public sealed class GuiSafeboxReward : Gui
{
    public const string Name = "GuiSafeboxReward";

    public GameObject? _spriteGold;
    public GameObject? _spriteSilver;
    public TextMesh? _coins;

    public void setValues(SafeboxReward pValue)
    {
        _spriteGold?.SetActive(pValue.CurrencyType == eCurrency.coin2);
        _spriteSilver?.SetActive(pValue.CurrencyType == eCurrency.coin1);
        if (_coins != null)
        {
            _coins.text = pValue.CurrencyCant.ToString(CultureInfo.InvariantCulture);
        }

        // A zero or negative amount is shown but not paid. Each call with a positive amount pays,
        // so call it once per reward.
        if (pValue.CurrencyCant > 0)
        {
            MyStore.Instance?.GiveCoins(pValue.CurrencyCant, pValue.CurrencyType);
        }
    }

    public override void pressButton(GameObject pButton) => GuiManager.Instance?.DestroyGui(gameObject);
}
