using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Storage;

namespace Torvana.Online;

/// <summary>
/// The settings that belong to this device rather than to the player's progress: sound and music, the rated flag,
/// language, control scheme and side, the controls-changed flag, the tutorial's state, restart flag and count, the
/// control picker's flag, the missions-finished count and the two test flags. A cloud restore takes them before it
/// clears the local store and puts them back after everything else, so a copy that carries any of them cannot
/// overwrite them.
/// </summary>
public readonly struct DeviceSettings
{
    private readonly bool _music;
    private readonly bool _sound;
    private readonly bool _rated;
    private readonly eLanguague _language;
    private readonly eControls _controls;
    private readonly eControlSide _controlSide;
    private readonly int _controlsChanged;
    private readonly bool _tutorialRestartShowed;
    private readonly eTutorialState _tutorialState;
    private readonly int _tutorialRestartedMission;
    private readonly bool _controlSelectionShowed;
    private readonly int _testNoFreeride;
    private readonly int _initNoAds;
    private readonly int _missionsFinished;

    private DeviceSettings(Configuration c)
    {
        _music = c.getMusic();
        _sound = c.getSound();
        _rated = c.getRated();
        _language = c.getLanguague();
        _controls = c.getControls();
        _controlSide = c.getControlSide();
        _controlsChanged = c.GetControlsChanged();
        _tutorialRestartShowed = c.GetTutorialRestartMissionShowed();
        _tutorialState = c.GetTutorialState();
        _tutorialRestartedMission = c.GetTutorialRestartedMission();
        _controlSelectionShowed = c.GetControlSelectionShowed();
        _testNoFreeride = PlayerPrefs.GetInt(Common.keyTestNoFreeride, 0);
        _initNoAds = PlayerPrefs.GetInt(Common.keyTestInitNoAds, 0);
        _missionsFinished = c.getMissionsFinished();
    }

    public static DeviceSettings Capture(Configuration c) => new(c);

    /// <summary>Writes the settings back. The tutorial's restart count starts again at 1 when it was above 0; flags
    /// that were not set are removed, whatever the copy held.</summary>
    public void WriteBack(Configuration c)
    {
        c.setMusic(_music);
        c.setSound(_sound);
        c.setRated(_rated);
        c.setLanguague(_language);
        c.setControls(_controls);
        c.setControlSide(_controlSide);
        c.SetControlsChanged(_controlsChanged);
        PlayerPrefs.DeleteKey(Configuration.keyTutorialRestartShowed);
        if (_tutorialRestartShowed)
        {
            c.SetTutorialRestartMissionShowed();
        }

        c.SetTutorialState(_tutorialState);
        PlayerPrefs.DeleteKey(Configuration.keyTutorialRestartedMission);
        if (_tutorialRestartedMission > 0)
        {
            c.SetTutorialRestartedMission();
        }

        PlayerPrefs.DeleteKey(Configuration.keyControlSelectionShowed);
        if (_controlSelectionShowed)
        {
            c.SetControlSelectionShowed();
        }
    }

    /// <summary>The test flags and the missions-finished count, written last.</summary>
    public void WriteCounters(Configuration c)
    {
        PlayerPrefs.SetInt(Common.keyTestNoFreerideSet, 1);
        PlayerPrefs.SetInt(Common.keyTestNoFreeride, _testNoFreeride);
        PlayerPrefs.SetInt(Common.keyTestInitNoAds, _initNoAds);
        c.setMissionsFinished(_missionsFinished);
    }
}
