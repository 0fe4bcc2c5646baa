using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Foundation;

// Driving-control and tutorial settings.
public sealed partial class Configuration
{
    public const string keyControlsChanged = "ControlsChangedinGuicontrols";
    public const string keyControlSelectionShowed = "controlsSelectionShowed";
    public const string keyTutorialState = "tutorialState";
    public const string keyTutorialRestartShowed = "tutorialStateRestart";
    public const string keyTutorialRestartedMission = "tutorialRestartedMission";

    /// <summary>The stored scheme; a stored number that is no scheme (only a foreign writer stores one) is logged and
    /// answers Arrows, so the controls screen always has a scheme to show.</summary>
    public eControls getControls()
    {
        var v = PlayerPrefs.GetInt(Common.keyControls, (int)eControls.Arrows);
        if (v is (int)eControls.SteeringWheel or (int)eControls.Arrows)
        {
            return (eControls)v;
        }

        Debug.LogWarning($"Configuration: stored \"{Common.keyControls}\" {v} is no control scheme; using Arrows.");
        return eControls.Arrows;
    }

    /// <summary>Stores the scheme; Max is stored as SteeringWheel.</summary>
    public void setControls(eControls pType) =>
        PlayerPrefs.SetInt(Common.keyControls, pType == eControls.Max ? 0 : (int)pType);

    /// <summary>The stored side; a stored number that is no side is logged and answers Left.</summary>
    public eControlSide getControlSide()
    {
        var v = PlayerPrefs.GetInt(Common.keyControlSide, (int)eControlSide.Left);
        if (v is (int)eControlSide.Left or (int)eControlSide.Right)
        {
            return (eControlSide)v;
        }

        Debug.LogWarning($"Configuration: stored \"{Common.keyControlSide}\" {v} is no control side; using Left.");
        return eControlSide.Left;
    }

    /// <summary>Stores the side; Max is stored as Left.</summary>
    public void setControlSide(eControlSide pType) =>
        PlayerPrefs.SetInt(Common.keyControlSide, pType == eControlSide.Max ? 0 : (int)pType);

    public int GetControlsChanged() => PlayerPrefs.GetInt(keyControlsChanged, 0);

    public void SetControlsChanged(int pValue) => PlayerPrefs.SetInt(keyControlsChanged, pValue);

    public bool GetControlSelectionShowed() => GetFlag(keyControlSelectionShowed);

    public void SetControlSelectionShowed() => PlayerPrefs.SetInt(keyControlSelectionShowed, 1);

    public eTutorialState GetTutorialState() => (eTutorialState)PlayerPrefs.GetInt(keyTutorialState, (int)eTutorialState.cashbuycar);

    public void SetTutorialState(eTutorialState pState) => PlayerPrefs.SetInt(keyTutorialState, (int)pState);

    /// <summary>Marks the tutorial finished, whatever step it was skipped at.</summary>
    public void SetTutorialSkiped(eTutorialState pState) => SetTutorialState(eTutorialState.tutorialFinished);

    public bool GetTutorialRestartMissionShowed() => GetFlag(keyTutorialRestartShowed);

    public void SetTutorialRestartMissionShowed() => PlayerPrefs.SetInt(keyTutorialRestartShowed, 1);

    public int GetTutorialRestartedMission() => PlayerPrefs.GetInt(keyTutorialRestartedMission, 0);

    /// <summary>Counts one more restart of the tutorial mission.</summary>
    public void SetTutorialRestartedMission() =>
        PlayerPrefs.SetInt(keyTutorialRestartedMission, GetTutorialRestartedMission() + 1);
}
