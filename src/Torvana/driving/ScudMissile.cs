using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>The missile carrier's launcher: each press of the special button sends it the other way, raising it to
/// <see cref="_MaxAngle"/> degrees or lowering it flat, easing over 10 s (slow at first, faster towards the end).
/// A press mid-way restarts the ease from wherever the launcher is. The ease runs from the angle the launcher had
/// at the press: blending from the angle of each frame instead would snap it there in about a second.</summary>
public sealed class ScudMissile : Behaviour
{
    /// <summary>Seconds a full ease takes.</summary>
    public const float EaseSeconds = 10f;

    public Transform? _missile;
    public Transform? _base;
    public float _MaxAngle = 45f;

    [NonSerialized] private bool _up;
    [NonSerialized] private CarControls? _controls;
    [NonSerialized] private float _time;
    [NonSerialized] private float _from;

    public bool Up => _up;

    protected override void Start() => _controls = GadgetControls.Find(this);

    protected override void Update()
    {
        var b = _base;
        if (b == null)
        {
            return;
        }

        var p = CarController.Fold(b.localEulerAngles.X);
        if (_controls != null && _controls.special)
        {
            _time = 1f;
            _up = !_up;
            _from = p;
        }

        if (_time > 0f)
        {
            _time = MathF.Max(0f, _time - Time.deltaTime / EaseSeconds);
            var goal = _up ? -_MaxAngle : 0f;
            var s = 1f - _time;
            b.localEulerAngles = new System.Numerics.Vector3(Mathf.Lerp(_from, goal, s * s), 0f, 0f);
        }
    }
}
