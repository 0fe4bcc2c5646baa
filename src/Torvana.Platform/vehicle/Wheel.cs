using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Platform.Vehicle;

/// <summary>
/// One wheel of a car on the vehicle layer. Place it on a child of the car's rigid body: the object's position is
/// the wheel centre at full compression; the wheel hangs <see cref="suspensionTravel"/> below it. The car's
/// <see cref="CarDynamics"/> steps it in the physics step. Inputs (written by the car's controller each step):
/// <see cref="brake"/>, <see cref="handbrake"/> 0..1, <see cref="steering"/> −1..1 (positive turns right),
/// <see cref="deltaSteering"/>. Outputs: slips normalised so that |1| is the onset of sliding
/// (<see cref="longitudinalSlip"/> is positive while spinning, negative while locking; <see cref="lateralSlip"/> is
/// positive while the tyre moves to its left), ground contact, hit point. The visual <see cref="model"/> is placed
/// at the wheel centre, steered and spun after every step. Metres, N·m, degrees for angles. Main thread only.
/// </summary>
public sealed class Wheel : Behaviour
{
    internal readonly WheelSolver Solver = new();

    private float _brake;
    private float _handbrake;
    private float _steering;

    public float radius
    {
        get => Solver.Radius;
        set => Solver.Radius = MathF.Max(0.05f, value);
    }

    /// <summary>Suspension travel below the mount point, metres.</summary>
    public float suspensionTravel
    {
        get => Solver.SuspensionTravel;
        set => Solver.SuspensionTravel = MathF.Max(0.01f, value);
    }

    /// <summary>Spring rate, N/m.</summary>
    public float suspensionRate
    {
        get => Solver.Spring;
        set => Solver.Spring = MathF.Max(0f, value);
    }

    /// <summary>Damper rate, N·s/m.</summary>
    public float bumpRate
    {
        get => Solver.Damper;
        set => Solver.Damper = MathF.Max(0f, value);
    }

    /// <summary>Spin inertia of wheel and brake disc, kg·m².</summary>
    public float inertia
    {
        get => Solver.Inertia;
        set => Solver.Inertia = MathF.Max(0.05f, value);
    }

    /// <summary>Peak tyre friction coefficient before the grip factors.</summary>
    public float tyreFriction
    {
        get => Solver.Friction;
        set => Solver.Friction = MathF.Max(0f, value);
    }

    public float forwardGripFactor
    {
        get => Solver.ForwardGrip;
        set
        {
            Solver.ForwardGrip = MathF.Max(0f, value);
            gripFactorsSet = true;
        }
    }

    public float sidewaysGripFactor
    {
        get => Solver.SidewaysGrip;
        set
        {
            Solver.SidewaysGrip = MathF.Max(0f, value);
            gripFactorsSet = true;
        }
    }

    /// <summary>True once anything (upgrades, assists) wrote a grip factor; the axles' stock grip is then left alone
    /// when the car's physics starts.</summary>
    public bool gripFactorsSet { get; private set; }

    /// <summary>Steering angle at full lock, degrees (0 for a wheel that does not steer).</summary>
    public float maxSteeringAngle { get; set; }

    /// <summary>Brake torque at <see cref="brake"/> = 1, N·m.</summary>
    public float brakeFrictionTorque { get; set; } = 1500f;

    /// <summary>Brake torque at <see cref="handbrake"/> = 1, N·m (0 for a wheel without handbrake).</summary>
    public float handbrakeFrictionTorque { get; set; }

    /// <summary>Layers the suspension ray rests on.</summary>
    public int groundLayers
    {
        get => Solver.LayerMask;
        set => Solver.LayerMask = value;
    }

    /// <summary>The drawn wheel; may be null.</summary>
    public Transform? model { get; set; }

    public float brake
    {
        get => _brake;
        set => _brake = Math.Clamp(value, 0f, 1f);
    }

    public float handbrake
    {
        get => _handbrake;
        set => _handbrake = Math.Clamp(value, 0f, 1f);
    }

    public float steering
    {
        get => _steering;
        set => _steering = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Change of the steering in the last step (the controller's damping input); stored for readers.</summary>
    public float deltaSteering { get; set; }

    public float longitudinalSlip => Solver.LongitudinalSlip;

    public float lateralSlip => Solver.LateralSlip;

    /// <summary>True while the wheel touches the ground.</summary>
    public bool onGroundDown => Solver.Grounded;

    public Vector3 hitPoint => Solver.HitPoint;

    public Vector3 groundNormal => Solver.HitNormal;

    public Collider? groundCollider => Solver.HitCollider;

    /// <summary>Load on the tyre, N.</summary>
    public float load => Solver.Load;

    /// <summary>Suspension compression, 0 (hanging) to <see cref="suspensionTravel"/>, metres.</summary>
    public float compression => Solver.Compression;

    /// <summary>Spin, rad/s (positive rolls forward).</summary>
    public float angularVelocity => Solver.AngularVelocity;

    public float rpm => Solver.AngularVelocity * (60f / (2f * MathF.PI));

    /// <summary>Current steering angle, degrees.</summary>
    public float steerAngle => _steering * maxSteeringAngle;

    /// <summary>Wheel centre in world space after the last step.</summary>
    public Vector3 wheelCenter => Solver.Center;

    /// <summary>Torque the drivetrain put on this wheel in the last step, N·m.</summary>
    public float driveTorque => Solver.DriveTorque;

    internal void PoseModel(Quaternion carRotation)
    {
        var m = model;
        if (m == null)
        {
            return;
        }

        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f));
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Solver.SpinAngle);
        m.SetPositionAndRotation(Solver.Center, carRotation * steer * spin);
    }
}
