using Jitter2.Dynamics.Constraints;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// Welds this object's rigid body to <see cref="connectedBody"/> (or to the world when null) in their relative pose
/// at the first step after both exist. A joint whose force exceeds <see cref="breakForce"/> (N) or torque exceeds
/// <see cref="breakTorque"/> (N·m) breaks: the component is destroyed. Main thread only.
/// </summary>
public sealed class FixedJoint : Behaviour, IWorldJoint
{
    private Rigidbody? _connected;

    [NonSerialized]
    private WeldJoint? _joint;

    [NonSerialized]
    private bool _broken;

    [NonSerialized]
    private PhysicsBody? _a;

    [NonSerialized]
    private PhysicsBody? _b;

    /// <summary>The other body; null welds to the world. Changing it re-creates the weld at the current poses.</summary>
    public Rigidbody? connectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            DropJoint();
        }
    }

    public float breakForce { get; set; } = float.PositiveInfinity;

    public float breakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Whether the weld is in the world now.</summary>
    public bool isConnected => _joint != null;

    protected override void OnEnable() => PhysicsWorld.Instance.AddJoint(this);

    protected override void OnDisable()
    {
        DropJoint();
        PhysicsWorld.InstanceOrNull?.RemoveJoint(this);
    }

    void IWorldJoint.Prepare(PhysicsWorld world)
    {
        if (_joint != null || _broken)
        {
            return;
        }

        if (!JointBodies.TryResolve(this, _connected, out var own, out var other))
        {
            return;
        }

        _a = own;
        _b = other;
        var b2 = other?.Body ?? world.World.NullBody;
        _joint = new WeldJoint(world.World, _a.Body, b2, _a.Body.Position);
    }

    void IWorldJoint.CheckBreak(float dt)
    {
        if (_joint == null || (float.IsPositiveInfinity(breakForce) && float.IsPositiveInfinity(breakTorque)))
        {
            return;
        }

        // The impulses are those of the last sub-step.
        float h = dt / Math.Max(1, PhysicsWorld.Instance.World.SubstepCount);
        float force = _joint.BallSocket.Impulse.Length() / h;
        float torque = _joint.FixedAngle.Impulse.Length() / h;
        if (force > breakForce || torque > breakTorque)
        {
            _broken = true;
            DropJoint();
            Destroy(this);
        }
    }

    void IWorldJoint.OnBodyRemoved(PhysicsBody body)
    {
        if (ReferenceEquals(body, _a) || ReferenceEquals(body, _b))
        {
            DropJoint();
        }
    }

    private void DropJoint()
    {
        if (_joint != null)
        {
            if (_a != null && !_a.Released && (_b == null || !_b.Released))
            {
                _joint.Remove();
                _a.KeepAwake();
                _b?.KeepAwake();
            }

            _joint = null;
        }

        _a = null;
        _b = null;
    }
}
