/*
 * Shows the amount and matching coin icon of a quest reward; SetValues fills the popup, and either
 * button closes it without paying anything.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Foundation;

namespace Torvana.Progression;

/// <summary>"GuiQuestRewardClaim": the coins a claimed quest paid (already credited).</summary>
public sealed class GuiQuestRewardClaim : Gui
{
    public const string Name = "GuiQuestRewardClaim";

    public GameObject? _rewardIconCoin1;
    public GameObject? _rewardIconCoin2;
    public TextMesh? _rewardCountText;
    public GameObject? _btnClose;
    public GameObject? _btnOk;

    public void SetValues(string rewardType, int quantity)
    {
        // Each icon is set on or off, so a repeated call leaves no stale icon; a type other than
        // these two hides both.
        _rewardIconCoin1?.SetActive(rewardType == "coin1");
        _rewardIconCoin2?.SetActive(rewardType == "coin2");
        if (_rewardCountText != null)
        {
            _rewardCountText.text = QuestTimeText.Amount(quantity);
        }
    }

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnOk) || ReferenceEquals(pButton, _btnClose))
        {
            Close();
        }
    }
}
