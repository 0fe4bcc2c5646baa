using System.Collections;
using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>
/// The computer driver of one race opponent. It writes the car's input record every frame, as the on-screen
/// controls do for the player: steering towards the next point of the racing line, throttle with braking before
/// sharp corners, on slides and before walls, reversing out when stuck, self-righting when tipped over, and a
/// controlled stop after the finish. Speeds are in the shown unit (<see cref="CarController.VeloKmh"/>).
/// <para>Cars with a gear lever (no automatic reverse) are put in "D" to drive and in "R" to back out: left in
/// neutral after the start light they would never move. Cars with automatic reverse reverse by braking.</para>
/// The probes and the drive are in CarRace.Drive.cs.
/// </summary>
public sealed partial class CarRace : Behaviour, IRaceOpponentDriver
{
    /// <summary>Closer than this (m) to the point driven to, the driver moves on to the next one.</summary>
    public const float WaypointReach = 10f;

    /// <summary>Held below the stuck speed for this long (s), forward and backing out alike, the car is put back on
    /// the racing line.</summary>
    public const float StuckSeconds = 8f;

    /// <summary>Farther than this (m) from the point driven to, the driver picks the line up again nearby.</summary>
    public const float LostDistance = 45f;

    /// <summary>The speed (shown unit) that corner braking measures the car's speed against.</summary>
    public const float SpeedScale = 300f;

    public float MaxAngleFactor = 0.35f;
    public float MaxVelFactor = 0.35f;
    public float MaxSlipFactor = 3f;

    [NonSerialized] private int _layerCollidable;
    [NonSerialized] private CarControls? _controls;
    [NonSerialized] private CarController? _carController;
    [NonSerialized] private CarCollision? _carCollision;
    [NonSerialized] private CarUpgrades? _carupgrades;
    [NonSerialized] private RaceCarWayPoints? _waypoints;
    [NonSerialized] private Transform? _waypoint;
    [NonSerialized] private int _waypointIndex = -1;
    [NonSerialized] private Transform? _nextWaypoint;
    [NonSerialized] private float _waypointAngle;
    [NonSerialized] private bool _goBack;
    [NonSerialized] private float _backtimer;
    [NonSerialized] private bool _autoReverse;
    [NonSerialized] private float _throttle = 1f;
    [NonSerialized] private float _brake;
    [NonSerialized] private bool _initiated;
    [NonSerialized] private bool _active;
    [NonSerialized] private bool _finished;
    [NonSerialized] private float _distCarDetection = 3f;
    [NonSerialized] private float _stuckTime;
    [NonSerialized] private SimpleVelocityLimiter? _limiter;

    public bool Initiated => _initiated;

    public bool Active => _active;

    public bool Finished => _finished;

    public bool GoingBack => _goBack;

    public int WaypointIndex => _waypointIndex;

    /// <summary>Degrees at the point driven to between the way back and the way on (180 = straight on).</summary>
    public float WaypointAngle => _waypointAngle;

    public CarController? Car => _carController;

    /// <summary>The engine revs in neutral at the yellow light.</summary>
    public void SetPrepared()
    {
        var c = Record();
        if (c != null)
        {
            c.throttleInput = 1f;
        }
    }

    /// <summary>The race is over for this car: it brakes to a stop and rolls in neutral.</summary>
    public void SetFinished() => _finished = true;

    /// <summary>The car's performance factor of the rubber banding, applied by the car every frame; the course's
    /// speed limit moves with it, or the limit would take back what the boost gives.</summary>
    public void SetRubberBandingValue(float factor)
    {
        _carupgrades ??= GetComponent<CarUpgrades>();
        _carupgrades?.SetRubberBandingValue(factor);
        _limiter ??= GetComponent<SimpleVelocityLimiter>();
        _limiter?.SetScale(factor);
    }

    protected override void Start() => StartCoroutine(SetUp());

    private IEnumerator SetUp()
    {
        while (!MissionExists())
        {
            yield return null;
        }

        _carController = GetComponent<CarController>();
        _carCollision = GetComponent<CarCollision>();
        _carupgrades = GetComponent<CarUpgrades>();
        while (_waypoints == null)
        {
            _waypoints = FindObjectOfType<RaceCarWayPoints>();
            if (_waypoints == null)
            {
                yield return null;
            }
        }

        _waypointIndex = -1;
        SetNextWayPoint();
        while (_controls == null)
        {
            _controls = Record();
            if (_controls == null)
            {
                // The car takes its record in its own first frame.
                yield return null;
            }
        }

        _autoReverse = _carController != null && _carController.AutoReverse;
        _controls.throttleInput = 0f;
        _initiated = true;
        var box = _carCollision != null ? _carCollision.GetCollider() : null;
        _distCarDetection = (box != null ? box.size.Z : 4f) / 2f + 1f;
        _layerCollidable = _carController != null ? _carController.LayerCollidable : Platform.Physics.Physics.DefaultRaycastLayers;
    }

