/*
 * Presents the daily chest's gold and ties the payment to the popup's destruction. Start scales
 * the popup and fills the number into both texts; the claim button merely closes it. OnDestroy
 * then claims the reward and refreshes the chest button handed over through setBtnDailyChest, if
 * there is one.
 */
using System.Globalization;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Progression;

/// <summary>"GuiVipReward": the daily chest's popup. It shows the gold waiting and pays it when it closes, however
/// it is closed (claim button or back key).</summary>
public sealed class GuiVipReward : Gui
{
    public const string Name = "GuiVipReward";

    public float _Scale = 1f;
    public GameObject? _btnClaim;
    public TextMesh? _txtInfo;
    public TextMesh? _txtInfoDos;
    public BtnDailyChest? btnDailyChest;

    private string _infoTemplate = string.Empty;
    private string _infoDosTemplate = string.Empty;

    protected override void Start()
    {
        base.Start();
        var camera = GuiManager.Instance?.GuiCamera;
        if (camera != null)
        {
            // An orthographic size of 5 gives scale 1; a size of 6 gives 1.2.
            _Scale = camera.orthographicSize / 5f;
        }

        transform.localScale *= _Scale;
        // The labels' own text serves as the template, so it must contain {0} for the number to
        // appear.
        _infoTemplate = _txtInfo?.text ?? string.Empty;
        _infoDosTemplate = _txtInfoDos?.text ?? string.Empty;
        // Without a controller the popup shows 0.
        var total = DailyChestController.Instance?.getTotalReward() ?? 0;
        if (_txtInfo != null)
        {
            _txtInfo.text = _infoTemplate.Replace("{0}", total.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        if (_txtInfoDos != null)
        {
            _txtInfoDos.text = _infoDosTemplate.Replace("{0}", DailyChestController.GoldPerDay.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    public void setBtnDailyChest(BtnDailyChest pButton) => btnDailyChest = pButton;

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnClaim))
        {
            Close();
        }
    }

    protected override void OnDestroy()
    {
        // The claim comes before the button's Init, so the button refreshes after the payment. The
        // button may have been destroyed first, hence the IsAlive check.
        DailyChestController.Instance?.claimReward();
        if (btnDailyChest != null && IsAlive(btnDailyChest))
        {
            btnDailyChest.Init();
        }
    }
}
