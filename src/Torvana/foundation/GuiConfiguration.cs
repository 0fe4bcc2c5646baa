/*
 * Loads the stored options into fields and paired on/off objects at start, then lets touches
 * change them. Update polls TouchButtonPattern with the screen camera; the touch handlers remember
 * the pressed object, and a release on that same object reaches Press, which picks the action. The
 * change methods write to Configuration first, read the value back and redraw from what they read,
 * so the screen follows the store. The back button and the back key both leave through goBack,
 * which acts once. Consent is revoked through a separate confirmation dialog that calls back into
 * confirmConsent.
 */
using System.Collections;
using System.Numerics;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;
using Camera = Torvana.Platform.Render.Camera;

namespace Torvana.Foundation;

/// <summary>
/// The options screen of the menu: sound, music and vibration switches, the control scheme, the language popup,
/// the cloud saved-game actions, the privacy policy and the revoke-consent dialog. It keeps its own touch handling
/// (press and release on the same button act; 20-unit ray) and goes back to the previous screen on its back button,
/// or on the back key while it is the only open screen. Each toggle is written to the local store at once.
/// </summary>
public sealed class GuiConfiguration : Behaviour, ITouchButtonHandler, IBackHandler
{
    public const string RevokeConsentScreen = "GuiRevokeConsent";
    public const float RayLength = 20f;

    public GameObject? _btnGarage;
    public GameObject? _btnLanguague;
    public GameObject? _btnSound;
    public GameObject? _btnMusic;
    public GameObject? _btnVibration;
    public GameObject? _btnArrows;
    public GameObject? _btnWheel;
    public GameObject? _btnCloudSubeOn;
    public GameObject? _btnCloudDescOn;
    public GameObject? _btnCloudEditOn;
    public GameObject? _btnPrivacyPoliticies;
    public GameObject? _btnReviewConcent;
    public GameObject? _soundOn;
    public GameObject? _soundOff;
    public GameObject? _musicOn;
    public GameObject? _musicOff;
    public GameObject? _vibrationOn;
    public GameObject? _vibrationOff;
    public GameObject? _btnArrowsOn;
    public GameObject? _btnArrowsOff;
    public GameObject? _btnWheelsOn;
    public GameObject? _btnWheelsOff;
    public GameObject? _btnCloudSubeOff;
    public GameObject? _btnCloudDescOff;
    public GameObject? _btnCloudEditOff;
    public GameObject? _GPG;
    public GameObject? _NoGPG;
    public TextMesh? _LastSave;
    public SpriteRenderer? _blackScreen;
    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;

    private Camera? _GuiCamera;
    /// <summary>
    /// The object under the latest press, or null when that press hit nothing. One field serves all
    /// fingers, so a second press replaces the first.
    /// </summary>
    private GameObject? _btnPressed;
    /// <summary>
    /// Found once in Start and may be null; its car camera is hidden on entry and shown again by
    /// goBack.
    /// </summary>
    private IShowroomStand? _stand;
    private eLanguague _language;
    private bool _sound;
    private bool _music;
    private bool _vibration;
    private eControls _controls;
    /// <summary>
    /// Set by the first goBack and not cleared again, so an instance can leave only once.
    /// </summary>
    private bool _leaving;

    public bool SoundShown => _sound;

    public bool MusicShown => _music;

    protected override void Start()
    {
        StartCoroutine(FadeOut());
        _GuiCamera = GuiManager.Instance?.GuiCamera;
        _stand = FindObjectOfType<IShowroomStand>();
        _stand?.SetCarCameraVisible(false);
        if (!ConsentAccepted())
        {
            // Without accepted consent there is nothing to revoke, so that button is hidden and
            // the privacy button moves to x 0, keeping its height.
            _btnReviewConcent?.SetActive(false);
            MoveTo(_btnPrivacyPoliticies, 0f, null);
        }

        // With no Main instance the cloud panel is shown; only a running Main whose GPG is false
        // hides it and moves _NoGPG to (0, -0.5).
        var gpg = Main.Instance == null || Main.Instance.GPG;
        _GPG?.SetActive(gpg);
        if (!gpg)
        {
            MoveTo(_NoGPG, 0f, -0.5f);
        }

        var config = Configuration.Instance;
        _language = config.getLanguague();
        if (_LastSave != null)
        {
            _LastSave.text = string.Empty;
        }

        _sound = config.getSound();
        _music = config.getMusic();
        _vibration = config.getVibrations();
        ShowSwitch(_soundOn, _soundOff, _sound);
        ShowSwitch(_musicOn, _musicOff, _music);
        ShowSwitch(_vibrationOn, _vibrationOff, _vibration);
        _controls = config.getControls();
        ShowControls(_controls);
        // Must follow the blanking of the label above, or the time written here would be erased.
        refreshLastSave(true);
    }

