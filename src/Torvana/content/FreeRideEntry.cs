using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;

namespace Torvana.Content;

/// <summary>
/// The showroom's way into free ride: one button in the top-right corner and the Enter key. Either sets the mission
/// to play to free ride, shows the loading screen and loads "SceneInGame". Self-contained so the full main menu can
/// replace it: remove the one <see cref="AddTo"/> call in the menu scene.
/// </summary>
public sealed class FreeRideEntry : Gui
{
    public const string ButtonName = "btnFreeRide";

    public GameObject? _button;

    [NonSerialized] private bool _loading;

    /// <summary>Puts the button over the showroom.</summary>
    public static FreeRideEntry AddTo()
    {
        var root = new GameObject("FreeRideEntry") { layer = TouchButtonPattern.ButtonLayer };
        // A little behind the front screen, like the showroom's badge, so a dialog covers it.
        root.transform.position = GuiManager.CameraPosition + new Vector3(UiStyle.ScreenWidth / 2f - 2.05f, UiStyle.ScreenHeight / 2f - 0.62f, 6f);
        var entry = root.AddComponent<FreeRideEntry>();
        entry._button = UiKit.Button(root, ButtonName, UiKit.Text("lbl_free_ride", "Free ride").ToUpperInvariant(), Vector2.Zero, new Vector2(3.5f, 0.86f), UiKit.Positive, textHeight: 0.36f);
        UiKit.Label(root, "key", "Enter", new Vector2(0f, -0.72f), 0.2f, UiStyle.TextSoft, 1f, bold: false);
        return entry;
    }

    protected override void Update()
    {
        base.Update();
        if (Input.GetKeyDown(KeyCode.Return) && !DebugGui.MenuOpen && FindObjectOfType<GuiConfirm>() == null)
        {
            Go();
        }
    }

    public override void pressEscape()
    {
    }

    public override void pressButton(GameObject button)
    {
        if (ReferenceEquals(button, _button))
        {
            Go();
        }
    }

    /// <summary>Loads free ride (once).</summary>
    public void Go()
    {
        var gui = GuiManager.Instance;
        if (_loading || gui == null)
        {
            return;
        }

        _loading = true;
        var manager = Main.Instance?.MissionManager;
        if (manager != null)
        {
            manager.MissionInfo = new sMissionInfo(eMission.freeride, 0);
        }

        gui.AddGui("GuiIngameLoading");
        gui.LoadScene(eScene.SceneInGame);
    }
}
