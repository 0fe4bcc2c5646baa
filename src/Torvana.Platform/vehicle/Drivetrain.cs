using Torvana.Platform.Core;

namespace Torvana.Platform.Vehicle;

/// <summary>
/// Engine, clutch, gearbox and an open differential. The car's <see cref="CarDynamics"/> steps it in the physics
/// step, between the wheels' suspension and tyre work. Gears: <see cref="gearRatios"/>[0] is reverse (negative),
/// [1] neutral (0), [2] first, and so on; the overall ratio is the gear's times <see cref="finalDriveRatio"/>.
/// <see cref="Shift"/> starts a change that takes <see cref="shiftTime"/> seconds, with the clutch open meanwhile;
/// a change under way or an index outside the list is ignored. With <see cref="automatic"/> the drivetrain changes
/// between forward gears by itself; with <see cref="automaticClutch"/> it works the clutch, which engages only in a
/// gear, with <see cref="canShift"/> open and with the driver's clutch and handbrake (see
/// <see cref="IDrivetrainInputs"/>) released. Units: rpm, N·m, kW, seconds. Disable the component to switch the
/// engine off (the wheels still roll and brake). Main thread only.
/// </summary>
public sealed partial class Drivetrain : Behaviour
{
    public const int ReverseGear = 0;
    public const int NeutralGear = 1;
    public const int FirstGear = 2;

    private float[] _gearRatios = { -3.3f, 0f, 3.4f, 2.1f, 1.45f, 1.1f, 0.9f };
    private float _throttle;
    private int _gear = NeutralGear;
    private int _targetGear = NeutralGear;
    private float _shiftTimer;

    /// <summary>Peak power, kW, reached at <see cref="maxPowerRPM"/>.</summary>
    public float maxPower { get; set; } = 100f;

    public float maxPowerRPM { get; set; } = 6000f;

    /// <summary>Peak torque, N·m, reached at <see cref="maxTorqueRPM"/>.</summary>
    public float maxTorque { get; set; } = 190f;

    public float maxTorqueRPM { get; set; } = 4000f;

    /// <summary>Idle speed: the engine holds it with <see cref="idlethrottle"/>.</summary>
    public float minRPM { get; set; } = 900f;

    /// <summary>The rev limiter cuts the throttle at this speed.</summary>
    public float maxRPM { get; set; } = 7000f;

    /// <summary>Engine and flywheel inertia, kg·m².</summary>
    public float engineInertia { get; set; } = 0.25f;

    /// <summary>Engine braking torque at <see cref="maxRPM"/> with the throttle closed, as a share of
    /// <see cref="maxTorque"/>.</summary>
    public float engineFriction { get; set; } = 0.25f;

    public bool revLimiter { get; set; } = true;

    /// <summary>How long a rev-limiter cut lasts, seconds.</summary>
    public float revLimiterTime { get; set; } = 0.1f;

