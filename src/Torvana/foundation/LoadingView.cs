/*
 * Decides, once remote values are ready, whether the loading screen becomes a promotion panel, and
 * then takes the player from that panel to the menu. Start runs FirstStep, which either hides the
 * panel or registers the view and fills it through ShowPromotion. Main's start step calls
 * CheckCrossPromotionClosed, which destroys the view or settles its buttons. Touches, the Escape
 * key and a return from a promoted app then lead through ClosePromotion, PressCloseButton or
 * CloseInfoPolicy towards LoadSceneMenu. m_EnableToDestroy and m_IsForceSceneMenu carry the
 * decision from one step to the next.
 */
using System.Collections;
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;

namespace Torvana.Foundation;

/// <summary>
/// The loading screen of "SceneLoadResources": a splash and a loading bar and, when remote configuration asks for
/// it and ads are on, a panel promoting two of the maker's apps with a continue button and an information panel.
/// While that panel is up the view is registered as <see cref="Instance"/>, survives scene loads and starts the
/// on-load road itself (<see cref="LoadSceneMenu"/>); otherwise it is a plain screen that ends with its scene.
/// </summary>
public sealed class LoadingView : Behaviour, ITouchButtonHandler
{
    public static readonly Vector3 ViewPosition = new(1000f, 500f, 0f);

    public GameObject? m_SlashGo;
    public GameObject? m_LoadingGo;
    public GameObject? m_Promotion;
    public GameObject? m_ContinueButtonGo;
    public GameObject? m_InfoPolicy;
    public Transform? m_LoadingPositionCrossEnable;
    public SpriteRenderer? _imgButtonCrossPOne;
    public SpriteRenderer? _imgButtonCrossPTwo;
    public SpriteRenderer? _imgCrossPOne;
    public SpriteRenderer? _imgCrossPTwo;
    public List<Sprite> _imgCrossPButtonList = new();
    public List<Sprite> _imgCrossPList = new();

    /// <summary>Buttons of the panel (the continue button is <see cref="m_ContinueButtonGo"/>).</summary>
    public GameObject? m_ButtonAppOne;
    public GameObject? m_ButtonAppTwo;
    public GameObject? m_ButtonInfo;
    public GameObject? m_ButtonInfoClose;

    /// <summary>The camera that shows the view; its buttons are cast through it.</summary>
    public Camera? m_Camera;

    private string _gamesInCrossPromotion = string.Empty;
    private string _stGameOne = string.Empty;
    private string _stGameTwo = string.Empty;
    /// <summary>
    /// Where the bar stood before ShowPromotion moved it; RestorePlainView puts it back there.
    /// </summary>
    private Vector3 m_LastProgressBarPosition;
    /// <summary>
    /// While true, the next CheckCrossPromotionClosed or LoadSceneMenu destroys the view.
    /// </summary>
    private bool m_EnableToDestroy;
    /// <summary>
    /// Set by the root's start step. When true, closing the plain way must start the on-load road
    /// here; when false, closing only marks the view for destruction.
    /// </summary>
    private bool m_IsForceSceneMenu;
    /// <summary>
    /// Set when the information panel was open during the root's start step, so the choice of
    /// buttons waits for CloseInfoPolicy.
    /// </summary>
    private bool m_ManualUpdateButtons;
    private bool _openUrl;
    private GameObject? _pressed;

    static LoadingView() => Engine.AddResetHook(static () => Instance = null);

    /// <summary>The view while its promotion panel is shown; null otherwise.</summary>
    public static LoadingView? Instance { get; private set; }

    public string GameOne => _stGameOne;

    public string GameTwo => _stGameTwo;

    public bool EnableToDestroy => m_EnableToDestroy;

    private static IGameServices Services => GameServices.Current;

    private static bool ShowOnLoadedAd => Services.GetRemoteBool("show_onloaded_ad");

    private bool InfoUp => m_InfoPolicy != null && m_InfoPolicy.activeSelf;

    private bool ContinueUp => m_ContinueButtonGo != null && m_ContinueButtonGo.activeSelf;

    protected override void Start() => StartCoroutine(FirstStep());

    private IEnumerator FirstStep()
    {
        transform.position = ViewPosition;
        // The choice below is made once, so it is held back frame by frame until the remote fetch
        // has ended.
        while (!Services.RemoteConfigInitialized)
        {
            yield return null;
        }

        if (Services.GetRemoteBool("double_crosspromotion_active") && Services.IsAdsEnabled())
        {
            // Main tests this registration: while it is set, Main leaves the on-load road to the
            // view.
            Instance = this;
            DontDestroyOnLoad(gameObject);
            ShowPromotion();
        }
        else
        {
            m_Promotion?.SetActive(false);
        }
    }

