/*
 * Asks for one answer to a purchase: the opener adds the screen, then passes price, currency and
 * callback to SetValues, and a button press or the Enter key leads to Yes or Close. Both test
 * _closed, so input after the first answer does nothing. The balance is not checked here; buying
 * is left to the callback.
 */
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Menus;

/// <summary>
/// "GuiBuyConfirm": the yes/no question with a coin price before a car is bought. Yes calls the delegate once and
/// closes; no, the close button and Escape close without calling it. Enter answers yes for a keyboard player.
/// </summary>
public sealed class GuiBuyConfirm : Gui
{
    public const string Name = "GuiBuyConfirm";

    public delegate void ConfirmDelegate();

    public GameObject? _btnYes;
    public GameObject? _btnNo;
    public GameObject? _btnClose;
    public TextMesh? _textCoins;
    public GameObject? _icoCoin1;
    public GameObject? _icoCoin2;

    [NonSerialized] private ConfirmDelegate? _ConfirmDelegate;
    [NonSerialized] private bool _closed;

    public void SetValues(int pCoinsQuantity, eCurrency pCurrency, ConfirmDelegate? pDelegate)
    {
        _ConfirmDelegate = pDelegate;
        if (_textCoins != null)
        {
            _textCoins.text = Configuration.Instance.NumberToString(pCoinsQuantity, 0);
        }

        // One icon at most stays lit: a coin2 price hides _icoCoin1 and shows _icoCoin2.
        _icoCoin1?.SetActive(pCurrency == eCurrency.coin1);
        _icoCoin2?.SetActive(pCurrency == eCurrency.coin2);
    }

    protected override void Update()
    {
        base.Update();
        // Enter counts only while this dialog is in front, so a press meant for a screen above it
        // does not buy.
        if (!_closed && Input.GetKeyDown(KeyCode.Return) && IsFront())
        {
            Yes();
        }
    }

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnYes))
        {
            Yes();
        }
        else if (ReferenceEquals(pButton, _btnNo) || ReferenceEquals(pButton, _btnClose))
        {
            Close();
        }
    }

    protected override void OnMove(bool hit, in ScreenHit info) => GuiManager.Instance?.SetButtonCarPressed(hit);

    public override void Close()
    {
        if (_closed)
        {
            return;
        }

        // Set before the destroy call, which takes effect only at the end of the frame; until then
        // another press can still arrive.
        _closed = true;
        var manager = GuiManager.Instance;
        if (manager != null)
        {
            manager.DestroyGui(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    private void Yes()
    {
        if (_closed)
        {
            return;
        }

        var callback = _ConfirmDelegate;
        // Cleared before the call, so a Yes re-entered from the callback, while _closed is still
        // false, finds nothing to invoke.
        _ConfirmDelegate = null;
        callback?.Invoke();
        Close();
    }

    /// <summary>
    /// Without a manager the dialog counts as front, so Enter still works.
    /// </summary>
    private bool IsFront() => GuiManager.Instance?.getIsFrontGui(gameObject) ?? true;
}
