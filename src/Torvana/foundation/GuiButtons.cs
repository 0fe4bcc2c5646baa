using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>A stand-alone strip of buttons 1 unit in front of the screen camera that records which button was
/// pressed and released on the same object.</summary>
public sealed class GuiButtons : Behaviour, ITouchButtonHandler
{
    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;

    private Camera? _GuiCamera;
    private GameObject? _buttonBeganPressed;
    private GameObject? _buttonPressed;

    /// <summary>The last button pressed and released on the same object, or null.</summary>
    public GameObject? ButtonPressed => _buttonPressed;

    protected override void Start()
    {
        _GuiCamera = ScreenRays.FindScreenCamera();
        if (_GuiCamera != null)
        {
            transform.position = _GuiCamera.transform.position + Vector3.UnitZ;
        }
    }

    protected override void Update() => TouchButtonPattern.Poll(_GuiCamera, 20f, _LayerMask, this);

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info)
    {
        if (hit)
        {
            _buttonBeganPressed = info.gameObject;
        }
    }

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        if (hit && _buttonBeganPressed != null && ReferenceEquals(info.gameObject, _buttonBeganPressed))
        {
            _buttonPressed = _buttonBeganPressed;
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
    }
}