    protected override void Update()
    {
        TouchButtonPattern.Poll(m_Camera, 50f, TouchButtonPattern.ButtonLayerMask, this);
        if (Input.GetKeyUp(KeyCode.Escape))
        {
            // Escape deals with the information panel before the promotion, and does nothing while
            // neither that panel nor the continue button is up.
            if (InfoUp)
            {
                CloseInfoPolicy();
            }
            else if (ContinueUp)
            {
                ClosePromotion();
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Only a resume that follows OpenUrl closes the promotion. The flag is cleared first, so a
        // later resume leaves the view alone.
        if (!paused && _openUrl)
        {
            _openUrl = false;
            ClosePromotion();
        }
    }

    protected override void OnDestroy()
    {
        // A plain view was never registered, so its end must not clear another view's
        // registration.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void ShowPromotion()
    {
        var a = ShowOnLoadedAd;
        _gamesInCrossPromotion = Services.GetRemoteString("games_in_double_ad");
        var b = Services.GetRemoteBool("show_splash_continue_button");
        // With the on-load ad on and the continue button off this is true, and the root's step
        // destroys the view at once. With both on it is false, and the view stays until the player
        // continues.
        m_EnableToDestroy = a && !b;

        m_SlashGo?.SetActive(false);
        if (m_LoadingGo != null)
        {
            // The position must be saved before the move below, or RestorePlainView would have
            // nothing to go back to.
            m_LastProgressBarPosition = m_LoadingGo.transform.position;
            if (m_LoadingPositionCrossEnable != null)
            {
                m_LoadingGo.transform.position = m_LoadingPositionCrossEnable.position;
            }
        }

        m_Promotion?.SetActive(true);
        // Split gives at least one element even for empty text, so the first index is valid.
        // "a;b;c" yields "a" and "b" and ignores "c"; "a" alone leaves the second code empty.
        var parts = _gamesInCrossPromotion.Split(';');
        _stGameOne = parts[0];
        _stGameTwo = parts.Length > 1 ? parts[1] : string.Empty;

        // Sprites are found by exact name: code "a" takes the button sprite "Play-a" here and the
        // picture "a" in the next loop. Without a match the renderer keeps what it had.
        foreach (var s in _imgCrossPButtonList)
        {
            if (s.name == "Play-" + _stGameOne)
            {
                SetSprite(_imgButtonCrossPOne, s);
            }
            else if (s.name == "Play-" + _stGameTwo)
            {
                SetSprite(_imgButtonCrossPTwo, s);
            }
        }

        foreach (var s in _imgCrossPList)
        {
            if (s.name == _stGameOne)
            {
                SetSprite(_imgCrossPOne, s);
            }
            else if (s.name == _stGameTwo)
            {
                SetSprite(_imgCrossPTwo, s);
            }
        }

        Services.SendDoubleCrossPromotionShown();
    }

    private static void SetSprite(SpriteRenderer? target, Sprite s)
    {
        if (target != null)
        {
            target.sprite = s;
        }
    }

    /// <summary>Called by the root's start step while the promotion is registered.</summary>
    public void CheckCrossPromotionClosed()
    {
        if (m_EnableToDestroy)
        {
            DestroyNow();
            return;
        }

        if (InfoUp)
        {
            m_ManualUpdateButtons = true;
        }
        else
        {
            UpdateButtonsState();
        }

        m_IsForceSceneMenu = !ShowOnLoadedAd || InfoUp;
    }

    private void UpdateButtonsState()
    {
        // The button comes up when its own switch is on, or when the promotion is active without
        // an on-load ad. Otherwise the player has nothing to press and the promotion closes by
        // itself.
        if ((Services.GetRemoteBool("double_crosspromotion_active") && !ShowOnLoadedAd) ||
            Services.GetRemoteBool("show_splash_continue_button"))
        {
            m_ContinueButtonGo?.SetActive(true);
            m_LoadingGo?.SetActive(false);
        }
        else
        {
            ClosePromotion();
        }
    }

    /// <summary>
    /// Works through the states in order: an open information panel blocks closing, a visible
    /// continue button is treated as pressed, and only then is the panel closed directly.
    /// </summary>
    public void ClosePromotion()
    {
        if (InfoUp)
        {
            return;
        }

        if (ContinueUp)
        {
            PressCloseButton();
            return;
        }

        if (ShowOnLoadedAd)
        {
            m_Promotion?.SetActive(false);
            m_LoadingGo?.SetActive(false);
            // The view is only marked here; DestroyNow follows when CheckCrossPromotionClosed or
            // LoadSceneMenu next runs.
            m_EnableToDestroy = true;
            GuiManager.Instance?.AddGui("GuiFondo");
            return;
        }

        RestorePlainView();
        if (m_IsForceSceneMenu)
        {
            LoadSceneMenu();
        }
        else
        {
            m_EnableToDestroy = true;
        }
    }

    /// <summary>The continue button.</summary>
    public void PressCloseButton()
    {
        if (ShowOnLoadedAd)
        {
            GuiManager.Instance?.AddGui("GuiFondo");
            m_Promotion?.SetActive(false);
            m_ContinueButtonGo?.SetActive(false);
            // The bar, hidden when the continue button came up, returns because the player now
            // waits for the ad to report closed.
            m_LoadingGo?.SetActive(true);
            LoadSceneMenu();
            return;
        }

        if (InfoUp)
        {
            return;
        }

        RestorePlainView();
        if (m_IsForceSceneMenu)
        {
            LoadSceneMenu();
        }
        else
        {
            m_EnableToDestroy = true;
        }
    }

    /// <summary>
    /// Undoes ShowPromotion: the bar goes back to its saved place, the splash returns, and the
    /// panel and its continue button go.
    /// </summary>
    private void RestorePlainView()
    {
        if (m_LoadingGo != null)
        {
            m_LoadingGo.transform.position = m_LastProgressBarPosition;
            m_LoadingGo.SetActive(true);
        }

        m_SlashGo?.SetActive(true);
        m_Promotion?.SetActive(false);
        m_ContinueButtonGo?.SetActive(false);
    }

    /// <summary>The view's start of the on-load road.</summary>
    public void LoadSceneMenu()
    {
        // A missing counter reads as 0, so the event is logged only while the stored count is
        // exactly 1.
        if (PlayerPrefs.GetInt(InitGame.SessionCounterKey, 0) == 1)
        {
            Services.LogEvent("load_finished");
        }

        if (ShowOnLoadedAd)
        {
            GuiManager.Instance?.AddGui("GuiFondo");
            // Main's own on-load road tests the same flag. It is set before the call so that the
            // ad is requested once, whichever road gets there first.
            if (!Services.IsLoadGame)
            {
                Services.IsLoadGame = true;
                Services.OnLoaded();
            }
        }
        else
        {
            // The promotion's bridge shows the banner: the player is out of play.
            Services.ExitGame();
            // No ad will report closed on this branch, so the root is told directly and loads the
            // menu.
            Main.Instance?.onAdLoadClosed();
        }

        if (m_EnableToDestroy)
        {
            DestroyNow();
        }
    }

    public void ShowInfoPolicy()
    {
        // Keeps CheckCrossPromotionClosed from destroying the view while the player is reading.
        m_EnableToDestroy = false;
        m_InfoPolicy?.SetActive(true);
    }

    public void CloseInfoPolicy()
    {
        m_InfoPolicy?.SetActive(false);
        // With the on-load ad on, closing the panel also leaves the promotion: the flag turns true
        // and LoadSceneMenu destroys the view after starting the road.
        m_EnableToDestroy = ShowOnLoadedAd;
        if (ShowOnLoadedAd)
        {
            LoadSceneMenu();
        }
        else if (m_ManualUpdateButtons)
        {
            UpdateButtonsState();
        }
    }

    /// <summary>A promoted app's button; the first app's button passes "btnOne".</summary>
    public void OpenUrl(string buttonPress)
    {
        // Any text other than "btnOne" selects the second app.
        var code = buttonPress == "btnOne" ? _stGameOne : _stGameTwo;
        Services.SendDoubleCrossPromotionClicked(code);
        var url = PromotedApps.UrlOf(code);
        OpenAddress(url);
        // For codes "a" and "b" the reported name is "fondo-a-b", whichever of the two was
        // pressed.
        Services.SendCrossPromotionClick(url, "fondo-" + _stGameOne + "-" + _stGameTwo);
        _openUrl = true;
    }

    private static void OpenAddress(string url)
    {
        // Only web addresses leave the game.
        if (url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
        {
            Application.OpenURL(url);
        }
        else
        {
            Debug.LogWarning($"LoadingView: \"{url}\" is not a web address; nothing opened.");
        }
    }

    private void DestroyNow()
    {
        // Cleared here rather than left to OnDestroy, because Main tests Instance again right
        // after CheckCrossPromotionClosed and must already find null to start the road itself.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        Destroy(gameObject);
    }

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info) => _pressed = hit ? info.gameObject : null;

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        var pressed = _pressed;
        // Forgotten before any action runs, so one press serves one release at most.
        _pressed = null;
        // A button fires only when press and release hit the same object; sliding off it cancels
        // the press.
        if (!hit || pressed == null || !ReferenceEquals(pressed, info.gameObject))
        {
            return;
        }

        if (ReferenceEquals(pressed, m_ContinueButtonGo))
        {
            PressCloseButton();
        }
        else if (ReferenceEquals(pressed, m_ButtonAppOne))
        {
            OpenUrl("btnOne");
        }
        else if (ReferenceEquals(pressed, m_ButtonAppTwo))
        {
            OpenUrl("btnTwo");
        }
        else if (ReferenceEquals(pressed, m_ButtonInfo))
        {
            ShowInfoPolicy();
        }
        else if (ReferenceEquals(pressed, m_ButtonInfoClose))
        {
            CloseInfoPolicy();
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
    }
}
