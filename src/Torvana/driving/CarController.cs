using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Vehicle;

namespace Torvana.Driving;

/// <summary>
/// The controller on every drivable car. Each frame it copies the car's input record, turns the gear letter into
/// shifts and runs the frame part of the driver assists; each physics step it smooths and limits the pedals and the
/// steering, runs the step part of the assists and writes brake, handbrake and steering to every wheel and throttle
/// and clutch to the drivetrain. It also carries the model's identity and price, the parking mode, the start-light
/// gate and the two statistics the session scores.
/// <para>Frame order rules kept here: frame work sees the smoothed values of the last step; a step uses the inputs as
/// the last frame left them. Speeds: <see cref="Velocity"/> in m/s, every "MinVelocity" in shown units
/// (<see cref="VeloKmh"/>).</para>
/// </summary>
public sealed partial class CarController : Behaviour, ICarTemplate, IDrivetrainInputs
{
    // Per-model settings (set by the car builder from the model table).
    public int _layerCollidable = Physics.DefaultRaycastLayers;
    public eCar _carType;
    public eCarClass _carClass;
    public bool _isTruck;
    public float _acceleration = 10f;
    public StorePrice[] _storePrices = Array.Empty<StorePrice>();
    public bool _autoReverse;
    public float _strength = 10f;
    public bool _autoHandBrake = true;
    public float _angularForceFactor = 10f;
    public float _brakeAsistanceFactor;
    public float veloToVeloKHM = Common.cVeloToVeloKHM;

    // Identity, set by the spawner before the first frame.
    public string _id = "0";
    public bool _isOpponentCar;

    // Tuning.
    public bool smoothInput = true;
    public float throttleTime = 0.1f;
    public float throttleReleaseTime = 0.1f;
    public float maxThrottleInReverse = 1f;
    public float brakesTime = 0.1f;
    public float brakesReleaseTime = 0.1f;
    public float steerTime = 0.1f;
    public float steerReleaseTime = 0.1f;
    public float veloSteerTime = 0.05f;
    public float veloSteerReleaseTime = 0.05f;
    public float steerCorrectionFactor;
    public bool steerAssistance = true;
    public float SteerAssistanceMinVelocity = 20f;
    public bool TCS = true;
    public float TCSThreshold;
    public float TCSMinVelocity = 20f;
    public float externalTCSThreshold;
    public bool ABS = true;
    public float ABSThreshold;
    public float ABSMinVelocity = 20f;
    public bool ESP = true;
    public float ESPStrength = 2f;
    public float ESPMinVelocity = 35f;

    // Inputs, copied from the record each frame.
    [NonSerialized] public float steerInput;
    [NonSerialized] public float brakeInput;
    [NonSerialized] public float throttleInput;
    [NonSerialized] public float handbrakeInput;
    [NonSerialized] public float clutchInput;
    [NonSerialized] public string gearInput = string.Empty;
    [NonSerialized] public bool rotateInput;

    // Outputs, read back by the vehicle package, the lights and the dashboard.
    [NonSerialized] public float brake;
    [NonSerialized] public float throttle;
    [NonSerialized] public float steering;
    [NonSerialized] public bool brakeKey;
    [NonSerialized] public bool accelKey;
    [NonSerialized] public bool TCSTriggered;
    [NonSerialized] public bool ABSTriggered;
    [NonSerialized] public bool ESPTriggered;

    // Working state.
    [NonSerialized] public float steerTimer;
    [NonSerialized] public float oldSteering;
    [NonSerialized] public float deltaSteering;
    [NonSerialized] public float steeringVelo;
    [NonSerialized] public float maxSteer = 1f;
    [NonSerialized] public float maxThrottle = 1f;
    [NonSerialized] public bool reverse;
    [NonSerialized] public int targetGear;
    [NonSerialized] private bool _isParkReady;
    [NonSerialized] private float _originalEngageRPM;
    [NonSerialized] private bool _parkingOn;
    [NonSerialized] private System.Numerics.Vector3 _rotation;
    [NonSerialized] private bool _inAir;
    [NonSerialized] public float velo;
    [NonSerialized] public float veloKmh;
    [NonSerialized] private bool _onGround;
    [NonSerialized] private float _distance;
    [NonSerialized] private float _over180Time;
    [NonSerialized] private bool _started;

    [NonSerialized] private Rigidbody? _rigidbody;
    [NonSerialized] private IVehicle? _vehicle;
    [NonSerialized] private IVehicleDrivetrain? _drivetrain;
    [NonSerialized] private IReadOnlyList<IVehicleWheel> _wheels = Array.Empty<IVehicleWheel>();
    [NonSerialized] private CarControls? _controls;

    public eCar CarType => _carType;

    public eCarClass CarClass => _carClass;

    public bool IsTruck => _isTruck;

    public float Acceleration => _acceleration;

    public int LayerCollidable => _layerCollidable;

    public bool AutoReverse => _autoReverse;

    public float VeloToVeloKHM => veloToVeloKHM;

    public float AngularForceFactor { get => _angularForceFactor; set => _angularForceFactor = value; }

    public string Id { get => _id; set => _id = value ?? "0"; }

