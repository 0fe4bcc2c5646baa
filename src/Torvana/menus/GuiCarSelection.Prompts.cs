using System.Collections;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Menus;

// The one prompt an entry may show: tutorial step, rate prompt, or later the gift popup or the social button.
public sealed partial class GuiCarSelection
{
    public const string TutorialScreen = "GuiTutorial";

    public void Init()
    {
        _active = true;
        var social = FindObjectOfType<GuiSocial>();
        if (social != null)
        {
            social.Active = true;
        }

        if (ShowTutorial() || ShowRate())
        {
            return;
        }

        if (Configuration.Instance.CanShowPush)
        {
            StartCoroutine(canShowPush());
        }
        else
        {
            Configuration.Instance.CanShowPush = true;
        }
    }

    public bool ShowTutorial()
    {
        var state = Configuration.Instance.GetTutorialState();
        // Stored only for the moments between two garage steps: a restart there would leave the tutorial (and the
        // starter coins its overlay hands out) open for ever, so the menu goes on with its last step.
        if (state is eTutorialState.buyupgrade or eTutorialState.goHome)
        {
            state = eTutorialState.readytoplay;
        }

        if (state is not (eTutorialState.cashbuycar or eTutorialState.buycar or eTutorialState.goselectmission
            or eTutorialState.gogarage or eTutorialState.readytoplay))
        {
            return false;
        }

        var tutorial = GuiManager.Instance?.AddGui(TutorialScreen)?.GetComponent<GuiTutorial>();
        tutorial?.SetState(state, gameObject);
        return tutorial != null;
    }

    public bool ShowRate()
    {
        if (!Configuration.Instance.getShowRate())
        {
            return false;
        }

        Configuration.Instance.RatedInSession = true;
        return GamesServiceFlows.Current.PrompRate(null, false);
    }

    private IEnumerator canShowPush()
    {
        while (!(RemoteConfigManager.Instance?.IsInitialized ?? true) && !(MyStore.Instance?.initialized ?? true))
        {
            yield return null;
        }

        yield return new WaitForSeconds(1.05f);
        showPush();
    }

    private void showPush()
    {
        if (!ShowGift())
        {
            ShowPlusButton();
        }
    }

    private bool ShowGift()
    {
        if (GameObject.FindGameObjectsWithTag(GuiManager.GuiTag).Length > 1 || Configuration.Instance.InGameTime <= 60f)
        {
            return false;
        }

        return GiftMarks.ShowNewGifts();
    }

    private void ShowPlusButton()
    {
        if (Configuration.Instance.GetTutorialState() == eTutorialState.tutorialFinished)
        {
            _plusButtonAsked = true;
            Configuration.Instance.ShowPlusButton();
        }
    }
}
