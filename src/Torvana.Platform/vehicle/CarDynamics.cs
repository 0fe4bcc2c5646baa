using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Platform.Vehicle;

/// <summary>
/// Runs a car on the vehicle layer: put it on the object with the car's <see cref="Rigidbody"/>, next to its
/// <see cref="Drivetrain"/> and <see cref="Axles"/> (their wheels are children). In every physics step, before
/// Jitter2 steps: the wheels' suspension, the drivetrain, the tyres, air drag; after it: the wheel models are posed.
/// A car that Jitter2 put to sleep (after a crash settles) stays asleep until an input, a released brake or a hit
/// wakes it; a car standing on its wheels holds still on its tyres' static grip.
/// <see cref="forwardSpeed"/> is the speed along the car's forward axis in m/s, never negative. Main thread only.
/// </summary>
public sealed class CarDynamics : Behaviour, IPhysicsStepListener
{
    [NonSerialized]
    private Rigidbody? _rb;

    [NonSerialized]
    private Drivetrain? _drivetrain;

    [NonSerialized]
    private Axles? _axles;

    [NonSerialized]
    private IDrivetrainInputs? _inputs;

    [NonSerialized]
    private bool _bound;

    [NonSerialized]
    private bool _gripApplied;

    [NonSerialized]
    private float _lastBrakes;


    /// <summary>Air drag: force = this × speed², N per (m/s)².</summary>
    public float dragCoefficient { get; set; } = 0.42f;

    /// <summary>Downforce: force = this × speed², N per (m/s)², pushing the car onto the road.</summary>
    public float downforceCoefficient { get; set; } = 0.1f;

    /// <summary>The object that draws the skid marks (set by the game; the layer only keeps it).</summary>
    public GameObject? skidmarks { get; set; }

    /// <summary>Absolute speed along the car's forward axis in m/s, after the last physics step.</summary>
    public float forwardSpeed { get; private set; }

    /// <summary>Scale of the physics step against 50 Hz: 0.02 / fixed step (1 at 50 Hz).</summary>
    public float fixedTimeStepScalar => Time.fixedDeltaTime > 0f ? 0.02f / Time.fixedDeltaTime : 1f;

    public Rigidbody? body => _rb;

    public Drivetrain? drivetrain => _drivetrain;

    public Axles? axles => _axles;

    /// <summary>Finds the car's parts again (after adding or removing wheels or the drivetrain).</summary>
    public void Rebind()
    {
        _bound = false;
        _axles?.RefreshWheels();
    }

    protected override void OnEnable() => PhysicsWorld.Instance.AddListener(this);

    protected override void OnDisable() => PhysicsWorld.InstanceOrNull?.RemoveListener(this);

    private void Bind()
    {
        _bound = true;
        _rb = GetComponent<Rigidbody>();
        _drivetrain = GetComponent<Drivetrain>();
        _axles = GetComponent<Axles>();
        _inputs = GetComponent<IDrivetrainInputs>();
        if (_axles != null && !_gripApplied)
        {
            _gripApplied = true;
            foreach (var w in _axles.allWheels)
            {
                w.forwardGripFactor = _axles.grip;
                w.sidewaysGripFactor = _axles.grip;
            }
        }
    }

    void IPhysicsStepListener.BeforePhysicsStep(float dt)
    {
        if (!_bound)
        {
            Bind();
        }

        var rb = _rb;
        if (rb == null || rb._body == null || rb.isKinematic || _axles == null)
        {
            return;
        }

        var wheels = _axles.allWheels;
        var dtn = _drivetrain;
        bool engineOn = dtn != null && dtn.enabled;
        float brakes = 0f;
        foreach (var w in wheels)
        {
            if (w != null)
            {
                brakes += w.brake + w.handbrake;
            }
        }

        bool released = brakes < _lastBrakes - 1e-4f;
        _lastBrakes = brakes;
        bool wants = released || WantsToMove(wheels, dtn, engineOn);
        if (rb.IsSleeping())
        {
            if (!wants)
            {
                return;
            }

            rb.WakeUp();
        }

        var rot = rb.rotation;
        foreach (var w in wheels)
        {
            if (w == null || !w.isActiveAndEnabled)
            {
                continue;
            }

            w.Solver.SteerAngle = w.steerAngle;
            w.Solver.Probe(rb, w.transform.position, rot, dt);
        }

        if (engineOn)
        {
            dtn!.StepBeforeWheels(dt, _inputs);
        }
        else
        {
            dtn?.StepOff();
        }

        float share = rb.mass / MathF.Max(1, wheels.Length);
        foreach (var w in wheels)
        {
            if (w == null || !w.isActiveAndEnabled)
            {
                continue;
            }

            w.Solver.BrakeTorque = w.brake * w.brakeFrictionTorque + w.handbrake * w.handbrakeFrictionTorque;
            w.Solver.Solve(rb, share, dt);
        }

        if (engineOn)
        {
            dtn!.StepAfterWheels();
        }

        var v = rb.velocity;
        float speed2 = v.LengthSquared();
        if (speed2 > 1e-4f)
        {
            var drag = -v * (MathF.Sqrt(speed2) * dragCoefficient);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var down = -up * (speed2 * downforceCoefficient);
            rb.ApplyImpulseAtPoint((drag + down) * dt, rb.worldCenterOfMass);
        }
    }

    void IPhysicsStepListener.AfterPhysicsStep(float dt)
    {
        var rb = _rb;
        if (rb == null || rb._body == null || _axles == null)
        {
            return;
        }

        var rot = rb.rotation;
        forwardSpeed = MathF.Abs(Vector3.Dot(rb.velocity, Vector3.Transform(Vector3.UnitZ, rot)));
        foreach (var w in _axles.allWheels)
        {
            if (w != null && w.isActiveAndEnabled)
            {
                w.PoseModel(rot);
            }
        }
    }

    private static bool WantsToMove(Wheel[] wheels, Drivetrain? dtn, bool engineOn)
    {
        if (engineOn && dtn!.throttle > dtn.idlethrottle + 0.01f)
        {
            return true;
        }

        foreach (var w in wheels)
        {
            if (w != null && (w.steering != w.Solver.SteerAngle / MathF.Max(1e-3f, w.maxSteeringAngle) && w.maxSteeringAngle > 0f))
            {
                return true;
            }
        }

        return false;
    }
}
