using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Physics;

namespace Torvana.Driving;

/// <summary>A developer's flying car: arrows pitch and roll the body, Page Up thrusts forward with a little lift,
/// Page Down backwards. Continuous forces while a key is held.</summary>
public sealed class FlyController : Behaviour
{
    public float _force = 10000f;

    [NonSerialized] private Rigidbody? _rigidbody;

    protected override void Start() => _rigidbody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        var rb = _rigidbody;
        if (rb == null)
        {
            return;
        }

        var t = transform;
        if (Input.GetKey(KeyCode.DownArrow))
        {
            rb.AddTorque(-t.right * _force);
        }

        if (Input.GetKey(KeyCode.UpArrow))
        {
            rb.AddTorque(t.right * _force);
        }

        if (Input.GetKey(KeyCode.LeftArrow))
        {
            rb.AddTorque(t.forward * _force);
        }

        if (Input.GetKey(KeyCode.RightArrow))
        {
            rb.AddTorque(-t.forward * _force);
        }

        if (Input.GetKey(KeyCode.PageUp))
        {
            rb.AddForce(t.forward * _force + Vector3.UnitY * (rb.mass * 0.1f * rb.velocity.Length()));
        }

        if (Input.GetKey(KeyCode.PageDown))
        {
            rb.AddForce(-t.forward * _force);
        }
    }
}
