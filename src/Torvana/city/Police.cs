using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>
/// A police car that waits at its place, held by its rear brakes, and chases the player's car once that car comes
/// within <see cref="ChaseRange"/> m and is seen in front of it. It drives its four wheel colliders itself (front-wheel
/// drive and steering, rear brakes) with its own engine speed and gearbox, steers for a marker that it moves onto the
/// player's car from time to time, gives itself speed boosts to keep up, and jumps back to its place when the player
/// gets away. It ignores traffic lights and other cars. Main thread only; lives with the city scene.
/// </summary>
public sealed class Police : Behaviour
{
    /// <summary>Beyond this distance (m) the player is far: the police car goes back to its place and waits.</summary>
    public const float ChaseRange = 90f;

    /// <summary>Rear brake torque while waiting (N·m): it holds the car still until the next chase.</summary>
    public const float ParkingBrake = 8e10f;

    /// <summary>Speed (m/s) the police car is launched with when the chase starts.</summary>
    public const float LaunchSpeed = 8f;

    /// <summary>Seconds without progress towards a marker before a chasing car gives up and goes back to its place.</summary>
    public const float StuckSeconds = 4f;

    private static readonly float[] DefaultGears = { 4.3f, 2.7f, 1.9f, 1.4f, 1.1f, 0.9f };

    public WheelCollider? _FrontLeftWheel;
    public WheelCollider? _FrontRightWheel;
    public WheelCollider? _RearLeftWheel;
    public WheelCollider? _RearRightWheel;

    public GameObject? _WheelFL;
    public GameObject? _WheelFR;
    public GameObject? _WheelRL;
    public GameObject? _WheelRR;

    /// <summary>Spin angle of the visible wheels, degrees.</summary>
    public float _RotationValue;

    /// <summary>Steering angle in degrees per unit of steering input.</summary>
    public float _SteeringSharpness = 12f;

    public float[] _GearRatio = (float[])DefaultGears.Clone();
    public int _CurrentGear;
    public float _EngineTorque = 600f;
    public float _BrakePower;
    public float _MaxEngineRPM = 3000f;
    public float _MinEngineRPM = 1000f;
    public float _EngineRPM;
    public float _InputSteer;
    public float _InputTorque;

    /// <summary>The marker the car drives to; one set on the car is kept as the start marker.</summary>
    public GameObject? _ObjetiveWayPoint;

    [NonSerialized] public GameObject? _ObjetiveStartWayPoint;
    [NonSerialized] public Rigidbody? _rigidBody;

    /// <summary>Its speed, measured each frame (m/s).</summary>
    [NonSerialized] public float _carVelocity;

    [NonSerialized] public Vector3 _initialPosition;
    [NonSerialized] public Quaternion _initialRotation = Quaternion.Identity;
    [NonSerialized] public bool _farCar = true;
    [NonSerialized] public bool _reset;
    [NonSerialized] public int _updatePosition;
    [NonSerialized] public float _PlayerCarDistance = 100f;
    [NonSerialized] public GameObject? _Car;
    [NonSerialized] public Rigidbody? _plCarRig;

    // The one marker this car makes for itself when none was set on it; reused by every chase.
    [NonSerialized] private GameObject? _ownMarker;
    [NonSerialized] private float _stuckTime;
    [NonSerialized] private bool _warnedGears;
    private Random? _random;

    /// <summary>The source of the boost draws; a seeded one makes a run repeatable.</summary>
    public Random Random { get => _random ?? CityHooks.GetRandom(); set => _random = value; }

    public float EngineTorque { get => _EngineTorque; set => _EngineTorque = value; }

    public float BrakePower { get => _BrakePower; set => _BrakePower = value; }

    /// <summary>The chase is on (the player came near and was seen in front).</summary>
    public bool Chasing => !_farCar;

    protected override void Start()
    {
        _rigidBody = GetComponent<Rigidbody>();
        _initialPosition = transform.localPosition;
        _initialRotation = transform.rotation;
        _ObjetiveStartWayPoint = _ObjetiveWayPoint;
        CheckGears();
    }

