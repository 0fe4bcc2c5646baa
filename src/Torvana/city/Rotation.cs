using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>A spinning decoration: adds (0, y, -z) degrees to its local Euler angles every frame, whatever the frame
/// time.</summary>
public sealed class Rotation : Behaviour
{
    public float _yVelocity = 0.5f;
    public float _zVelocity;

    protected override void Update() => transform.localEulerAngles += new Vector3(0f, _yVelocity, -_zVelocity);
}
