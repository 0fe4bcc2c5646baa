using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// Holds this object's rigid body to <see cref="connectedBody"/> at a shared pivot, this object's origin, letting it
/// turn freely about it up to <see cref="swingLimit"/> degrees away from the pose the two had when the joint was
/// made (a shoulder, a hip, a neck). The joint is made at the first physics step after it is enabled and both bodies
/// exist, from the poses they have then; disabling it lets go, enabling it again joins them anew. Main thread only.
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

    /// <summary>The other body; null holds this one to a fixed point of the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            Drop();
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
        _socket = world.World.CreateConstraint<BallSocket>(_a.Body, b2);
        _socket.Initialize(transform.position.ToJ());
        if (_swingLimit < 180f)
        {
            _cone = world.World.CreateConstraint<ConeLimit>(_a.Body, b2);
            _cone.Initialize(Vector3.Transform(Vector3.UnitY, transform.rotation).ToJ(), AngularLimit.FromDegree(0f, _swingLimit));
        }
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
            // A body that left the world took its constraints with it.
            if (_a != null && !_a.Removed && (_b == null || !_b.Removed))
            {
                var world = PhysicsWorld.Instance.World;
                world.Remove(_socket);
                if (_cone != null)
                {
                    world.Remove(_cone);
                }

                _a.KeepAwake();
                _b?.KeepAwake();
            }

            _socket = null;
            _cone = null;
        }

        _a = null;
        _b = null;
    }
}
