using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// A ray-cast wheel driven directly by torques, for cars that run their own drivetrain. Put it
/// on a child of a car's <see cref="Rigidbody"/>: the object's position is the wheel centre at full compression,
/// the wheel hangs <see cref="suspensionDistance"/> below it. Each physics step it applies its suspension and tyre
/// forces to that body. Torques in N·m, <see cref="steerAngle"/> in degrees about the car's up axis (positive turns
/// right), <see cref="rpm"/> in revolutions per minute. Main thread only.
/// </summary>
public sealed class WheelCollider : Behaviour, IPhysicsStepListener
{
    private readonly WheelSolver _solver = new();

    [NonSerialized]
    private Rigidbody? _rb;

    [NonSerialized]
    private bool _active;

    public float radius
    {
        get => _solver.Radius;
        set => _solver.Radius = MathF.Max(0.01f, value);
    }

    public float suspensionDistance
    {
        get => _solver.SuspensionTravel;
        set => _solver.SuspensionTravel = MathF.Max(0.01f, value);
    }

    /// <summary>Spring rate in N/m.</summary>
    public float suspensionSpring
    {
        get => _solver.Spring;
        set => _solver.Spring = MathF.Max(0f, value);
    }

    /// <summary>Damper rate in N·s/m.</summary>
    public float suspensionDamper
    {
        get => _solver.Damper;
        set => _solver.Damper = MathF.Max(0f, value);
    }

    /// <summary>Spin inertia in kg·m².</summary>
    public float inertia
    {
        get => _solver.Inertia;
        set => _solver.Inertia = MathF.Max(0.01f, value);
    }

    /// <summary>Scales the tyre's grip along and across its rolling direction (1 = standard road tyre).</summary>
    public float forwardStiffness
    {
        get => _solver.ForwardGrip;
        set => _solver.ForwardGrip = MathF.Max(0f, value);
    }

    public float sidewaysStiffness
    {
        get => _solver.SidewaysGrip;
        set => _solver.SidewaysGrip = MathF.Max(0f, value);
    }

    public float motorTorque { get; set; }

    /// <summary>Brake torque in N·m (0 or more; a huge value simply holds the wheel).</summary>
    public float brakeTorque { get; set; }

    public float steerAngle { get; set; }

    public float rpm => _solver.AngularVelocity * (60f / (2f * MathF.PI));

    public bool isGrounded => _solver.Grounded;

    public Rigidbody? attachedRigidbody => _rb;

    /// <summary>Where the wheel touches the ground and how hard, when grounded.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = new WheelHit(_solver.HitPoint, _solver.HitNormal, _solver.Load, _solver.HitCollider,
            _solver.LongitudinalSlip, _solver.LateralSlip, _solver.Forward, _solver.Side);
        return _solver.Grounded;
    }

    /// <summary>The wheel's drawn pose: its centre and its rotation with steering and spin.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        pos = _solver.Center == Vector3.Zero ? t.position - t.up * _solver.SuspensionTravel : _solver.Center;
        quat = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _solver.SpinAngle);
    }

    protected override void OnEnable() => PhysicsWorld.Instance.AddListener(this);

    protected override void OnDisable()
    {
        PhysicsWorld.InstanceOrNull?.RemoveListener(this);
        _rb = null;
    }

    void IPhysicsStepListener.BeforePhysicsStep(float dt, int phase)
    {
        if (phase == 0)
        {
            _active = false;
            if (_rb == null)
            {
                _rb = GetComponentInParent<Rigidbody>();
            }

            var body = _rb;
            if (body == null || body._body == null || body.isKinematic)
            {
                return;
            }

            bool asleep = body.IsSleeping();
            if (asleep && motorTorque == 0f)
            {
                return;
            }

            if (asleep)
            {
                body.WakeUp();
            }

            _active = true;
            body._body.HeldWheels = 0;
            _solver.SteerAngle = steerAngle;
            _solver.DriveTorque = motorTorque;
            _solver.BrakeTorque = brakeTorque;
            _solver.Probe(body, transform.position, body.transform.rotation, dt);
            return;
        }

        var rb = _rb;
        if (!_active || rb == null)
        {
            return;
        }

        // The wheels of one car all measure, then all push, so none sees another's push of the same step.
        switch (phase)
        {
            case 1:
                _solver.ApplySuspension(rb);
                if (_solver.PredictHeld(dt) && rb._body != null)
                {
                    rb._body.HeldWheels++;
                }

                break;
            case 2:
                // Wheels that the brakes hold share the whole car between them (a car parked on a slope).
                int held = rb._body?.HeldWheels ?? 0;
                _solver.Solve(rb, rb.mass * 0.25f, held > 0 ? rb.mass / held : rb.mass * 0.25f, dt);
                break;
            default:
                _solver.ApplyTyre(rb);
                break;
        }
    }

    void IPhysicsStepListener.AfterPhysicsStep(float dt)
    {
    }
}
