using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Hud;

/// <summary>"GuiAccessFootball": the football pitch's popup, opened while the car stands on the pitch's marker. Its
/// play button asks for a rewarded video; nothing is given for watching it.</summary>
public sealed class GuiAccessMissionFootball : Gui
{
    public const string Name = "GuiAccessFootball";

    public GameObject? _btnPlay;

    public override void pressButton(GameObject button)
    {
        if (ReferenceEquals(button, _btnPlay))
        {
            QoAds.GetInstance()?.ShowRewardedAd(GuiAccessMissionFreeride.Name);
        }
    }

    /// <summary>Closes every screen and shows the loading message (the football game itself has no start).</summary>
    public void startMission()
    {
        var gui = GuiManager.Instance;
        if (gui == null)
        {
            return;
        }

        gui.DestroyAllGui();
        gui.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>()?.SetNoButtons(Configuration.Instance.GetLanguageValue("loading", 15), true);
    }
}
