using System.Globalization;
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;
using Camera = Torvana.Platform.Render.Camera;

namespace Torvana.Foundation;

/// <summary>
/// The developer console: an overlay with its own camera showing the collected log (<see cref="Debug2"/>), a
/// frame-rate display and a menu of test actions. Opening the menu stops the game (game speed 0) until it closes;
/// the game speed from before comes back. While the menu is up the game's screens take no touches and the game
/// takes no keys, so a tap on a console button cannot also press a game button behind it. Released touches are
/// hit-tested through the console camera with a 5-unit ray against all layers; the object's name picks the action.
/// On the desktop the back-quote key opens and closes the menu as the menu button does.
/// <para>The log text is shown while the menu is up, and otherwise only when "DebugText_Active" holds 1 (the
/// "btnShow" action flips it), so a player's game is not covered by the log unless asked for.</para>
/// </summary>
public sealed partial class DebugGui : Behaviour
{
    public const string KeySize = "DebugText_Size";
    public const string KeyAutoClear = "DebugText_AutoClear";
    public const string KeyActive = "DebugText_Active";
    public const float DefaultSize = 0.05f;
    public const float RayLength = 5f;

    public Camera? _camera;
    public TextMesh? _text;

    /// <summary>The panel that keeps the log readable over the game; shown and hidden with the log text.</summary>
    public GameObject? _textBack;
    public GameObject? _textFPS;
    public GameObject? _menu;
    public GameObject? _btnMenu;

    /// <summary>How many of the newest log lines the text shows at the default size (more when smaller).</summary>
    public int _visibleLines = 40;

    private float _lastTimeScale = 1f;
    private float _cameraWidth;
    private bool _pinned;
    private bool _capturedKeys;
    private bool _stopped;
    private long _shownVersion = -1;
    private float _shownScale;
    private int _fpsFrames;
    private float _fpsTime;
    private int _fpsShown = -1;
    private TextMesh? _fpsLabel;
    private readonly Dictionary<string, Action> _actions = new(StringComparer.Ordinal);

    static DebugGui() => Engine.AddResetHook(static () => Instance = null);

    public static DebugGui? Instance { get; private set; }

    /// <summary>Whether the menu is up (the game is stopped and the game's screens take no input).</summary>
    public static bool MenuOpen => Instance != null && Instance._menu != null && Instance._menu.activeSelf;

    /// <summary>Whether the log text and the frame-rate display stay up with the menu closed.</summary>
    public bool TextPinned => _pinned;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        Debug2.ActivateLog();
        if (_camera != null)
        {
            _cameraWidth = _camera.orthographicSize * _camera.aspect;
        }

        _menu?.SetActive(false);
        var size = PlayerPrefs.GetFloat(KeySize, DefaultSize);
        if (!(size > 0f) || float.IsInfinity(size))
        {
            Debug.LogWarning($"DebugGui: stored \"{KeySize}\" {size} is no size; {DefaultSize} is used.");
            size = DefaultSize;
        }

        if (_text != null)
        {
            _text.transform.localScale = Vector3.One * size;
        }

        _pinned = PlayerPrefs.GetInt(KeyActive, 0) == 1;
        Debug2.Autoclear = PlayerPrefs.GetInt(KeyAutoClear, 0) == 1;
        _fpsLabel = _textFPS != null ? _textFPS.GetComponentInChildren<TextMesh>(true) : null;
        PlaceX(_text != null ? _text.gameObject : null, -0.5f);
        PlaceX(_textFPS, 0.975f);
        PlaceX(_menu, -0.975f);
        PlaceX(_btnMenu, -0.95f);
        ApplyVisibility();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            if (_stopped)
            {
                // A console that goes away with its menu up must not leave the game stopped.
                Time.timeScale = _lastTimeScale;
            }