    /// <summary>Throttle, 0..1, written by the controller every step.</summary>
    public float throttle
    {
        get => _throttle;
        set => _throttle = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>The throttle the engine needs to hold idle speed now (0..1).</summary>
    public float idlethrottle { get; private set; }

    public float rpm { get; private set; }

    /// <summary>Torque the engine made in the last step, N·m.</summary>
    public float engineTorque { get; private set; }

    /// <summary>True while the rev limiter cuts the throttle.</summary>
    public bool revLimiterTriggered { get; private set; }

    /// <summary>True in the one step in which the rev limiter let go.</summary>
    public bool revLimiterReleased { get; private set; }

    /// <summary>Gear ratios: [0] reverse, [1] neutral, [2] first, ... A new list keeps the gear if it still exists.</summary>
    public float[] gearRatios
    {
        get => _gearRatios;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 3)
            {
                throw new ArgumentException("A gearbox has at least reverse, neutral and first.", nameof(value));
            }

            _gearRatios = value;
            if (_gear >= value.Length)
            {
                _gear = NeutralGear;
            }

            _targetGear = Math.Min(_targetGear, value.Length - 1);
        }
    }

    public float finalDriveRatio { get; set; } = 3.9f;

    public int gear => _gear;

    /// <summary>Ratio of the current gear (without the final drive).</summary>
    public float ratio => _gearRatios[_gear];

    public int neutral => NeutralGear;

    public int first => FirstGear;

    public int firstReverse => ReverseGear;

    public int gearCount => _gearRatios.Length;

    public bool changingGear { get; private set; }

    /// <summary>Time a gear change takes, seconds.</summary>
    public float shiftTime { get; set; } = 0.25f;

    public bool automatic { get; set; } = true;

    /// <summary>Engine speed above which the automatic gearbox shifts up (0 = from 60 % of <see cref="maxRPM"/> with
    /// the throttle closed to 82 % at full throttle).</summary>
    public float shiftUpRPM { get; set; }

    /// <summary>Engine speed below which the automatic gearbox shifts down (0 = 45 % of the shift-up speed).</summary>
    public float shiftDownRPM { get; set; }

    /// <summary>The clutch, or null for a car without one (the engine is then always coupled in gear).</summary>
    public Clutch? clutch { get; set; } = new();

    public bool automaticClutch { get; set; } = true;

    /// <summary>Engine speed at which the automatic clutch is fully engaged.</summary>
    public float engageRPM { get; set; } = 1800f;

    /// <summary>The gate: while closed, the automatic clutch stays open (the car cannot drive off); gear changes still
    /// happen.</summary>
    public bool canShift { get; set; } = true;

    /// <summary>The car has no gear lever: braking at standstill selects reverse (read by the controller).</summary>
    public bool autoReverse { get; set; }

    /// <summary>Driven wheels (the differential splits the torque evenly).</summary>
    public Wheel[] poweredWheels { get; set; } = Array.Empty<Wheel>();

    /// <summary>True while at least one powered wheel touches the ground.</summary>
    public bool OnGround()
    {
        foreach (var w in poweredWheels)
        {
            if (w != null && w.onGroundDown)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts a change to gear <paramref name="index"/>. Ignored while a change is under way, for an index
    /// outside <see cref="gearRatios"/>, for the current gear, and, without an automatic clutch, while the clutch is
    /// engaged.</summary>
    public bool Shift(int index)
    {
        if (changingGear || (uint)index >= (uint)_gearRatios.Length || index == _gear)
        {
            return false;
        }

        if (!automaticClutch && clutch != null && clutch.position > 0.1f)
        {
            return false;
        }

        _targetGear = index;
        changingGear = true;
        _shiftTimer = MathF.Max(0f, shiftTime);
        return true;
    }

    public bool ShiftUp() => _gear < _gearRatios.Length - 1 && Shift(_gear + 1);

    public bool ShiftDown() => _gear > 0 && Shift(_gear - 1);

    /// <summary>Puts the gearbox in a gear at once (set-up and tests; no shift time).</summary>
    public void SetGearImmediate(int index)
    {
        if ((uint)index < (uint)_gearRatios.Length)
        {
            _gear = index;
            _targetGear = index;
            changingGear = false;
        }
    }

    /// <summary>Engine torque at full throttle at <paramref name="engineRpm"/>, N·m, from the power and torque
    /// figures: rising to the torque peak, blending to the power peak's torque, falling past it.</summary>
    public float TorqueCurve(float engineRpm)
    {
        float r = MathF.Max(0f, engineRpm);
        float tq = MathF.Max(1f, maxTorque);
        float tRpm = MathF.Max(100f, maxTorqueRPM);
        float pRpm = MathF.Max(tRpm + 1f, maxPowerRPM);
        float tAtPower = MathF.Max(0f, maxPower) * 1000f / (pRpm * (2f * MathF.PI / 60f));
        if (r <= tRpm)
        {
            float u = 1f - r / tRpm;
            return tq * (1f - 0.45f * u * u);
        }

        if (r <= pRpm)
        {
            float t = (r - tRpm) / (pRpm - tRpm);
            float s = t * t * (3f - 2f * t);
            return tq + (tAtPower - tq) * s;
        }

        float over = (r - pRpm) / MathF.Max(1f, maxRPM - pRpm);
        return MathF.Max(0f, tAtPower * (1f - 0.4f * over * over));
    }

    /// <summary>Power at full throttle at <paramref name="engineRpm"/>, kW.</summary>
    public float PowerCurve(float engineRpm) => TorqueCurve(engineRpm) * engineRpm * (2f * MathF.PI / 60f) / 1000f;
}
