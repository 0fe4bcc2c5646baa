using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Input;

namespace Torvana.Foundation;

/// <summary>
/// The base of the stacked screens. It takes the screen camera, turns a press and a release on the same button
/// (within the button's box size of the press point) into <see cref="pressButton"/>, answers the back key with
/// <see cref="pressEscape"/> and closes its screen only while that screen is the front one.
/// </summary>
public abstract class Gui : Behaviour, ITouchButtonHandler, IBackHandler
{
    /// <summary>The layers the button ray tests.</summary>
    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;

    /// <summary>How far the button ray reaches from the screen camera.</summary>
    public float _rayLength = 20f;

    protected Camera? _GuiCamera;

    private GameObject? _btnPressed;
    private Vector3 _touchpos;

    protected override void Start() => TakeCamera();

    protected override void Update()
    {
        if (_GuiCamera == null)
        {
            TakeCamera();
        }

        TouchButtonPattern.Poll(_GuiCamera, _rayLength, _LayerMask, this);
        // With a screen manager the back key comes through it (one screen per press); without one the screen
        // listens itself, after the touches of the frame.
        if (GuiManager.Instance == null && Input.GetKeyUp(KeyCode.Escape))
        {
            pressEscape();
        }
    }

    private void TakeCamera() => _GuiCamera = GuiManager.Instance?.GuiCamera;

    /// <summary>The back action; by default <see cref="Close"/>.</summary>
    public virtual void pressEscape() => Close();

    /// <summary>The screen's reaction to a fired button.</summary>
    public abstract void pressButton(GameObject button);

    /// <summary>Closes the screen when it is the front one; otherwise does nothing.</summary>
    public virtual void Close()
    {
        var manager = GuiManager.Instance;
        if (manager != null && manager.getIsFrontGui(gameObject))
        {
            manager.DestroyGui(gameObject);
        }
    }

    bool IBackHandler.HandleBack()
    {
        pressEscape();
        return true;
    }

    /// <summary>Called for every touch that began, before the press is remembered.</summary>
    protected virtual void OnPress(bool hit, in ScreenHit info)
    {
    }

    /// <summary>Called for every moving touch (menu screens tell the showroom orbit whether a finger is on them).</summary>
    protected virtual void OnMove(bool hit, in ScreenHit info)
    {
    }

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info)
    {
        OnPress(hit, info);
        if (hit)
        {
            _btnPressed = info.gameObject;
            _touchpos = info.point;
        }
    }

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        var pressed = _btnPressed;
        _btnPressed = null;
        if (hit && pressed != null && ReferenceEquals(info.gameObject, pressed) && info.boxSize is { } box &&
            TouchButtonPattern.WithinBox(_touchpos, info.point, box))
        {
            pressButton(pressed);
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info) => OnMove(hit, info);
}