    // The race mission is the session's mission object while opponents drive.
    private static bool MissionExists() => FindObjectOfType<MissionRace>() != null;

    private CarControls? Record()
    {
        if (_controls != null)
        {
            return _controls;
        }

        var car = _carController ?? GetComponent<CarController>();
        return car?.Controls ?? (car != null ? ControlsManager.Instance?.GetControls(car.Id) : null);
    }

    // A car wedged for good (between two others, against a corner it cannot back away from) would never finish:
    // after a long standstill it is set back on the line at the point it drives to, facing the next one.
    private void Unstick(CarController car, float dt)
    {
        _stuckTime = car.VeloKmh < 5f ? _stuckTime + dt : 0f;
        if (_stuckTime < StuckSeconds || _waypoint == null || _nextWaypoint == null)
        {
            return;
        }

        _stuckTime = 0f;
        _goBack = false;
        _backtimer = 0f;
        var at = _waypoint.position + new Vector3(0f, 0.3f, 0f);
        var to = _nextWaypoint.position - _waypoint.position;
        var yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        var rotation = Quat.Euler(0f, yaw, 0f);
        transform.SetPositionAndRotation(at, rotation);
        var body = car.CarRigidbody;
        if (body != null)
        {
            body.position = at;
            body.rotation = rotation;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }

        Debug.Log($"{name}: stuck for {StuckSeconds:0} s; put back on the racing line at point {_waypointIndex}");
    }

    private void Reacquire()
    {
        var line = _waypoints;
        var count = line != null ? line.GetWaypointCount() : 0;
        if (line == null || count == 0)
        {
            return;
        }

        var pos = transform.position;
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var d = Vector3.DistanceSquared(pos, line.GetPosition(i));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        // Aim at the point after the nearest one, so the car drives on along the line rather than back to it.
        _waypointIndex = best;
        SetNextWayPoint();
    }

    /// <summary>Moves on to the next point of the line (wrapping) and measures the corner there.</summary>
    public void SetNextWayPoint()
    {
        var line = _waypoints;
        var count = line != null ? line.GetWaypointCount() : 0;
        if (line == null || count == 0)
        {
            return;
        }

        var t = transform;
        var p = _waypointIndex <= 0 || _waypoint == null ? t.position - t.forward : _waypoint.position;
        _waypointIndex++;
        if (_waypointIndex >= count)
        {
            _waypointIndex = 0;
        }

        _waypoint = line.GetWaypoint(_waypointIndex);
        _nextWaypoint = line.GetWaypoint(_waypointIndex + 1);
        if (_waypoint == null || _nextWaypoint == null)
        {
            return;
        }

        var w = _waypoint.position;
        _waypointAngle = CornerAngle(p, w, _nextWaypoint.position);
    }

    /// <summary>Degrees at <paramref name="at"/> between the way back to <paramref name="from"/> and the way on to
    /// <paramref name="to"/>. The cosine is clamped: rounding can push it past 1 at a hairpin, and the arc cosine of
    /// that is not a number, which would never brake.</summary>
    public static float CornerAngle(Vector3 from, Vector3 at, Vector3 to)
    {
        var a = from - at;
        var b = to - at;
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return 180f;
        }

        var cos = Math.Clamp(Vector3.Dot(a / la, b / lb), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    protected override void Update()
    {
        var c = _controls;
        var car = _carController;
        if (!_initiated || c == null || car == null)
        {
            return;
        }

        if (!_active || _waypoint == null)
        {
            // Held at the start: neutral until the green light lets the cars shift, then drive from the next frame.
            c.steerInput = 0f;
            c.gearInput = "N";
            _active = car.GetCanShift();
            return;
        }

        var t = transform;
        var gap = Vector3.Distance(t.position, _waypoint.position);
        if (gap < WaypointReach)
        {
            SetNextWayPoint();
        }
        else if (gap > LostDistance && !_goBack)
        {
            // Thrown far off the line (a crash, a long reverse): heading for the old point would cut through the
            // blocks, so the driver picks the line up again where it is.
            Reacquire();
        }

        if (_finished)
        {
            c.steerInput = 0f;
            c.throttleInput = 0f;
            c.brakeInput = car.VeloKmh > 1f ? 1f : 0f;
            c.gearInput = "N";
            _active = car.GetCanShift();
        }
        else
        {
            Drive(c, car, Time.deltaTime);
            Unstick(car, Time.deltaTime);
        }

        var up = t.up;
        if (MathF.Abs(up.X) > up.Y || MathF.Abs(up.Z) > up.Y)
        {
            car.AutoRotate();
        }
    }
}
