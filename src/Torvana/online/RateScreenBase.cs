using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Camera = Torvana.Platform.Render.Camera;

namespace Torvana.Online;

/// <summary>
/// What the three rating screens share: their own touch handling (a button fires when the touch that pressed it is
/// released over it; a 20-unit ray from the screen camera), the back key as the close button, closing by the screen
/// manager and, over the car selection menu, bringing the social button back after a plain close.
/// </summary>
public abstract class RateScreenBase : Behaviour, ITouchButtonHandler, IBackHandler
{
    public const float RayLength = 20f;
    public const string CarSelectionScreen = "GuiCarSelection";

    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;

    protected GameObject? _btnPressed;
    protected Camera? _GuiCamera;

    protected override void Start() => _GuiCamera = GuiManager.Instance?.GuiCamera;

    protected override void Update()
    {
        if (_GuiCamera == null)
        {
            _GuiCamera = GuiManager.Instance?.GuiCamera;
        }

        TouchButtonPattern.Poll(_GuiCamera, RayLength, _LayerMask, this);
    }

    /// <summary>The action of a fired button of this screen.</summary>
    protected abstract void Press(GameObject button);

    /// <summary>The back key's action (the close button's).</summary>
    protected abstract void Back();

    /// <summary>Closes this screen.</summary>
    protected void CloseScreen()
    {
        var manager = GuiManager.Instance;
        if (manager != null)
        {
            manager.DestroyGui(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Over the car selection menu the social button comes back.</summary>
    protected static void ShowPlusButtonOverCarSelection()
    {
        if (GameObject.Find(CarSelectionScreen) != null)
        {
            Configuration.Instance.ShowPlusButton();
        }
    }

    bool IBackHandler.HandleBack()
    {
        Back();
        return true;
    }

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info) => _btnPressed = hit ? info.gameObject : null;

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        var pressed = _btnPressed;
        _btnPressed = null;
        if (hit && pressed != null && ReferenceEquals(info.gameObject, pressed))
        {
            Press(pressed);
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
    }
}