    protected override void Update()
    {
        // The manager or its camera may not have existed yet in Start, so the lookup is repeated
        // until it gives a camera.
        if (_GuiCamera == null)
        {
            _GuiCamera = GuiManager.Instance?.GuiCamera;
        }

        TouchButtonPattern.Poll(_GuiCamera, RayLength, _LayerMask, this);
    }

    /// <summary>Shows the showroom's car again and returns to the previous screen.</summary>
    public void goBack()
    {
        // The back key and the back button in one frame would reopen the previous screen twice.
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        _stand?.SetCarCameraVisible(true);
        GuiManager.Instance?.ChangePreviousGui();
        StartCoroutine(FadeIn());
    }

    public void changeSound()
    {
        var config = Configuration.Instance;
        config.changeSound();
        _sound = config.getSound();
        // SetSounds takes both switches together, so the unchanged music value is passed along
        // from its field; changeMusic does the same with the sound value.
        SoundManager.Instance?.SetSounds(_sound, _music);
        ShowSwitch(_soundOn, _soundOff, _sound);
    }

    public void changeMusic()
    {
        var config = Configuration.Instance;
        config.changeMusic();
        _music = config.getMusic();
        SoundManager.Instance?.SetSounds(_sound, _music);
        ShowSwitch(_musicOn, _musicOff, _music);
    }

    public void changeVibrations()
    {
        var config = Configuration.Instance;
        config.changeVibrations();
        _vibration = config.getVibrations();
        ShowSwitch(_vibrationOn, _vibrationOff, _vibration);
    }

    /// <summary>
    /// Swaps the two schemes: Arrows becomes SteeringWheel and SteeringWheel becomes Arrows. A
    /// stored scheme outside these two is left as it is, and the display is not redrawn.
    /// </summary>
    public void changeControls()
    {
        var config = Configuration.Instance;
        var current = config.getControls();
        switch (current)
        {
            case eControls.Arrows:
                config.setControls(eControls.SteeringWheel);
                break;
            case eControls.SteeringWheel:
                config.setControls(eControls.Arrows);
                break;
            default:
                return;
        }

        _controls = config.getControls();
        ShowControls(_controls);
    }

    /// <summary>Shows the time of the last cloud save ("-" when never saved); the argument is not used.</summary>
    public void refreshLastSave(bool success)
    {
        if (_LastSave == null)
        {
            return;
        }

        var config = Configuration.Instance;
        var time = config.getGPSLastSaveTime();
        // DateTime.MinValue is the mark for "never saved"; any other time is formatted by the
        // configuration.
        _LastSave.text = time == DateTime.MinValue ? "-" : config.DateTimeToString(time);
    }

    public void openCallback(bool success)
    {
    }

    /// <summary>
    /// Receives the dialog's answer. A "no" changes nothing; a "yes" revokes consent and then
    /// closes the app, provided the services facade exists.
    /// </summary>
    public void confirmConsent(bool answer)
    {
        if (!answer)
        {
            return;
        }

        var facade = QoAds.GetInstance();
        if (facade == null)
        {
            Debug.LogWarning("confirmConsent: the services facade is not running; consent is unchanged.");
            return;
        }

        // Consent is revoked before the app is asked to close, so the revocation does not depend
        // on code running after that request.
        facade.RevokeConsent();
        facade.closeApp();
        Debug2.Log("confirmConsent");
    }

    bool IBackHandler.HandleBack()
    {
        // Counts the objects carrying the screen tag. With a popup such as the language choice
        // open above this screen the count is 2, so the method returns false and does not leave.
        if (GameObject.FindGameObjectsWithTag(GuiManager.GuiTag).Length != 1)
        {
            return false;
        }

        goBack();
        return true;
    }

