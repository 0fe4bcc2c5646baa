using System.Numerics;
using Torvana.Content.Cars;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Vehicle;

namespace Torvana.Content.Missions;

/// <summary>
/// A scripted driver that follows a mission's drive path with the car's own input record: pure-pursuit steering
/// towards a point ahead, a speed that drops before corners and for the last metres, and a stop at the end with
/// gear P. It writes the record after the on-screen controls (late in the frame), so it drives through the same
/// controller a player's touches do. Used to measure the routes and by the end-to-end tests.
/// </summary>
public sealed class MissionPilot : Behaviour
{
    public List<Vector3> Path = new();
    public float CruiseSpeed = 15f;
    public float CornerSpeed = 6.5f;
    public float MaxSteerRadians = 0.6f;
    public float LateralGrip = 4f;
    public bool Enabled = true;

    /// <summary>
    /// A car that stands high on its wheels: it keeps a corner's speed until it is through the corner, not only until
    /// it aims past it, and eases off when its body leans.
    /// </summary>
    public bool Tall;

    [NonSerialized] private CarController? _car;
    [NonSerialized] private int _index;
    [NonSerialized] private int _near;
    [NonSerialized] private bool _arrived;
    [NonSerialized] private float _stuck;
    [NonSerialized] private float _backing;
    [NonSerialized] private float _halfLength = 2.25f;
    [NonSerialized] private float _waited;
    [NonSerialized] private bool _redHeld;
    [NonSerialized] private float _wheelBase;
    [NonSerialized] private float _lockAngle;

    /// <summary>The sideways pull (m/s²) a tall car is held to on the turn its wheels are steered to.</summary>
    public const float TallPull = 3f;

    /// <summary>Seconds the pilot stands behind a car before it drives on regardless (a crashed car never moves).</summary>
    public const float WaitBehindSeconds = 15f;


    /// <summary>Seconds the car may stand against something while the pilot asks to drive before it backs off.</summary>
    public const float StuckSeconds = 1.5f;

    /// <summary>Seconds of backing off, wheels turned away from the path, before driving on.</summary>
    public const float BackOffSeconds = 1.2f;

    /// <summary>Times the pilot backed off something (a pole, a wall, a parked car).</summary>
    public int BackOffs { get; private set; }

    public bool Arrived => _arrived;

    /// <summary>Puts a pilot for the mission on its car: long trucks take corners slower.</summary>
    public static MissionPilot Drive(GameObject car, MissionSpec spec) => Drive(car, spec.Car, spec.DrivePath);

    /// <summary>Puts a pilot tuned for the model <paramref name="kind"/> on its car, to drive <paramref name="path"/>.</summary>
    public static MissionPilot Drive(GameObject car, eCar kind, IEnumerable<Vector3> path)
    {
        var pilot = car.GetComponent<MissionPilot>() ?? car.AddComponent<MissionPilot>();
        pilot.Path = new List<Vector3>(path);
        pilot._caps = null;
        var model = CarModels.Get(kind);
        var length = model?.Length ?? 4.5f;
        // A monster truck's body stands high on its wheels: at a town car's corner pull it rolls over.
        var high = model?.Shape == CarShape.MonsterTruck;
        pilot.CornerSpeed = length > 10f || high ? 3f : length > 7f ? 4.5f : 5.5f;
        pilot.LateralGrip = length > 10f || high ? 0.9f : length > 7f ? 2f : 4f;
        pilot._halfLength = length * 0.5f;
        pilot.Tall = high;
        var axles = car.GetComponent<Axles>();
        if (axles?.frontAxle.leftWheel is { } front && axles.rearAxle.leftWheel is { } rear)
        {
            pilot._wheelBase = MathF.Abs(front.transform.localPosition.Z - rear.transform.localPosition.Z);
            pilot._lockAngle = front.maxSteeringAngle * MathF.PI / 180f;
        }

        return pilot;
    }

    public int Index => _index;

