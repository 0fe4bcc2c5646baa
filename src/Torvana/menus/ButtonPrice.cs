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

    public void SetPrice(int quantity, eCurrency coin)
    {
        if (_text != null)
        {
            _text.gameObject.SetActive(true);
            _text.text = Configuration.Instance.NumberToString(quantity, 0);
        }

        _coin1?.SetActive(coin == eCurrency.coin1);
        _coin2?.SetActive(coin == eCurrency.coin2);
    }

    public void SetInactive()
    {
        _text?.gameObject.SetActive(false);
        _coin1?.SetActive(false);
        _coin2?.SetActive(false);
    }
}
