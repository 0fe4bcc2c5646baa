using System.Collections;
using System.Numerics;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Input;

namespace Torvana.Foundation;

/// <summary>
/// Opens screens by name from the registry's screen templates, stacks them in depth in front of the screen camera
/// (the front screen is the nearest), closes them by name or by object, loads scenes by <see cref="eScene"/> and
/// runs the quit flow. It lives on the persistent root's object, so <see cref="InGame"/>, <see cref="LastGui"/> and a
/// scene load's completion step outlive the loads; each scene brings its own screen camera.
/// <para>Depth rules: a new screen stands at the camera's position plus one step (0, 0, 5) and every open screen
/// moves one step farther; closing a screen pulls the ones behind it one step nearer. Destruction waits for the end
/// of the frame, so a screen closed in this frame still answers depth tests at its old depth.</para>
/// </summary>
public sealed partial class GuiManager : Behaviour, IAdEventListener
{
    public const string GuiTag = "Gui";

    public static readonly Vector3 CameraPosition = new(0f, 1000f, -5f);

    private readonly Vector3 _distance = new(0f, 0f, 5f);

    /// <summary>Counts the changes of the screen stack (a screen opened, closed or moved in depth), so that what
    /// keeps its place against the stack, such as the menu's city backdrop, looks again only when it changed.</summary>
    public int StackVersion { get; private set; }

    // Screens closed in the current frame: they still stand in the stack until the frame ends, but a back press
    // must not reach them again.
    private readonly List<GameObject> _closedThisFrame = new();
    private int _closedFrame = -1;

    private Camera? _guiCamera;
    private bool _buttonCarPressed;
    private bool _buttonStorePressed;
    private bool _registered;
    private bool _backArmed;

    static GuiManager() => Engine.AddResetHook(static () =>
    {
        Instance = null;
        LastGui = string.Empty;
        InGame = false;
    });

    public static GuiManager? Instance { get; private set; }

    /// <summary>The screen that <see cref="ChangePreviousGui"/> reopens.</summary>
    public static string LastGui { get; set; } = string.Empty;

    /// <summary>Whether the last scene asked for is the in-game scene.</summary>
    public static bool InGame { get; set; }