    protected override void OnDestroy()
    {
        if (_ownMarker != null)
        {
            Destroy(_ownMarker);
            _ownMarker = null;
        }
    }

    protected override void Update()
    {
        if (!FindPlayer())
        {
            return;
        }

        float d = Vector3.Distance(_Car!.transform.position, transform.position);
        if (d < ChaseRange)
        {
            if (d < _PlayerCarDistance)
            {
                _PlayerCarDistance = d;
                Retarget();
            }

            if (_updatePosition >= 23)
            {
                Retarget();
                _updatePosition = 0;
            }
            else
            {
                _updatePosition++;
            }

            if (_ObjetiveWayPoint != null && _farCar)
            {
                var local = LocalAtOwnHeight(_ObjetiveWayPoint.transform.position);
                if (local.Z > 0f && MathF.Abs(local.X) < 10f)
                {
                    _farCar = false;
                    _stuckTime = 0f;
                    Debug.Log($"Police {name}: chase on, {d:0} m from the player.");
                    if (_rigidBody != null)
                    {
                        _rigidBody.velocity = transform.forward * LaunchSpeed;
                    }
                }
            }
        }
        else
        {
            _PlayerCarDistance = ChaseRange;
            _farCar = true;
        }

        if (_farCar)
        {
            if (!_reset)
            {
                Reset();
                _reset = true;
            }

            return;
        }

        _reset = false;
        if (_ObjetiveWayPoint == null)
        {
            Retarget();
            return;
        }

        float dt = Time.deltaTime;
        TurnWheel(_WheelFL, _FrontLeftWheel, dt);
        TurnWheel(_WheelFR, _FrontRightWheel, dt);
        TurnWheel(_WheelRL, _RearLeftWheel, dt);
        TurnWheel(_WheelRR, _RearRightWheel, dt);
        _carVelocity = _rigidBody != null ? _rigidBody.velocity.Length() : 0f;
        WatchProgress(dt);
    }

    protected override void FixedUpdate()
    {
        if (_farCar || _rigidBody == null)
        {
            return;
        }

        _rigidBody.drag = _rigidBody.velocity.Length() / 250f;
        if (_ObjetiveWayPoint != null)
        {
            var v = LocalAtOwnHeight(_ObjetiveWayPoint.transform.position);
            Pedals(v);
            if (v.Length() < 8f)
            {
                Retarget();
            }
        }

        CheckGears();
        float fl = _FrontLeftWheel != null ? _FrontLeftWheel.rpm : 0f;
        float fr = _FrontRightWheel != null ? _FrontRightWheel.rpm : 0f;
        _EngineRPM = (fl + fr) / 2f * _GearRatio[_CurrentGear];
        if (_EngineRPM >= _MaxEngineRPM)
        {
            GearUp(fl);
        }

        if (_EngineRPM <= _MinEngineRPM)
        {
            GearDown(fl);
        }

        float ratio = _GearRatio[_CurrentGear];
        float motor = ratio > 0f ? _EngineTorque / ratio * _InputTorque : 0f;
        float steer = _SteeringSharpness * _InputSteer;
        if (_FrontLeftWheel != null)
        {
            _FrontLeftWheel.motorTorque = motor;
            _FrontLeftWheel.steerAngle = steer;
        }

        if (_FrontRightWheel != null)
        {
            _FrontRightWheel.motorTorque = motor;
            _FrontRightWheel.steerAngle = steer;
        }

        if (_RearLeftWheel != null)
        {
            _RearLeftWheel.brakeTorque = _BrakePower;
        }

        if (_RearRightWheel != null)
        {
            _RearRightWheel.brakeTorque = _BrakePower;
        }
    }

