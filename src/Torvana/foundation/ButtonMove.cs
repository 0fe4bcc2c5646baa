using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>A button that slides between a start and a finish position (eased each frame by frame time × 6) and
/// swaps its selected icon. A selected button stays where it is.</summary>
public sealed class ButtonMove : Behaviour
{
    public float _xStartPosition;
    public float _yStartPosition;
    public float _xFinishPosition;
    public float _yFinishPosition;
    public bool _moveInX;
    public bool _moveInY;
    public bool _canMove;
    public bool _isSelected;
    public GameObject? _icoSelected;
    public GameObject? _icoUnselected;

    public void setCanMove(bool value) => _canMove = value;

    public void setIsSelected(bool value)
    {
        _isSelected = value;
        _icoSelected?.SetActive(value);
        _icoUnselected?.SetActive(!value);
    }

    public void setStatic(bool value) => _isSelected = value;

    protected override void Update()
    {
        if (_isSelected)
        {
            return;
        }

        var p = transform.position;
        var target = p;
        if (_moveInX)
        {
            target.X = _canMove ? _xFinishPosition : _xStartPosition;
        }

        if (_moveInY)
        {
            target.Y = _canMove ? _yFinishPosition : _yStartPosition;
        }

        transform.position = Vector3.Lerp(p, target, Mathf.Clamp01(Time.deltaTime * 6f));
    }
}