    /// <summary>The screen camera, looked up first when none is held.</summary>
    public Camera? GuiCamera
    {
        get
        {
            if (_guiCamera == null)
            {
                LookUpCamera();
            }

            return _guiCamera;
        }
    }

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
        // The mission scene's opener asks for its menu through this hook.
        CreateGui.OpenGui = static name => Instance?.AddGui(name);
    }

    protected override void Start()
    {
        LookUpCamera();
        GameServices.Current.AddListener(this);
        _registered = true;
    }

    protected override void Update()
    {
        if (_guiCamera == null)
        {
            LookUpCamera();
        }
    }

    // A back press counts only when its key went down while the screens had the keyboard: the release of the key
    // that closed an ad (or the developer console) is not a second back press.
    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            _backArmed = true;
        }

        if (Input.GetKeyUp(KeyCode.Escape))
        {
            if (_backArmed)
            {
                DispatchBack();
            }

            _backArmed = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            GameServices.Current.RemoveListener(this);
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void LookUpCamera()
    {
        var cam = ScreenRays.FindScreenCamera();
        if (cam == null)
        {
            return;
        }

        _guiCamera = cam;
        cam.transform.position = CameraPosition;
    }

    private Vector3 FrontPosition => (_guiCamera != null ? _guiCamera.transform.position : CameraPosition) + _distance;

    private static void HideSocial()
    {
        var services = GameServices.Current;
        if (services.PlusButtonInScreen)
        {
            services.HidePlusButton();
        }
    }

    /// <summary>Opens the screen <paramref name="name"/> in front of all open ones; null (nothing moves) when the
    /// registry has no such template.</summary>
    public GameObject? AddGui(string name)
    {
        if (_guiCamera == null)
        {
            LookUpCamera();
        }

        HideSocial();
        // The template is looked up before anything moves, so an unknown name leaves the stack as it was.
        var template = FindTemplate(name);
        if (template == null)
        {
            return null;
        }

        foreach (var go in GameObject.FindGameObjectsWithTag(GuiTag))
        {
            go.transform.position += _distance;
        }

        var screen = Create(template, name);
        StackVersion++;
        if (name == "GuiJoystick")
        {
            GameServices.Current.EnterGame();
        }

        return screen;
    }

    /// <summary>The same as <see cref="AddGui"/> with <paramref name="name"/>; the front name is not used.</summary>
    public GameObject? AddGuiBack(string name, string frontName) => AddGui(name);

    /// <summary>Closes every open screen, then opens <paramref name="name"/> (nothing when it has no template).</summary>
    public GameObject? ChangeGui(string name)
    {
        if (_guiCamera == null)
        {
            LookUpCamera();
        }

        HideSocial();
        foreach (var go in GameObject.FindGameObjectsWithTag(GuiTag))
        {
            MarkClosed(go);
            Destroy(go);
        }

        StackVersion++;
        var template = FindTemplate(name);
        if (template == null)
        {
            return null;
        }

        var screen = Create(template, name);
        switch (name)
        {
            case "GuiJoystick":
                GameServices.Current.EnterGame();
                break;
            case "GuiPause":
            case "GuiGameOver":
                GameServices.Current.ExitGame();
                break;
        }

        return screen;
    }

    public GameObject? ChangePreviousGui() => ChangeGui(LastGui);

    /// <summary>Closes every open screen named <paramref name="name"/> and closes the gap; nothing moves when none
    /// has that name.</summary>
    public void DestroyGui(string name)
    {
        var found = false;
        var depth = 0f;
        var screens = GameObject.FindGameObjectsWithTag(GuiTag);
        foreach (var go in screens)
        {
            if (string.Equals(go.name, name, StringComparison.Ordinal))
            {
                found = true;
                depth = go.transform.position.Z;
                MarkClosed(go);
                Destroy(go);
            }
        }

        if (found)
        {
            PullForward(screens, depth);
        }
    }

    /// <summary>Closes <paramref name="screen"/> and pulls the screens behind it one step nearer.</summary>
    public void DestroyGui(GameObject? screen)
    {
        if (screen == null)
        {
            return;
        }

        var depth = screen.transform.position.Z;
        MarkClosed(screen);
        Destroy(screen);
        PullForward(GameObject.FindGameObjectsWithTag(GuiTag), depth);
    }

    public void DestroyAllGui()
    {
        StackVersion++;
        foreach (var go in GameObject.FindGameObjectsWithTag(GuiTag))
        {
            MarkClosed(go);
            Destroy(go);
        }

        HideSocial();
    }

    /// <summary>True when no open screen is nearer than <paramref name="screen"/> (the same depth is not nearer).</summary>
    public bool getIsFrontGui(GameObject? screen)
    {
        if (screen == null)
        {
            return false;
        }

        var z = screen.transform.position.Z;
        foreach (var go in GameObject.FindGameObjectsWithTag(GuiTag))
        {
            if (go.transform.position.Z < z)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Puts <paramref name="t"/> where a newly opened screen goes.</summary>
    public void SetGuiPosition(Transform t)
    {
        if (_guiCamera == null)
        {
            LookUpCamera();
        }

        t.position = FrontPosition;
    }

    public void SetButtonCarPressed(bool value) => _buttonCarPressed = value;

    public bool GetButtonCarPressed() => _buttonCarPressed;

    public void SetButtonStorePressed(bool value) => _buttonStorePressed = value;

    public bool GetButtonStorePressed() => _buttonStorePressed;

    private static GameObject? FindTemplate(string name)
    {
        var registry = PrefabsList.Instance;
        var template = registry != null ? registry.getGui(name) : null;
        if (template == null)
        {
            Debug.LogWarning($"GuiManager: no screen template named \"{name}\".");
        }

        return template;
    }

    private GameObject Create(GameObject template, string name)
    {
        var screen = Instantiate(template, FrontPosition, Quaternion.Identity);
        screen.name = name;
        screen.tag = GuiTag;
        return screen;
    }

    private void PullForward(GameObject[] screens, float depth)
    {
        StackVersion++;
        foreach (var go in screens)
        {
            if (go.transform.position.Z > depth)
            {
                go.transform.position -= _distance;
            }
        }
    }

    private void MarkClosed(GameObject go)
    {
        if (_closedFrame != Time.frameCount)
        {
            _closedThisFrame.Clear();
            _closedFrame = Time.frameCount;
        }

        _closedThisFrame.Add(go);
    }

    private bool ClosedThisFrame(GameObject go) => _closedFrame == Time.frameCount && _closedThisFrame.Contains(go);

    /// <summary>Hands one back press to the nearest open screen that takes it (a later-opened screen first at equal
    /// depth). Screens closed earlier in the frame are passed over.</summary>
    internal void DispatchBack()
    {
        var screens = GameObject.FindGameObjectsWithTag(GuiTag);
        // Nearest first; at equal depth the later-opened screen counts as nearer.
        Array.Sort(screens, static (a, b) =>
        {
            var c = a.transform.position.Z.CompareTo(b.transform.position.Z);
            return c != 0 ? c : b.GetInstanceID().CompareTo(a.GetInstanceID());
        });
        foreach (var go in screens)
        {
            if (ClosedThisFrame(go))
            {
                continue;
            }

            var handler = go.GetComponent<IBackHandler>();
            if (handler != null && handler.HandleBack())
            {
                return;
            }
        }
    }
}
