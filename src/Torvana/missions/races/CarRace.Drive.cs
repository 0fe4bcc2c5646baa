using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

// The drive: the obstacle, wall and car probes, the throttle and corner braking, the steering, and backing out.
public sealed partial class CarRace
{
    private const float ProbeRadius = 1f;
    private const float StuckSpeed = 5f;
    private const float ReverseSeconds = 1f;

    private void Drive(CarControls c, CarController car, float dt)
    {
        var speed = car.VeloKmh;
        var t = transform;
        var pos = t.position;
        var forward = t.forward;
        var body = car.CarRigidbody;
        var probe = pos + new Vector3(0f, 1.25f, 0f);
        var blocked = Physics.SphereCast(probe, ProbeRadius, forward, out var ahead, _distCarDetection,
            _layerCollidable, QueryTriggerInteraction.Ignore, body) && IsAhead(ahead, probe, forward);
        if (!_goBack)
        {
            if (blocked && speed < StuckSpeed)
            {
                _goBack = true;
                return;
            }

            Throttle(c, car, speed, pos, forward, body, dt);
            Steer(c, pos, forward, body, dt);
            return;
        }

        _backtimer = MathF.Max(0f, _backtimer - dt);
        if (_backtimer > 0f)
        {
            _throttle = 0f;
            _brake = 1f;
        }
        else
        {
            _throttle = 1f;
            _brake = 0f;
        }

        if (blocked)
        {
            _backtimer = ReverseSeconds;
        }

        if (speed < StuckSpeed && _backtimer == 0f)
        {
            _goBack = false;
        }

        // Backing out turns the nose towards the point driven to: straight back the car would meet the same wall.
        c.steerInput = _backtimer > 0f ? -SideOf(pos, _waypoint) * 0.8f : 0f;
        if (_autoReverse)
        {
            c.throttleInput = _throttle;
            c.brakeInput = _brake;
            c.gearInput = "D";
        }
        else
        {
            // A lever car backs out in "R" on the throttle (braking in "D" would only hold it against the obstacle),
            // then brakes to below the stuck speed in "D" before it drives on.
            var backing = _backtimer > 0f;
            c.throttleInput = backing ? 1f : 0f;
            c.brakeInput = backing ? 0f : 1f;
            c.gearInput = backing ? "R" : "D";
        }
    }

    private void Throttle(CarControls c, CarController car, float speed, Vector3 pos, Vector3 forward, Rigidbody? body, float dt)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var wall = false;
        var reach = 0.2f * speed;
        if (reach > 0f && flat.LengthSquared() > 1e-6f &&
            Physics.SphereCast(pos + new Vector3(0f, 1.25f, 0f), ProbeRadius, Vector3.Normalize(flat), out var hit, reach,
                _layerCollidable, QueryTriggerInteraction.Ignore, body) && IsAhead(hit, pos + new Vector3(0f, 1.25f, 0f), forward))
        {
            wall = !hit.collider.isTrigger && !hit.collider.CompareTag("Car") && !hit.transform.CompareTag("Car");
        }

        if (BrakesForCorner(_waypointAngle, speed) || car.GetFrontLateralSlip() > MaxSlipFactor || wall || OverMark(car.Velocity))
        {
            _throttle = 0f;
            _brake = 1f;
        }
        else
        {
            _brake = 0f;
            var target = MathF.Abs(car.GetLateralSlip()) > 1f ? 0f : 1f;
            _throttle = Mathf.Lerp(_throttle, target, dt);
        }

        c.throttleInput = _throttle;
        c.brakeInput = _brake;
        c.gearInput = "D";
    }

    private void Steer(CarControls c, Vector3 pos, Vector3 forward, Rigidbody? body, float dt)
    {
        var target = 0f;
        var carAhead = Physics.SphereCast(pos + new Vector3(0f, 1f, 0f), ProbeRadius, forward, out var hit, _distCarDetection,
            Physics.AllLayers, QueryTriggerInteraction.Ignore, body) && IsCar(hit);
        var w = _waypoint!.position;
        if (!carAhead)
        {
            var to = w - pos;
            to.Y = 0f;
            var f = new Vector3(forward.X, 0f, forward.Z);
            var angle = Vec.Angle(f, to) / 90f;
            var right = transform.right;
            var closerRight = Vector3.DistanceSquared(pos + right, w) < Vector3.DistanceSquared(pos - right, w);
            target = closerRight ? angle : -angle;
        }
        else
        {
            // Round the car ahead on the side away from it.
            var side = Vector3.Dot(hit.point - pos, transform.right);
            target = side > 0f ? -0.1f : 0.1f;
        }

        c.steerInput = Mathf.Lerp(c.steerInput, target, 15f * dt);
    }

    /// <summary>True when a corner of <paramref name="waypointAngle"/> degrees (180 straight on) is too sharp for
    /// <paramref name="speed"/> (shown unit).</summary>
    public bool BrakesForCorner(float waypointAngle, float speed)
    {
        var k = 1f - waypointAngle / 180f;
        var v = Mathf.Clamp01(speed / SpeedScale);
        return (k > MaxAngleFactor && v > MaxVelFactor) || (k > 2f * MaxAngleFactor && v > 0.5f * MaxVelFactor);
    }

    // Above the line's braking mark of the point driven to or the one after it.
    private bool OverMark(float metresPerSecond)
    {
        var line = _waypoints;
        if (line == null)
        {
            return false;
        }

        var a = line.GetSpeed(_waypointIndex);
        var b = line.GetSpeed(_waypointIndex + 1);
        return (a > 0f && metresPerSecond > a) || (b > 0f && metresPerSecond > b);
    }

    // +1 when the point lies to the car's right, -1 to its left.
    private float SideOf(Vector3 pos, Transform? point)
    {
        if (point == null)
        {
            return 0f;
        }

        var right = transform.right;
        var w = point.position;
        return Vector3.DistanceSquared(pos + right, w) < Vector3.DistanceSquared(pos - right, w) ? 1f : -1f;
    }

    // A sphere that starts against a wall beside the car (the car scraping along it) touches it at once; only what
    // lies in front of the car blocks it, or the driver would reverse for as long as it scrapes.
    private static bool IsAhead(RaycastHit hit, Vector3 origin, Vector3 forward) =>
        hit.distance > 0f || Vector3.Dot(hit.point - origin, forward) > ProbeRadius * 0.5f;

    private static bool IsCar(RaycastHit hit) => hit.collider.CompareTag("Car") || hit.transform.CompareTag("Car");
}
