/*
 * Shows how much gold the daily chest holds and leads to the popup that claims it. The display is
 * recomputed from DailyChestController whenever the button is enabled or initialised, and nothing
 * is cached here, so a caller that changes the chest must call Init or showChestCoins to refresh
 * it.
 */
using System.Globalization;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Progression;

/// <summary>The menu's daily-chest button: the gold waiting, or a come-back text when nothing is due; its claim
/// button opens "GuiVipReward" (also when nothing is due).</summary>
public sealed class BtnDailyChest : Gui
{
    public const string PopupName = "GuiVipReward";

    public GameObject? _buttonClaimCoins;
    public TextMesh? _textTimer;
    public TextMesh? _textCoinsToReward;
    public GameObject? _textChestReward;

    protected override void Start()
    {
        base.Start();
        Init();
    }

    protected override void OnEnable() => showChestCoins();

    public void Init() => showChestCoins();

    public void showChestCoins()
    {
        _buttonClaimCoins?.SetActive(true);
        var chest = DailyChestController.Instance;
        // No controller counts as no chest. Asking also stores the current moment when no last
        // claim is readable, so a first display can start the day count. 2.9 days give 2 chests,
        // shown as 6 gold.
        var count = chest?.getChestCount() ?? 0;
        if (count > 0)
        {
            _textTimer?.gameObject.SetActive(false);
            // The count is above zero only when a controller answered, so chest cannot be null
            // here.
            SetCoins(chest!.getTotalReward().ToString(CultureInfo.InvariantCulture));
            _textChestReward?.SetActive(true);
        }
        else
        {
            _textTimer?.gameObject.SetActive(true);
            SetCoins("0");
            _textChestReward?.SetActive(false);
        }
    }

    public override void pressEscape()
    {
    }

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _buttonClaimCoins))
        {
            // The popup receives this button, which gives it a way to refresh the display.
            GuiManager.Instance?.AddGui(PopupName)?.GetComponent<GuiVipReward>()?.setBtnDailyChest(this);
        }
    }

    private void SetCoins(string text)
    {
        if (_textCoinsToReward != null)
        {
            _textCoinsToReward.text = text;
        }
    }
}