    protected override void LateUpdate()
    {
        _car ??= GetComponent<CarController>();
        var c = _car?.Controls;
        if (_car == null || c == null || !Enabled || Path.Count == 0)
        {
            return;
        }

        var t = transform;
        var p = t.position;
        var v = _car.Velocity;
        var end = Path[^1];
        var toEnd = Flat(end - p).Length();
        if (_arrived || (_index >= Path.Count - 1 && (toEnd < 0.3f || t.InverseTransformPoint(end).Z < 0f || (toEnd < 2f && v < 0.15f))))
        {
            _arrived = true;
            c.throttleInput = 0f;
            c.steerInput = 0f;
            c.brakeInput = 1f;
            c.handbrakeInput = 1f;
            if (v < 0.4f)
            {
                c.gearInput = "P";
            }

            return;
        }

        // On its side or roof, as a high car may end after a kerb in a corner: put back on its wheels, as the
        // player's key does.
        c.rotate = t.up.Y < 0.5f && v < 1f;
        if (c.rotate)
        {
            c.throttleInput = 0f;
            return;
        }

        if (BackOff(c, v))
        {
            return;
        }

        c.gearInput = "D";
        c.handbrakeInput = 0f;
        // The next path point that is still ahead of the car and outside the look-ahead circle. One behind the car's
        // nose counts as passed only when the car is past it along the path too: a car set back on its wheels may face
        // anywhere, and it would skip the checkpoints it never drove through. A car off its wheels does not move on.
        var look = Math.Clamp(2.5f + v * 0.5f, 4f, 12f);
        var upright = t.up.Y > 0.8f;
        while (upright && _index < Path.Count - 1
            && (Flat(Path[_index] - p).Length() < look || (t.InverseTransformPoint(Path[_index]).Z < 0f && Passed(_index, p))))
        {
            _index++;
        }

        while (_near < _index && Passed(_near, p))
        {
            _near++;
        }

        var target = Path[_index];
        var local = t.InverseTransformPoint(target);
        var angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f));
        c.steerInput = Math.Clamp(angle / MaxSteerRadians, -1f, 1f);

        var speed = MathF.Min(CruiseSpeed, CornerLimit(p));
        // Stop at the end: v² = 2·a·d with a gentle 2.2 m/s², within a few centimetres of it (a micro car's bay
        // corners leave it little more than that).
        speed = MathF.Min(speed, MathF.Sqrt(2f * 2.2f * MathF.Max(0f, toEnd - 0.1f)) + (_index >= Path.Count - 1 ? 0f : 1.5f));
        // Slow for a sharp steer, so a corner begun too fast does not run wide.
        speed = MathF.Min(speed, CruiseSpeed * (1f - 0.6f * MathF.Abs(c.steerInput)) + 3f);
        if (Tall)
        {
            speed = MathF.Min(speed, TallLimit(c.steerInput, t, v));
        }

        speed = MathF.Min(speed, FollowLimit(t, v));
        speed = MathF.Min(speed, RedLightLimit(t, v));
        var error = speed - v;
        c.throttleInput = Math.Clamp(error * 0.45f, 0f, 1f);
        c.brakeInput = Math.Clamp(-error * 0.35f, 0f, 1f);
        // Asking for speed and getting none, once the drive is under way: something holds the car.
        // A car at a walk on full throttle pushes something (a crashed car that stands in the lane) and counts too,
        // at a third of the pace.
        var held = c.throttleInput > 0.2f && v < 0.3f ? 1f : c.throttleInput > 0.9f && v < 1.5f ? 1f / 3f : 0f;
        _stuck = held > 0f && _car.GetCanShift() && _index > 0 ? _stuck + held * Time.deltaTime : 0f;
        if (_stuck > StuckSeconds)
        {
            _stuck = 0f;
            _backing = BackOffSeconds;
            BackOffs++;
        }
    }

    // A tall car rolls over on a pull a low one holds: on the turn the wheels ask for (radius = wheelbase / tan of the
    // steered angle) it keeps v² = a·r below the tall pull, and it slows when its body leans all the same (a kerb, a
    // bump in the turn), as a driver lifts off when the truck heels.
    private float TallLimit(float steer, Transform t, float v)
    {
        var limit = float.MaxValue;
        var angle = _lockAngle * MathF.Abs(steer);
        if (_wheelBase > 0f && angle > 1e-3f)
        {
            limit = MathF.Max(CornerSpeed, MathF.Sqrt(TallPull * _wheelBase / MathF.Tan(angle)));
        }

        return MathF.Abs(t.right.Y) > 0.12f ? MathF.Min(limit, v * 0.7f) : limit;
    }

    // Backing off what holds the car, in reverse with the wheels turned the other way: a car with a lever in "R" on
    // the gas, one without on the brake (its controller reverses on the brake at a standstill).
    private bool BackOff(CarControls c, float v)
    {
        if (_backing <= 0f || _car == null)
        {
            return false;
        }

        _backing -= Time.deltaTime;
        var local = transform.InverseTransformPoint(Path[Math.Min(_index, Path.Count - 1)]);
        c.steerInput = local.X > 0f ? -1f : 1f;
        c.handbrakeInput = 0f;
        if (_car.AutoReverse)
        {
            c.throttleInput = 0f;
            c.brakeInput = 1f;
        }
        else
        {
            c.gearInput = "R";
            c.throttleInput = v < 3f ? 0.7f : 0f;
            c.brakeInput = 0f;
        }

        return true;
    }

    // Keeps a gap behind a car ahead on the road (traffic in the lane, a queue at a red light): never faster than lets
    // the car slow at 2 m/s² to that car's speed 4 m short of it, so the pilot neither rams it nor climbs onto it. A
    // car already touched at a crawl is one being pushed (crashed into the lane), and one that keeps the pilot
    // standing for longer than the wait is passed: the pilot drives on and backs off them as off anything that holds it.
    private float FollowLimit(Transform t, float v)
    {
        if (_waited > WaitBehindSeconds)
        {
            _waited = _waited > WaitBehindSeconds + 5f ? 0f : _waited + Time.deltaTime;
            return float.MaxValue;
        }

        var forward = t.forward;
        var origin = t.position + new Vector3(0f, 1f, 0f) + forward * (_halfLength + 0.3f);
        if (!Platform.Physics.Physics.Raycast(origin, forward, out var hit, 10f + v * 2.5f, Platform.Physics.Physics.DefaultRaycastLayers, Platform.Physics.QueryTriggerInteraction.Ignore)
            || hit.collider.attachedRigidbody is not { } body
            || hit.collider.transform.IsChildOf(t))
        {
            _waited = 0f;
            return float.MaxValue;
        }

        var ahead = MathF.Max(0f, Vector3.Dot(body.velocity, forward));
        if (hit.distance < 0.5f && ahead < 3f)
        {
            _waited = 0f;
            return float.MaxValue;
        }

        var limit = MathF.Sqrt(ahead * ahead + 2f * 2f * MathF.Max(0f, hit.distance - 4f));
        _waited = limit < 0.5f ? _waited + Time.deltaTime : 0f;
        return limit;
    }

    // Stops at a red light ahead (the approach's trigger, as the traffic reads it) when the car can still stop
    // before it at 3 m/s²; one that turns red too close is driven through, as a driver does.
    private float RedLightLimit(Transform t, float v)
    {
        var forward = t.forward;
        var origin = t.position + new Vector3(0f, 1f, 0f) + forward * _halfLength;
        if (!Platform.Physics.Physics.Raycast(origin, forward, out var hit, 8f + v * 2.5f, 1 << City.CityLayers.TrafficLight, Platform.Physics.QueryTriggerInteraction.Collide)
            || hit.collider.GetComponentInParent<Torvana.City.TrafficLightsHandler>() is not { } crossing
            || crossing.GetSemaphoreState(gameObject))
        {
            _redHeld = false;
            return float.MaxValue;
        }

        var room = hit.distance - 1f;
        if (!_redHeld && v * v > 2f * 3f * MathF.Max(0f, room))
        {
            return float.MaxValue;
        }

        _redHeld = true;
        return MathF.Sqrt(2f * 2f * MathF.Max(0f, room));
    }

    // The fastest speed that still lets the car slow (at 2.2 m/s²) for every corner within 70 m ahead.
    private float CornerLimit(Vector3 p)
    {
        _caps ??= Caps();
        var limit = CruiseSpeed;
        // A low car may speed up once it aims out of a corner; a tall one holds the corner's speed until it has
        // driven past the corner's points.
        var from = Tall ? Math.Min(_near, _index) : _index;
        var travelled = Flat(Path[from] - p).Length();
        for (var i = from; i < Path.Count && travelled < 70f; i++)
        {
            if (i > from)
            {
                travelled += Flat(Path[i] - Path[i - 1]).Length();
            }

            limit = MathF.Min(limit, MathF.Sqrt(_caps[i] * _caps[i] + 2f * 2.2f * travelled));
        }

        return limit;
    }

    [NonSerialized] private float[]? _caps;

    // Past path point i: beyond it along the path's direction into it or out of it.
    private bool Passed(int i, Vector3 p)
    {
        var d = Flat(p - Path[i]);
        return (i > 0 && Vector3.Dot(d, Flat(Path[i] - Path[i - 1])) > 0f)
            || (i < Path.Count - 1 && Vector3.Dot(d, Flat(Path[i + 1] - Path[i])) > 0f);
    }

    // Each point's corner speed: the radius of the path's turn over the next 15 m and the lateral pull the car can
    // hold there (v² = a·r), never below the corner speed.
    private float[] Caps()
    {
        var caps = new float[Path.Count];
        for (var i = 0; i < Path.Count; i++)
        {
            caps[i] = CruiseSpeed;
            if (i == 0)
            {
                continue;
            }

            var before = Flat(Path[i] - Path[i - 1]);
            var k = i + 1;
            var run = 0f;
            while (k < Path.Count - 1 && run < 15f)
            {
                run += Flat(Path[k] - Path[k - 1]).Length();
                k++;
            }

            if (k >= Path.Count || before.LengthSquared() < 1e-4f || run < 1f)
            {
                continue;
            }

            var after = Flat(Path[k] - Path[k - 1]);
            if (after.LengthSquared() < 1e-4f)
            {
                continue;
            }

            var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after)), -1f, 1f);
            var turn = MathF.Acos(cos);
            if (turn > 0.15f)
            {
                // The last step may run far past the turn: count at most the 15 m looked at.
                var radius = MathF.Min(run, 15f) / turn;
                caps[i] = Math.Clamp(MathF.Sqrt(LateralGrip * radius), CornerSpeed, CruiseSpeed);
            }
        }

        return caps;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
