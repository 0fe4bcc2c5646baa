using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Dev;

/// <summary>
/// Builds the developer console once per run, at the end of the frame after the first scene load (the launch's
/// sign-in is already under way then, so building it does not hold the way to the menu): a persistent object far below the world with
/// its own orthographic camera (drawn over every other camera, on a layer of its own), the log text over a dark
/// panel, the frame-rate display, the menu button and the menu of test actions.
/// </summary>
public static class DeveloperConsole
{
    public const string ObjectName = "DebugGui";
    public const string CameraName = "DebugCamera";
    public const int ConsoleLayer = 29;

    /// <summary>Where the console stands: far from the world, the screens and their cameras.</summary>
    public static readonly Vector3 Origin = new(0f, -3000f, 0f);

    /// <summary>The console camera's distance from the console's plane (inside the 5-unit button ray).</summary>
    public const float CameraDistance = 4f;

    private static readonly (string Name, string Label)[] MenuButtons =
    {
        ("btnGeneric0", "Missions Complete"),
        ("btnGeneric1", "Set Video"),
        ("btnGeneric2", "Show Quests"),
        ("btnGeneric4", "PlayerStats "),
        ("btnGeneric5", "Change Language"),
        ("btnGeneric6", "Set Experimento"),
        ("btnGeneric7", "Multiplayer"),
        ("btnCoins", "+5M silver, +1000 gold"),
        ("btnAutoClear", "Auto-clear log"),
        ("btnClear", "Clear log"),
        ("btnShow", "Show / hide log"),
        ("btnSize+", "Text size +"),
        ("btnSize-", "Text size -"),
        ("btnOptions", "Options screen"),
        ("btnControls", "Control picker"),
        ("btnQuestPanel", "Quest panel"),
        (DevActions.EchoWindowButton, "Transport echo"),
        (DevActions.CrowdButton, "Crowd walkers"),
        (DevActions.DriftSpotButton, "Drift spot"),
        ("btnFly", "Fly the car"),
    };

    // The menu fills columns of this many buttons, left to right.
    private const int ButtonsPerColumn = 14;
    private const float RowStep = 0.415f;
    private const float ColumnStep = 2.85f;

    private static int _dueFrame = -1;

    static DeveloperConsole() => Engine.AddResetHook(static () => _dueFrame = -1);

    /// <summary>Makes sure the console follows every scene load by the end of the next frame (it is made once and
    /// kept across loads).</summary>
    public static void InstallOnSceneLoads() => SceneManager.sceneLoaded += static (_, _) => EnsureNextFrame();

    private static void EnsureNextFrame()
    {
        if (DebugGui.Instance != null || _dueFrame >= 0)
        {
            return;
        }

        _dueFrame = Time.frameCount + 1;
        Engine.FrameEnded += BuildWhenDue;
    }

    private static void BuildWhenDue()
    {
        if (Time.frameCount < _dueFrame)
        {
            return;
        }

        Engine.FrameEnded -= BuildWhenDue;
        _dueFrame = -1;
        Ensure();
    }

    public static DebugGui Ensure() => DebugGui.Instance ?? Build();

    public static DebugGui Build()
    {
        var root = new GameObject(ObjectName) { layer = ConsoleLayer };
        root.transform.position = Origin;
        GameObject.DontDestroyOnLoad(root);

        var camGo = new GameObject(CameraName) { layer = ConsoleLayer };
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -CameraDistance);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = UiStyle.ScreenHeight / 2f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = CameraDistance + 1f;
        cam.depth = 100f;
        cam.cullingMask = 1 << ConsoleLayer;
        cam.clearFlags = CameraClearFlags.Depth;

        var half = UiStyle.ScreenHeight / 2f;
        var textBack = UiKit.Backdrop(root, "textBack", new Vector2(1.6f, 0f), new Vector2(9.8f, UiStyle.ScreenHeight), UiStyle.Hex(0x000000, 0.6f), UiStyle.Hex(0x000000, 0.6f), 0f).gameObject;
        var textGo = UiKit.Node(root, "text", new Vector2(0f, half - 0.12f), 2f);
        var text = textGo.AddComponent<TextMesh>();
        text.font = Font.Default;
        text.fontSize = 30;
        text.characterSize = 1f;
        text.anchor = TextAnchor.UpperLeft;
        text.alignment = TextAlignment.Left;
        text.color = UiStyle.Hex(0xC8FFD8);

        var fps = UiKit.Label(root, "textFPS", string.Empty, new Vector2(0f, half - 0.2f), 0.26f, UiStyle.Accent, 3f, anchor: TextAnchor.UpperRight).gameObject;

        var menuButton = ConsoleButton(root, "btnMenu", "=", new Vector2(0f, half - 0.35f), new Vector2(0.6f, 0.55f), UiKit.Primary, 0.34f);

        var menu = UiKit.Node(root, "menu", new Vector2(0f, 0f), 1f);
        var columns = (MenuButtons.Length + ButtonsPerColumn - 1) / ButtonsPerColumn;
        var top = half - 0.95f;
        UiKit.Panel(menu, "menuBack", new Vector2(1.4f + (columns - 1) * ColumnStep / 2f, top - (ButtonsPerColumn - 1) * RowStep / 2f),
            new Vector2(2.95f + (columns - 1) * ColumnStep, ButtonsPerColumn * RowStep + 0.3f), 0f, 0.16f);
        for (var i = 0; i < MenuButtons.Length; i++)
        {
            var (name, label) = MenuButtons[i];
            var style = name.StartsWith("btnGeneric", StringComparison.Ordinal) ? UiKit.Neutral : (name is "btnOptions" or "btnControls" or "btnQuestPanel" ? UiKit.Positive : UiKit.Primary);
            var at = new Vector2(1.4f + (i / ButtonsPerColumn) * ColumnStep, top - (i % ButtonsPerColumn) * RowStep);
            ConsoleButton(menu, name, label, at, new Vector2(2.7f, 0.37f), style, 0.19f);
        }

        SetLayer(root.transform);
        // Everything starts hidden; the console shows what its stored settings ask for when it starts, so the first
        // frame of the game never flashes the menu.
        menu.SetActive(false);
        textBack.SetActive(false);
        textGo.SetActive(false);
        fps.SetActive(false);
        menuButton.SetActive(false);
        var console = root.AddComponent<DebugGui>();
        console._camera = cam;
        console._text = text;
        console._textBack = textBack;
        console._textFPS = fps;
        console._menu = menu;
        console._btnMenu = menuButton;
        DevActions.AddTo(console);
        return console;
    }

    private static GameObject ConsoleButton(GameObject parent, string name, string label, Vector2 at, Vector2 size, UiKit.ButtonStyle style, float textHeight)
    {
        var go = UiKit.Node(parent, name, at, 2f);
        go.AddComponent<SpriteRenderer>().sprite = UiTextures.Panel(size, 0.1f, style.Top, style.Bottom, style.Border, 0.03f, 0.03f);
        go.AddComponent<BoxCollider>().size = new Vector3(size.X, size.Y, 0.1f);
        UiKit.Label(go, "label", label, new Vector2(0f, -0.01f), textHeight, style.Label, 1f, bold: false);
        return go;
    }

    private static void SetLayer(Transform t)
    {
        t.gameObject.layer = ConsoleLayer;
        for (var i = 0; i < t.childCount; i++)
        {
            SetLayer(t.GetChild(i));
        }
    }
}
