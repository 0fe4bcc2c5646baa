using System.Globalization;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Menus;

/// <summary>The price on a buy button or an item tile: the amount in the language's digit grouping beside a silver
/// or a gold coin. Inactive, it shows neither text nor coin.</summary>
public sealed class ButtonPrice : Behaviour
{
    public TextMesh? _text;
    public GameObject? _coin1;
    public GameObject? _coin2;

    private int _quantity;
    private eCurrency _currency;
    private CultureInfo? _shownIn;

    public void SetPrice(int quantity, eCurrency coin)
    {
        _quantity = quantity;
        _currency = coin;
        if (_text != null)
        {
            _text.gameObject.SetActive(true);
            _shownIn = Configuration.Instance.Culture;
            _text.text = Configuration.Instance.NumberToString(quantity, 0);
        }

        _coin1?.SetActive(coin == eCurrency.coin1);
        _coin2?.SetActive(coin == eCurrency.coin2);
    }

    // A price set before the language changed (the garage's tiles, while the options screen was over them) takes
    // the new culture's grouping, so every price on screen reads alike.
    protected override void Update()
    {
        if (_shownIn != null && !ReferenceEquals(_shownIn, Configuration.Instance.Culture))
        {
            SetPrice(_quantity, _currency);
        }
    }

    public void SetInactive()
    {
        _shownIn = null;
        _text?.gameObject.SetActive(false);
        _coin1?.SetActive(false);
        _coin2?.SetActive(false);
    }
}
