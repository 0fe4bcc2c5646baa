using Torvana.Platform.Core;
using Torvana.Platform.Vehicle;

namespace Torvana.Driving;

/// <summary>Lays the car's tyre marks: each wheel on the ground that slides past the onset of sliding (or locks
/// under the hand brake) adds to its trail on the car's <see cref="SkidMarks"/>.</summary>
public sealed class CarSkidMarks : Behaviour
{
    /// <summary>Slip (normalised, 1 = onset of sliding) from which a tyre marks the road.</summary>
    public float _threshold = 1.1f;

    [NonSerialized] private Wheel[] _wheels = Array.Empty<Wheel>();
    [NonSerialized] private int[] _last = Array.Empty<int>();
    [NonSerialized] private CarController? _car;
    [NonSerialized] private SkidMarks? _marks;

    protected override void Start()
    {
        _car = GetComponent<CarController>();
        _wheels = GetComponentsInChildren<Wheel>();
        _last = new int[_wheels.Length];
        Array.Fill(_last, -1);
    }

    protected override void FixedUpdate()
    {
        if (_marks == null)
        {
            _marks = _car?.Vehicle?.SkidMarks?.GetComponent<SkidMarks>();
            if (_marks == null)
            {
                return;
            }
        }

        for (var i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            var slip = MathF.Max(MathF.Abs(w.lateralSlip), MathF.Abs(w.longitudinalSlip));
            if (w.onGroundDown && slip > _threshold)
            {
                _last[i] = _marks.AddSkidMark(w.hitPoint, w.groundNormal, (slip - _threshold) * 1.5f + 0.3f, _last[i]);
            }
            else
            {
                _last[i] = -1;
            }
        }
    }
}
