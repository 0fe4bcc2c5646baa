using System.Collections;
using Torvana.Foundation;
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

    private Camera? _GuiCamera;
    private GameObject? _btnPressed;
    private bool _active;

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
            var logued = GamesServiceHandler.Instance?.Logued ?? false;
            if (_icoLogged != null && _icoLogged.activeSelf != logued)
            {
                _icoLogged.SetActive(logued);
            }

            yield return wait;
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
            QoAds.GetInstance()?.Share(ShareSubject, Configuration.Instance.GetLanguageValue("sharetext", 20));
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

    private void ToggleSignIn()
    {
        var handler = GamesServiceHandler.Instance;
        if (handler != null && handler.Logued)
        {
            handler.SingOut();
            return;
        }

        _active = false;
        GamesServiceFlows.Current.Login(_ => _active = true);
    }
}