            ReleaseKeys();
            Instance = null;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDownRaw(KeyCode.BackQuote))
        {
            ActivateMenu();
        }

        ShowLog();
        CountFrames();
        leerTouch();
    }

    /// <summary>Opens or closes the menu; opening stops the game, closing gives back the game speed from before.</summary>
    public void ActivateMenu()
    {
        if (_menu == null)
        {
            return;
        }

        if (_menu.activeSelf)
        {
            Time.timeScale = _lastTimeScale;
            _stopped = false;
            ReleaseKeys();
        }
        else
        {
            _lastTimeScale = Time.timeScale;
            Time.timeScale = 0f;
            _stopped = true;
            if (!Input.KeyboardCaptured)
            {
                Input.KeyboardCaptured = true;
                _capturedKeys = true;
            }
        }

        _menu.SetActive(!_menu.activeSelf);
        if (_menu.activeSelf)
        {
            LabelGenerics();
        }

        ApplyVisibility();
    }

    /// <summary>The action of the console object named <paramref name="name"/>; other names do nothing.</summary>
    public void OnPointerDown(string name)
    {
        switch (name)
        {
            case "btnMenu": ActivateMenu(); break;
            case "btnGeneric0": setGeneric0(); break;
            case "btnGeneric4": setGeneric4(); break;
            case "btnGeneric5": setGeneric5(); break;
            case "btnGeneric6": setGeneric6(); break;
            case "btnGeneric7": setGeneric7(); break;
            case "btnCoins": setCoins(); break;
            case "btnAutoClear": setAutoClear(); break;
            case "btnClear": Clear(); break;
            case "btnShow": ShowText(); break;
            case "btnSize+": SizeUp(); break;
            case "btnSize-": SizeDown(); break;
            case "btnOptions": OpenScreen(true, "GuiConfiguration"); break;
            case "btnControls": OpenScreen(false, "GuiControlSelection"); break;
            case "btnQuestPanel": OpenScreen(false, "UiQuest"); break;
            case "btnFly": setFly(); break;
            default:
                if (_actions.TryGetValue(name, out var action))
                {
                    // A tool over the game: the menu closes first, so the game runs again under it.
                    if (_menu is { activeSelf: true })
                    {
                        ActivateMenu();
                    }

                    action();
                }

                break;
        }
    }

    /// <summary>Adds a menu action that closes the menu and runs <paramref name="action"/> (the developer tools that
    /// live with the game's content register theirs).</summary>
    public void AddAction(string buttonName, Action action) => _actions[buttonName] = action;

    public void setAutoClear()
    {
        Debug2.Autoclear = !Debug2.Autoclear;
        PlayerPrefs.SetInt(KeyAutoClear, Debug2.Autoclear ? 1 : 0);
        Clear();
    }

    public void Clear()
    {
        Debug2.Clear();
        ActivateMenu();
    }

    public void ShowText()
    {
        // The menu shows the text while it is up, so the choice flipped here is the visibility with the menu closed.
        _pinned = !_pinned;
        PlayerPrefs.SetInt(KeyActive, _pinned ? 1 : 0);
        ActivateMenu();
    }

    public void SizeUp() => Resize(1.1f);

    public void SizeDown() => Resize(1f / 1.1f);

    private void Resize(float factor)
    {
        if (_text == null)
        {
            return;
        }

        _text.transform.localScale *= factor;
        PlayerPrefs.SetFloat(KeySize, _text.transform.localScale.X);
    }

    private void leerTouch()
    {
        // PERF: the engine's touch list; no allocation unless a console button is hit.
        var count = Input.touchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase != TouchPhase.Ended || _camera == null)
            {
                continue;
            }

            var ray = _camera.ScreenPointToRay(touch.position);
            if (Physics.Raycast(ray.origin, ray.direction, out var hit, RayLength, Physics.AllLayers) && hit.collider != null)
            {
                OnPointerDown(hit.collider.gameObject.name);
            }
        }
    }

    private void ShowLog()
    {
        if (_text == null || !_text.gameObject.activeInHierarchy)
        {
            return;
        }

        var scale = _text.transform.localScale.X;
        var version = Debug2.Version;
        if (version == _shownVersion && scale == _shownScale)
        {
            return;
        }

        _shownVersion = version;
        _shownScale = scale;
        _text.text = Tail(Debug2.getLog(), LinesThatFit(scale));
    }

    private int LinesThatFit(float scale) =>
        Math.Max(1, (int)(_visibleLines * DefaultSize / MathF.Max(scale, 1e-4f)));

    /// <summary>The last <paramref name="lines"/> lines of <paramref name="log"/>: drawing hundreds of lines a frame
    /// would cost more than the game.</summary>
    public static string Tail(string log, int lines)
    {
        var start = log.Length;
        var found = 0;
        while (start > 0)
        {
            var i = log.LastIndexOf('\n', start - 1);
            if (i < 0)
            {
                return log;
            }

            if (++found >= lines)
            {
                return log.Substring(i + 1);
            }

            start = i;
        }

        return log;
    }

    private void CountFrames()
    {
        if (_fpsLabel == null || _textFPS == null || !_textFPS.activeInHierarchy)
        {
            return;
        }

        _fpsFrames++;
        _fpsTime += Time.unscaledDeltaTime;
        if (_fpsTime < 0.5f)
        {
            return;
        }

        var fps = (int)MathF.Round(_fpsFrames / _fpsTime);
        _fpsFrames = 0;
        _fpsTime = 0f;
        if (fps != _fpsShown)
        {
            _fpsShown = fps;
            _fpsLabel.text = fps.ToString(CultureInfo.InvariantCulture) + " FPS";
        }
    }

    private void ApplyVisibility()
    {
        var open = _menu != null && _menu.activeSelf;
        SetTextVisible(open || _pinned);
        _btnMenu?.SetActive(open || _pinned);
    }

    private void SetTextVisible(bool visible)
    {
        _text?.gameObject.SetActive(visible);
        _textBack?.SetActive(visible);
        _textFPS?.SetActive(visible);
    }

    private void ReleaseKeys()
    {
        if (_capturedKeys)
        {
            Input.KeyboardCaptured = false;
            _capturedKeys = false;
        }
    }

    private void PlaceX(GameObject? go, float factor)
    {
        if (go == null)
        {
            return;
        }

        var p = go.transform.localPosition;
        go.transform.localPosition = new Vector3(factor * _cameraWidth, p.Y, p.Z);
    }
}