    public bool IsOpponentCar { get => _isOpponentCar; set => _isOpponentCar = value; }

    public StorePrice[] StorePrices { get => _storePrices; set => _storePrices = value ?? Array.Empty<StorePrice>(); }

    /// <summary>The purchase price before any remote multiplier: the first record's amount, 0 without one.</summary>
    public int PurchasePrice => _storePrices.Length > 0 && _storePrices[0] != null ? _storePrices[0].Price : 0;

    public float Strength { get => _strength; set => _strength = value; }

    public CarControls? Controls { get => _controls; set => _controls = value; }

    public float Distance { get => _distance; set => _distance = value; }

    public float Over180Time { get => _over180Time; set => _over180Time = value; }

    /// <summary>Forward speed in m/s, never negative.</summary>
    public float Velocity => velo;

    /// <summary>The speed shown to the player.</summary>
    public float VeloKmh => veloKmh;

    public bool InAir => _inAir;

    public bool IsParkReady => _isParkReady;

    public int TargetGear => targetGear;

    public Rigidbody? CarRigidbody => _rigidbody;

    /// <summary>The vehicle package of this car (null until it is found).</summary>
    public IVehicle? Vehicle => _vehicle;

    public IReadOnlyList<IVehicleWheel> Wheels => _wheels;

    // The drivetrain's automatic clutch engages only while both are 0.
    float IDrivetrainInputs.clutchInput => clutchInput;

    float IDrivetrainInputs.handbrakeInput => handbrakeInput;

    public IVehicleDrivetrain? getDrivetrain()
    {
        EnsureVehicle();
        return _drivetrain;
    }

    protected override void Awake()
    {
        // Every car object owns its price records: the remote scaling in Start must never reach the template's.
        var own = new StorePrice[_storePrices.Length];
        for (var i = 0; i < own.Length; i++)
        {
            own[i] = _storePrices[i]?.Clone() ?? new StorePrice(eCurrency.coin1, 0);
        }

        _storePrices = own;
    }

    protected override void Start()
    {
        try
        {
            CarPrices.ScaleFirstPrice(_storePrices, CarPrices.MultiplierText(), name);
        }
        catch (Exception e)
        {
            // The price is cosmetic for driving; the rest of the start must run whatever the remote side does.
            Debug.LogWarning($"{name}: the price multiplier could not be read ({e.Message}); the price stays as it is");
        }

        _rigidbody = GetComponent<Rigidbody>();
        EnsureVehicle();
        if (_vehicle != null && !_isOpponentCar)
        {
            var skid = PrefabsList.Instance?.SkidMarks;
            if (skid != null)
            {
                _vehicle.SkidMarks = GameObject.Instantiate(skid);
            }
        }

        if (_drivetrain != null)
        {
            _drivetrain.AutoReverse = _autoReverse;
        }
        else
        {
            Debug.LogWarning($"{name}: no vehicle package on the car; it will not drive");
        }

        _controls = ControlsManager.Instance?.GetControls(_id);
        _started = true;
    }

    private void EnsureVehicle()
    {
        if (_vehicle != null)
        {
            return;
        }

        _vehicle = GetComponent<IVehicle>();
        if (_vehicle != null)
        {
            _drivetrain = _vehicle.Drivetrain;
            _wheels = _vehicle.Wheels;
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        ReadControls();

        var e = transform.eulerAngles;
        _rotation = new System.Numerics.Vector3(Fold(e.X), e.Y, Fold(e.Z));

        _isParkReady = false;
        if (_autoReverse)
        {
            if (MathF.Abs(velo) < 0.5f)
            {
                _isParkReady = true;
            }

            if (MathF.Abs(velo) < 2f && throttleInput == 0f && brakeInput == 0f)
            {
                // Holds the car still; the package also keeps the automatic clutch open while the handbrake is on.
                handbrakeInput = 1f;
            }
        }

        GearActions();
        AutoHandBrake(dt);
        brakeKey = brakeInput > 0f;
        accelKey = throttleInput > 0f;
        if (rotateInput)
        {
            AutoRotate();
        }

        _inAir = !AnyWheelOnGround();
        if (!_isOpponentCar)
        {
            _distance += velo * dt;
            if (veloKmh > 180f)
            {
                _over180Time += dt;
            }
        }

        RearSlipThrottleCut();
    }

    private void ReadControls()
    {
        var c = _controls;
        if (c == null)
        {
            return;
        }

        throttleInput = c.throttleInput;
        brakeInput = c.brakeInput;
        steerInput = c.steerInput;
        handbrakeInput = c.handbrakeInput;
        clutchInput = 0f;
        if (!_autoReverse)
        {
            gearInput = c.gearInput ?? string.Empty;
        }

        rotateInput = c.rotate;
    }

    private bool AnyWheelOnGround()
    {
        for (var i = 0; i < _wheels.Count; i++)
        {
            if (_wheels[i].OnGround)
            {
                return true;
            }
        }

        return false;
    }

    internal static float Fold(float deg)
    {
        if (deg > 180f)
        {
            deg -= 360f;
        }
        else if (deg < -180f)
        {
            deg += 360f;
        }

        return deg;
    }
}
