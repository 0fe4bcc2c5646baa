using System.Collections;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Services;

/// <summary>
/// The main menu's row of social buttons: leaderboards, achievements, rate, share, the sign-in toggle and quests,
/// with an icon showing whether the player is signed in to the games service. A scene component of the menu, not a
/// stacked screen: it reads the touches itself (a button fires when the touch that pressed it ends over it) and
/// opens the social screens by name. While a sign-in or a screen opening it started is under way it takes no
/// touches, so a second press cannot start a second flow. Main thread only.
/// </summary>
public sealed class GuiSocial : Behaviour, ITouchButtonHandler
{
    public const float RayLength = 50f;
    public const float RefreshSeconds = 1f;
    public const string ShareSubject = "Torvana: Simulator!";
    public const string QuestsScreen = "GuiQuests";

    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;
    public GameObject? _btnLeaderBoard;
    public GameObject? _btnAchievements;
    public GameObject? _btnRate;
    public GameObject? _btnLoguin;
    public GameObject? _btnShare;
    public GameObject? _btnQuest;
    public GameObject? _GPG;
    public GameObject? _icoLogged;

    /// <summary>The sign-in button's label: "SIGN IN" while signed out, "SIGN OUT" while signed in.</summary>
    public TextMesh? _txtLoguin;

    public const string SignInKey = "lbl_games_service";
    public const string SignOutKey = "lbl_sign_out";
    public const string ConfirmSignOutKey = "lbl_confirm_sign_out";

    private Camera? _GuiCamera;
    private GameObject? _btnPressed;
    private bool _active;
    private int _shownSignedIn = -1;
    private eLanguague? _shownLanguage;

    /// <summary>Whether the strip handles touches.</summary>
    public bool Active
    {
        get => _active;
        set => _active = value;
    }

    /// <summary>The button under the finger that touched down (tests).</summary>
    public GameObject? PressedButton => _btnPressed;

    protected override void Start()
    {
        _GuiCamera = GuiManager.Instance?.GuiCamera;
        _GPG?.SetActive(Main.Instance == null || Main.Instance.GPG);
        StartCoroutine(RefreshSignedIn());
        _active = true;
    }

    protected override void Update()
    {
        if (!_active)
        {
            return;
        }

        _GuiCamera ??= GuiManager.Instance?.GuiCamera;
        TouchButtonPattern.Poll(_GuiCamera, RayLength, _LayerMask, this);
    }

    private IEnumerator RefreshSignedIn()
    {
        var wait = new WaitForSeconds(RefreshSeconds);
        while (true)
        {
            ShowSignedIn();
            yield return wait;
        }
    }

    /// <summary>Whether the strip shows the player as signed in (the mark lit, the button reading SIGN OUT).</summary>
    public bool ShowsSignedIn => _shownSignedIn == 1;

    // The mark and the button's label follow the games service's answer; the label is set only when it changes.
    private void ShowSignedIn()
    {
        var logued = GamesServiceHandler.Instance?.Logued ?? false;
        if (_icoLogged != null && _icoLogged.activeSelf != logued)
        {
            _icoLogged.SetActive(logued);
        }

        var state = logued ? 1 : 0;
        var language = Configuration.Instance.getLanguague();
        if (state == _shownSignedIn && language == _shownLanguage)
        {
            return;
        }

        _shownSignedIn = state;
        if (language != _shownLanguage)
        {
            _shownLanguage = language;
            if (_btnRate?.transform.Find("label")?.GetComponent<TextMesh>() is { } rate)
            {
                var text = Configuration.Instance.GetLanguageValue("lbl_rate");
                rate.text = "★ " + (string.IsNullOrEmpty(text) || text == "-" ? "Rate" : text).ToUpperInvariant();
            }
        }

        if (_txtLoguin != null)
        {
            var key = logued ? SignOutKey : SignInKey;
            var text = Configuration.Instance.GetLanguageValue(key);
            _txtLoguin.text = (string.IsNullOrEmpty(text) || text == "-" ? (logued ? "Sign out" : "Sign in") : text).ToUpperInvariant();
        }
    }

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info)
    {
        if (hit)
        {
            _btnPressed = info.gameObject;
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info) => GuiManager.Instance?.SetButtonCarPressed(hit);

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        var pressed = _btnPressed;
        _btnPressed = null;
        if (hit && pressed != null && ReferenceEquals(info.gameObject, pressed))
        {
            Act(pressed);
        }
    }

    private void Act(GameObject button)
    {
        if (ReferenceEquals(button, _btnLeaderBoard))
        {
            AnalyticsUtils.SendLeaderboardPressed();
            OpenSignedIn(GuiLeaderboards.Name);
        }
        else if (ReferenceEquals(button, _btnAchievements))
        {
            AnalyticsUtils.SendAchievementPressed();
            OpenSignedIn(GuiAchievements.Name);
        }
        else if (ReferenceEquals(button, _btnRate))
        {
            GamesServiceFlows.Current.PrompRate(null, true);
        }
        else if (ReferenceEquals(button, _btnShare))
        {
            AnalyticsUtils.SendSharePressed();
            var ads = QoAds.GetInstance();
            if (ads != null)
            {
                ads.Share(ShareSubject, Configuration.Instance.GetLanguageValue("sharetext", 20));
                AddressNotice.ShareCopied();
            }
        }
        else if (ReferenceEquals(button, _btnLoguin))
        {
            ToggleSignIn();
        }
        else if (ReferenceEquals(button, _btnQuest))
        {
            GuiManager.Instance?.AddGui(QuestsScreen);
        }
    }

    private void OpenSignedIn(string screen)
    {
        _active = false;
        var handler = GamesServiceHandler.Instance;
        if (handler != null && handler.Logued)
        {
            Open(screen, true);
            return;
        }

        GamesServiceFlows.Current.Login(answer => Open(screen, answer));
    }

    private void Open(string screen, bool signedIn)
    {
        if (signedIn)
        {
            GuiManager.Instance?.AddGui(screen);
        }

        _active = true;
    }

    // Signing out asks first; the strip takes no touches while the question is up, and shows the new state at once.
    private void ToggleSignIn()
    {
        var handler = GamesServiceHandler.Instance;
        if (handler != null && handler.Logued)
        {
            var dialog = GuiManager.Instance?.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>();
            if (dialog == null)
            {
                return;
            }

            _active = false;
            dialog.SetValues(Configuration.Instance.GetLanguageValue(ConfirmSignOutKey, 26), answer =>
            {
                if (answer)
                {
                    GamesServiceHandler.Instance?.SingOut();
                }

                ShowSignedIn();
                _active = true;
            });
            return;
        }

        _active = false;
        GamesServiceFlows.Current.Login(_ =>
        {
            ShowSignedIn();
            _active = true;
        });
    }
}
