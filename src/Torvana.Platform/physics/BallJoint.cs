using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// Holds this object's rigid body to <see cref="connectedBody"/> at a shared pivot, this object's origin, letting it
/// turn freely about it up to <see cref="swingLimit"/> degrees away from the pose the two had when the joint was
/// made (a shoulder, a hip, a neck). The joint is made at the first physics step after it is enabled and both bodies
/// exist, from the poses they have then; disabling it lets go, enabling it again joins them anew. Letting go keeps
/// the constraints switched off while both bodies are kept (parked or live), and joining the same two bodies again
/// takes them back, so a ragdoll that falls, recovers and falls again builds nothing. Main thread only.
/// </summary>
public sealed class BallJoint : Behaviour, IWorldJoint
{
    private Rigidbody? _connected;
    private float _swingLimit = 180f;

    [NonSerialized]
    private BallSocket? _socket;

    [NonSerialized]
    private ConeLimit? _cone;

    [NonSerialized]
    private PhysicsBody? _a;

    [NonSerialized]
    private PhysicsBody? _b;

    // The switched-off constraints of the last join, and the Jitter2 bodies they hold.
    [NonSerialized]
    private BallSocket? _keptSocket;

    [NonSerialized]
    private ConeLimit? _keptCone;

    [NonSerialized]
    private Jitter2.Dynamics.RigidBody? _keptA;

    [NonSerialized]
    private Jitter2.Dynamics.RigidBody? _keptB;

    /// <summary>The other body; null holds this one to a fixed point of the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            Drop();
            Forget();
        }
    }

    /// <summary>Degrees (0 to 180) this object's up axis may tilt away from the connected body's matching axis;
    /// 180 for no limit.</summary>
    public float swingLimit
    {
        get => _swingLimit;
        set
        {
            if (!(value >= 0f && value <= 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The swing limit is 0 to 180 degrees.");
            }

            _swingLimit = value;
            Drop();
            Forget();
        }
    }

    /// <summary>Whether the joint is in the world now.</summary>
    public bool isConnected => _socket != null;

    protected override void OnEnable() => PhysicsWorld.Instance.AddJoint(this);

    protected override void OnDisable()
    {
        Drop();
        PhysicsWorld.InstanceOrNull?.RemoveJoint(this);
    }

    void IWorldJoint.Prepare(PhysicsWorld world)
    {
        if (_socket != null)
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
        if (_keptSocket != null && ReferenceEquals(_keptA, _a.Body) && ReferenceEquals(_keptB, b2) && _keptSocket.IsValid
            && (_keptCone == null || _keptCone.IsValid))
        {
            _socket = _keptSocket;
            _cone = _keptCone;
            _socket.ResetWarmStart();
            _socket.IsEnabled = true;
            _cone?.ResetWarmStart();
            if (_cone != null)
            {
                _cone.IsEnabled = true;
            }
        }
        else
        {
            Forget();
            _socket = world.World.CreateConstraint<BallSocket>(_a.Body, b2);
            if (_swingLimit < 180f)
            {
                _cone = world.World.CreateConstraint<ConeLimit>(_a.Body, b2);
            }
        }

        ClearKept();
        _socket.Initialize(transform.position.ToJ());
        _cone?.Initialize(Vector3.Transform(Vector3.UnitY, transform.rotation).ToJ(), AngularLimit.FromDegree(0f, _swingLimit));
    }

    void IWorldJoint.CheckBreak(float dt)
    {
    }

    void IWorldJoint.OnBodyRemoved(PhysicsBody body)
    {
        if (ReferenceEquals(body, _a) || ReferenceEquals(body, _b))
        {
            Drop();
        }
    }

    private void Drop()
    {
        if (_socket != null)
        {
            // A body released from the Jitter2 world took its constraints with it; otherwise they wait, switched off,
            // for the same two bodies to join again.
            if (_a != null && !_a.Released && (_b == null || !_b.Released))
            {
                _socket.IsEnabled = false;
                if (_cone != null)
                {
                    _cone.IsEnabled = false;
                }

                _keptSocket = _socket;
                _keptCone = _cone;
                _keptA = _a.Body;
                _keptB = _b?.Body ?? PhysicsWorld.Instance.World.NullBody;
                _a.KeepAwake();
                _b?.KeepAwake();
            }

            _socket = null;
            _cone = null;
        }

        _a = null;
        _b = null;
    }

    /// <summary>Removes the kept constraints for good (the joint changed, or they hold other bodies).</summary>
    private void Forget()
    {
        var world = PhysicsWorld.InstanceOrNull?.World;
        if (_keptSocket != null && world != null && ReferenceEquals(_keptA?.World, world) && _keptSocket.IsValid)
        {
            world.Remove(_keptSocket);
            if (_keptCone != null && _keptCone.IsValid)
            {
                world.Remove(_keptCone);
            }
        }

        ClearKept();
    }

    private void ClearKept()
    {
        _keptSocket = null;
        _keptCone = null;
        _keptA = null;
        _keptB = null;
    }
}
