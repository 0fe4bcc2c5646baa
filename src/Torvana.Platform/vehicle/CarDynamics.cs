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
            // A wheel whose grip was already written (upgrades applied in the spawn frame) keeps it.
            foreach (var w in _axles.allWheels)
            {
                if (!w.gripFactorsSet)
                {
                    w.forwardGripFactor = _axles.grip;
                    w.sidewaysGripFactor = _axles.grip;
                }
            }
        }
    }

    void IPhysicsStepListener.BeforePhysicsStep(float dt, int phase)
    {
        // A car solves its own wheels together in one pass.
        if (phase != 0)
        {
            return;
        }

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

        foreach (var w in wheels)
        {
            if (w != null && w.isActiveAndEnabled)
            {
                w.Solver.ApplySuspension(rb);
            }
        }

        float share = rb.mass / MathF.Max(1, wheels.Length);
        if (engineOn)
        {
            dtn!.StepBeforeWheels(dt, _inputs, share);
        }
        else
        {
            dtn?.StepOff();
        }

        int held = 0;
        foreach (var w in wheels)
        {
            if (w == null || !w.isActiveAndEnabled)
            {
                continue;
            }

            w.Solver.BrakeTorque = w.brake * w.brakeFrictionTorque + w.handbrake * w.handbrakeFrictionTorque;
            held += w.Solver.PredictHeld(dt) ? 1 : 0;
        }

        // Wheels that the brakes hold share the whole car between them, so two locked rear wheels hold it on a slope.
        float heldShare = held > 0 ? rb.mass / held : share;
        foreach (var w in wheels)
        {
            if (w != null && w.isActiveAndEnabled)
            {
                w.Solver.Solve(rb, share, heldShare, dt);
            }
        }

        foreach (var w in wheels)
        {
            if (w != null && w.isActiveAndEnabled)
            {
                w.Solver.ApplyTyre(rb);
            }
        }

        if (held > 0)
        {
            HoldParked(rb, wheels, dt);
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
        // A held (kinematic) car's wheels are not solved: posed from a solver that never ran, every wheel stood at the
        // world's origin, inside the showroom car's body. They keep the pose they have.
        if (rb == null || rb._body == null || _axles == null || rb.isKinematic)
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

    /// <summary>A car that its brakes hold and that has all but stopped is kept still: the wheels work one after
    /// another on a body that also turns, so a little of each step's pull down a slope gets through them; what is
    /// left of the motion along the ground is taken out at the centre of mass, up to the held tyres' grip.</summary>
    private static void HoldParked(Rigidbody rb, Wheel[] wheels, float dt)
    {
        var v = rb.velocity + WheelSolver.GravityDuringStep(rb, dt);
        var normal = Vector3.Zero;
        float grip = 0f;
        foreach (var w in wheels)
        {
            if (w != null && w.isActiveAndEnabled && w.onGroundDown && w.angularVelocity == 0f && w.Solver.BrakeTorque > 0f)
            {
                normal += w.groundNormal;
                grip += w.tyreFriction * w.forwardGripFactor * w.load;
            }
        }

        if (normal == Vector3.Zero)
        {
            return;
        }

        normal = Vector3.Normalize(normal);
        var along = v - normal * Vector3.Dot(v, normal);
        if (along.LengthSquared() > 0.5f * 0.5f)
        {
            return;
        }

        var impulse = -along * rb.mass;
        float max = grip * dt * 0.5f;
        float len = impulse.Length();
        if (len > max && len > 0f)
        {
            impulse *= max / len;
        }

        rb.ApplyImpulseAtPoint(impulse, rb.worldCenterOfMass);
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