    /// <summary>
    /// A press on empty space clears the remembered button, so sliding onto a button and releasing
    /// there does nothing.
    /// </summary>
    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info) => _btnPressed = hit ? info.gameObject : null;

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        var pressed = _btnPressed;
        // Cleared before the check, so one press can fire at most one action, even if the release
        // misses.
        _btnPressed = null;
        if (hit && pressed != null && ReferenceEquals(info.gameObject, pressed))
        {
            Press(pressed);
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
    }

    /// <summary>
    /// Matches by object identity, not by name. The button is never null here, so a button field
    /// left unset cannot match.
    /// </summary>
    private void Press(GameObject button)
    {
        if (ReferenceEquals(button, _btnGarage))
        {
            goBack();
        }
        else if (ReferenceEquals(button, _btnLanguague))
        {
            GuiManager.Instance?.AddGui("GuiSelectLanguague");
        }
        else if (ReferenceEquals(button, _btnSound))
        {
            changeSound();
        }
        else if (ReferenceEquals(button, _btnMusic))
        {
            changeMusic();
        }
        else if (ReferenceEquals(button, _btnArrows) || ReferenceEquals(button, _btnWheel))
        {
            // Both buttons run the same swap, so the result depends on the stored scheme and not
            // on which of the two was pressed.
            changeControls();
        }
        else if (ReferenceEquals(button, _btnCloudSubeOn))
        {
            // refreshLastSave is handed over as the callback, which is why it has a bool parameter
            // it ignores.
            CloudOrLog()?.PrompSave(refreshLastSave);
        }
        else if (ReferenceEquals(button, _btnCloudDescOn))
        {
            CloudOrLog()?.OpenSavedGame(openCallback);
        }
        else if (ReferenceEquals(button, _btnCloudEditOn))
        {
            CloudOrLog()?.ShowSavedGames();
        }
        else if (ReferenceEquals(button, _btnVibration))
        {
            changeVibrations();
        }
        else if (ReferenceEquals(button, _btnPrivacyPoliticies))
        {
            QoAds.OpenWebAddress(QoAds.StringProperty(QoAds.KeyPrivacyPolicy, QoAds.DefaultPrivacyPolicyUrl));
        }
        else if (ReferenceEquals(button, _btnReviewConcent))
        {
            OpenRevokeConsent();
        }
    }

    private void OpenRevokeConsent()
    {
        var screen = GuiManager.Instance?.AddGui(RevokeConsentScreen);
        var dialog = screen != null ? screen.GetComponent<GuiConfirm>() : null;
        // Covers a missing manager, a screen that was not added and a screen without a GuiConfirm
        // component; in these cases consent stays unchanged.
        if (dialog == null)
        {
            return;
        }

        var config = Configuration.Instance;
        dialog.SetValues(config.GetLanguageValue("popup_review_concent", 20), confirmConsent);
        // Prefers the text under "no" and takes "lbl_no" when the first lookup returns the
        // missing-text marker.
        dialog.changeBtnNoText(TextOr(config.GetLanguageValue("no", 15), config.GetLanguageValue("lbl_no", 15)));
        dialog.changeBtnYesText(config.GetLanguageValue("lblrevoke", 15));
    }

    private static string TextOr(string text, string fallback) => text == QoAds.MissingText ? fallback : text;

    /// <summary>
    /// Returns null after logging when no cloud service is set; callers use a null-conditional
    /// call, so the button then only leaves a log line.
    /// </summary>
    private static ISavedGames? CloudOrLog()
    {
        var cloud = SavedGames.Current;
        if (cloud == null)
        {
            Debug.Log("GuiConfiguration: cloud saved games are not part of this build.");
        }

        return cloud;
    }

    /// <summary>
    /// GDPR decides whenever its instance exists; the services facade is asked only without it.
    /// With neither, consent counts as not accepted.
    /// </summary>
    private static bool ConsentAccepted()
    {
        var gdpr = GDPR.Instance;
        if (gdpr != null)
        {
            return gdpr.isConsentAccepted();
        }

        var facade = QoAds.GetInstance();
        return facade != null && facade.isConsentAccepted();
    }

    /// <summary>
    /// Lights one scheme and dims the other: Arrows shows _btnArrowsOn and _btnWheelsOff and hides
    /// the opposite pair. An unknown scheme leaves the four objects untouched.
    /// </summary>
    private void ShowControls(eControls scheme)
    {
        if (scheme is not (eControls.Arrows or eControls.SteeringWheel))
        {
            return;
        }

        var arrows = scheme == eControls.Arrows;
        _btnArrowsOn?.SetActive(arrows);
        _btnWheelsOff?.SetActive(arrows);
        _btnArrowsOff?.SetActive(!arrows);
        _btnWheelsOn?.SetActive(!arrows);
    }

    private static void ShowSwitch(GameObject? on, GameObject? off, bool value)
    {
        on?.SetActive(value);
        off?.SetActive(!value);
    }

    /// <summary>
    /// Sets the local x; a null y keeps the present height, and the depth is kept in both cases.
    /// </summary>
    private static void MoveTo(GameObject? go, float x, float? y)
    {
        if (go == null)
        {
            return;
        }

        var p = go.transform.localPosition;
        go.transform.localPosition = new Vector3(x, y ?? p.Y, p.Z);
    }

    private IEnumerator FadeOut()
    {
        while (_blackScreen != null && _blackScreen.color.a > 0.02f)
        {
            // Alpha falls by 2 per second of game time, so from 1 it passes 0.02 after about half
            // a second. The last step can land slightly below 0.
            SetBlack(_blackScreen.color.a - 2f * Time.deltaTime);
            yield return null;
        }
    }

    private IEnumerator FadeIn()
    {
        // Rises at the same rate and stops at the first value of 0.95 or more, so alpha need not
        // end at exactly 1.
        while (_blackScreen != null && _blackScreen.color.a < 0.95f)
        {
            SetBlack(_blackScreen.color.a + 2f * Time.deltaTime);
            yield return null;
        }
    }

    private void SetBlack(float alpha)
    {
        if (_blackScreen != null)
        {
            // Only the alpha varies; the white tint leaves the sprite's own colours as they are.
            _blackScreen.color = new Color(1f, 1f, 1f, alpha);
        }
    }
}