    /// <summary>Steering and pedal inputs for a marker at <paramref name="v"/> in the car's frame (at its height).</summary>
    public void Pedals(Vector3 v)
    {
        float m = v.Length();
        if (m < 1e-4f)
        {
            // On the marker itself: no direction to steer for; roll on straight.
            _InputSteer = 0f;
            _InputTorque = 0f;
            _BrakePower = 0f;
            return;
        }

        float ax = MathF.Abs(v.X);
        float az = MathF.Abs(v.Z);
        // |z / x| > k is written as |z| > k |x| so a marker dead ahead (x = 0) needs no division.
        if (m > 25f)
        {
            _InputSteer = v.X / m;
        }
        else
        {
            _InputSteer = v.X / m * (az > 0.66f * ax ? 1.2f : 2f);
        }

        if (MathF.Abs(_InputSteer) < 0.25f)
        {
            _InputTorque = v.Z / m - 2f * MathF.Abs(_InputSteer);
            _BrakePower = 0f;
        }
        else
        {
            _BrakePower = _carVelocity > 2.5f && az > 0.9f * ax ? 4000f : 0f;
            _InputTorque = 15f;
        }
    }

    /// <summary>Puts the car back at its place, standing, with the rear brakes locked.</summary>
    public void Reset()
    {
        transform.localPosition = _initialPosition;
        transform.rotation = _initialRotation;
        if (_rigidBody != null)
        {
            _rigidBody.velocity = Vector3.Zero;
            // A car that rolled over in the chase would otherwise come back still tumbling.
            _rigidBody.angularVelocity = Vector3.Zero;
        }

        _InputTorque = 0f;
        _InputSteer = 0f;
        _stuckTime = 0f;
        _ObjetiveWayPoint = _ObjetiveStartWayPoint;
        SetFront(_FrontLeftWheel);
        SetFront(_FrontRightWheel);
        if (_RearLeftWheel != null)
        {
            _RearLeftWheel.brakeTorque = ParkingBrake;
        }

        if (_RearRightWheel != null)
        {
            _RearRightWheel.brakeTorque = ParkingBrake;
        }
    }

    public void setVelocityZero()
    {
        if (_rigidBody == null)
        {
            return;
        }

        _rigidBody.velocity = Vector3.Zero;
        _rigidBody.angularVelocity = Vector3.Zero;
        _InputSteer = 0f;
    }

    /// <summary>Moves the marker onto the player's car, turns to face it when far off, and now and then changes speed
    /// to keep the chase close.</summary>
    public void Retarget()
    {
        if (_Car == null)
        {
            return;
        }

        var player = _Car.transform.position;
        Vector3 r;
        if (_ObjetiveWayPoint != null)
        {
            r = LocalAtOwnHeight(_ObjetiveWayPoint.transform.position);
            _ObjetiveWayPoint.transform.position = player;
            if (!_farCar && r.Length() > 15f)
            {
                FaceMarker();
            }
        }
        else
        {
            if (_ownMarker == null)
            {
                _ownMarker = new GameObject(name + " marker");
            }

            _ownMarker.transform.position = player;
            _ObjetiveWayPoint = _ownMarker;
            r = LocalAtOwnHeight(player);
        }

        if (_rigidBody == null || Random.Next(0, 2) != 1)
        {
            return;
        }

        float playerSpeed = _plCarRig != null ? _plCarRig.velocity.Length() : 0f;
        // Only to catch up: a car pushing the player's car from behind saw it a little faster every time and kept
        // boosting, which shoved a truck down the road at over 40 m/s.
        if (playerSpeed > _carVelocity && !_farCar && r.Z >= 7f)
        {
            _rigidBody.velocity += transform.forward * 4f;
        }
        else if (r.Z < 7f && !_farCar && playerSpeed > 10f)
        {
            _rigidBody.velocity -= transform.forward * 1f;
        }
    }

    /// <summary>The gearbox: up to the first gear from the lowest whose engine speed would be under the maximum.</summary>
    public void GearUp(float wheelRpm)
    {
        for (int i = 0; i < _GearRatio.Length; i++)
        {
            if (_GearRatio[i] * wheelRpm < _MaxEngineRPM)
            {
                _CurrentGear = i;
                return;
            }
        }
    }

