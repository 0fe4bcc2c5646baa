using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>
/// A simple chase camera for the test drive: it sits behind and above its target, follows the target's heading with
/// a lag, and looks at a point just above the car. Runs in the late phase, after the car has moved.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 7.5f;
    public float Height = 2.6f;
    public float LookHeight = 1.1f;

    /// <summary>Seconds the camera takes to swing most of the way behind a turning car.</summary>
    public float Lag = 0.35f;

    [NonSerialized] private Vector3 _heading = Vector3.UnitZ;
    [NonSerialized] private bool _placed;

    protected override void LateUpdate()
    {
        var t = Target;
        if (t == null)
        {
            return;
        }

        var fwd = t.forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() > 1e-4f)
        {
            fwd = Vector3.Normalize(fwd);
            var k = _placed ? 1f - MathF.Exp(-Time.deltaTime / MathF.Max(0.01f, Lag)) : 1f;
            _heading = Vector3.Normalize(Vector3.Lerp(_heading, fwd, k));
        }

        var target = t.position;
        transform.position = target - _heading * Distance + Vector3.UnitY * Height;
        transform.LookAt(target + Vector3.UnitY * LookHeight, Vector3.UnitY);
        _placed = true;
    }
}