    /// <summary>Down to the first gear from the highest whose engine speed would be over the minimum.</summary>
    public void GearDown(float wheelRpm)
    {
        for (int i = _GearRatio.Length - 1; i >= 0; i--)
        {
            if (_GearRatio[i] * wheelRpm > _MinEngineRPM)
            {
                _CurrentGear = i;
                return;
            }
        }
    }

    /// <summary>A world point at the car's own height, in the car's frame.</summary>
    public Vector3 LocalAtOwnHeight(Vector3 world)
    {
        var t = transform;
        return t.InverseTransformPoint(new Vector3(world.X, t.position.Y, world.Z));
    }

    // The session's player car: taken once it exists, dropped again when it goes away (a restart spawns a new one).
    private bool FindPlayer()
    {
        if (_Car != null && _Car.activeInHierarchy)
        {
            return true;
        }

        if (_Car is not null)
        {
            _Car = null;
            _plCarRig = null;
            if (!_farCar)
            {
                GoBack();
            }
        }

        var car = CityHooks.GetPlayerCar();
        if (car != null && car.activeInHierarchy)
        {
            _Car = car;
            _plCarRig = car.GetComponent<Rigidbody>();
        }

        return false;
    }

    // A chasing car that makes no headway for its marker (upside down, wedged on a wall) would never be freed while
    // the player stays near: it goes back to its place and waits for the next chase.
    private void WatchProgress(float dt)
    {
        bool upsideDown = transform.up.Y < 0.3f;
        bool trying = _ObjetiveWayPoint != null && LocalAtOwnHeight(_ObjetiveWayPoint.transform.position).Length() > 12f;
        _stuckTime = (upsideDown || (trying && _carVelocity < 1f)) ? _stuckTime + dt : 0f;
        if (_stuckTime >= StuckSeconds)
        {
            Debug.Log($"Police {name}: stuck for {StuckSeconds:0} s in the chase; back to its place.");
            GoBack();
        }
    }

    /// <summary>Ends any chase: the car goes back to its place and waits (a new driving session starts).</summary>
    public void SendBack() => GoBack();

    private void GoBack()
    {
        _farCar = true;
        _PlayerCarDistance = ChaseRange;
        Reset();
        _reset = true;
    }

    private void FaceMarker()
    {
        var to = _ObjetiveWayPoint!.transform.position - transform.position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f)
        {
            return;
        }

        float yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        var turn = Quat.Euler(0f, yaw, 0f);
        if (_rigidBody != null)
        {
            _rigidBody.rotation = turn;
        }
        else
        {
            transform.rotation = turn;
        }
    }

    private void TurnWheel(GameObject? wheel, WheelCollider? collider, float dt)
    {
        _RotationValue += dt * _carVelocity * 360f * 0.1f;
        if (_RotationValue > 360f)
        {
            // A long frame at speed can add more than one turn.
            _RotationValue %= 360f;
        }

        if (wheel == null || collider == null)
        {
            return;
        }

        wheel.transform.eulerAngles = collider.transform.eulerAngles + new Vector3(_RotationValue, collider.steerAngle, 0f);
    }

    private static void SetFront(WheelCollider? w)
    {
        if (w != null)
        {
            w.motorTorque = 0f;
            w.steerAngle = 0f;
        }
    }

    // A car set up without gears (or with a gear index past the list) keeps running on the standard gearbox.
    private void CheckGears()
    {
        if (_GearRatio == null || _GearRatio.Length == 0)
        {
            if (!_warnedGears)
            {
                Debug.LogWarning($"Police {name}: no gear ratios set; using the standard gearbox.");
                _warnedGears = true;
            }

            _GearRatio = (float[])DefaultGears.Clone();
        }

        if ((uint)_CurrentGear >= (uint)_GearRatio.Length)
        {
            _CurrentGear = Math.Clamp(_CurrentGear, 0, _GearRatio.Length - 1);
        }
    }
}
