using System.Numerics;
using Torvana.Driving;
using Torvana.Missions;
using Torvana.Platform.Core;

namespace Torvana.Tests.Missions;

/// <summary>A scripted player for races: pursues a point of the racing line ahead through the player's input record, keeping to
/// <see cref="TopSpeed"/> (m/s) on straights and slowing to <see cref="CornerSpeed"/> ahead of turns.</summary>
internal sealed class ScriptedRacer : Behaviour
{
    public RaceCarWayPoints? Line;
    public float TopSpeed = 15f;
    public float CornerSpeed = 11f;

    [NonSerialized] private int _index;
    [NonSerialized] private bool _placed;

    /// <summary>While false (the start light), the car is held and not counted as stuck.</summary>
    public Func<bool>? Running;
    [NonSerialized] private float _stuck;
    [NonSerialized] private float _reverse;

    protected override void Update()
    {
        var car = GetComponent<CarController>();
        var c = car?.Controls;
        if (car == null || c == null || Line == null || Line.GetWaypointCount() == 0)
        {
            return;
        }

        var pos = transform.position;
        var n = Line.GetWaypointCount();
        if (!_placed)
        {
            _index = Nearest(pos);
            _placed = true;
        }

        // Keep _index at the start of the segment the car is on: step on while the car has passed the segment's end.
        for (var guard = 0; guard < n; guard++)
        {
            var a0 = Line.GetPosition(_index);
            var b0 = Line.GetPosition((_index + 1) % n);
            var seg = b0 - a0;
            seg.Y = 0f;
            var rel = pos - a0;
            rel.Y = 0f;
            if (seg.LengthSquared() > 0.01f && Vector3.Dot(rel, seg) < seg.LengthSquared())
            {
                break;
            }

            _index = (_index + 1) % n;
        }

        // Aim at the point of the line a speed-dependent distance ahead (pure pursuit), so the car follows the line
        // through a corner instead of cutting across the kerb towards a point far round it.
        var target = PointAhead(pos, Math.Clamp(car.Velocity * 0.7f, 6f, 14f));
        var to = target - pos;
        to.Y = 0f;
        var f = transform.forward;
        f.Y = 0f;
        var signed = Vec.SignedAngle(f, to, Vector3.UnitY);
        c.steerInput = Math.Clamp(signed / 30f, -1f, 1f);

        // Slow for a turn within the next 45 m of line.
        var limit = TopSpeed;
        var run = 0f;
        for (var k = 0; k < 6 && run < 45f; k++)
        {
            var a = Line.GetPosition((_index + k) % n);
            var b = Line.GetPosition((_index + k + 1) % n);
            var cpos = Line.GetPosition((_index + k + 2) % n);
            if (CarRace.CornerAngle(a, b, cpos) < 150f)
            {
                limit = MathF.Min(limit, CornerSpeed);
            }

            run += Vector3.Distance(a, b);
        }

        var v = car.Velocity;
        var running = Running?.Invoke() ?? true;
        _stuck = running && v < 1f ? _stuck + Time.deltaTime : 0f;
        if (_stuck > 1.5f)
        {
            _reverse = 1.5f;
            _stuck = 0f;
        }

        if (_reverse > 0f)
        {
            // Back out of whatever holds the car, turning its nose towards the line.
            _reverse -= Time.deltaTime;
            c.gearInput = "R";
            c.throttleInput = 1f;
            c.brakeInput = 0f;
            c.steerInput = -Math.Sign(signed);
            return;
        }

        c.gearInput = "D";
        c.throttleInput = v < limit ? 1f : 0f;
        c.brakeInput = v > limit + 2f ? 1f : 0f;
    }

    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        var n = Line!.GetWaypointCount();
        var a = Line.GetPosition(_index);
        var b = Line.GetPosition((_index + 1) % n);
        var seg = b - a;
        var len = seg.Length();
        var along = len > 0.01f ? Math.Clamp(Vector3.Dot(pos - a, seg) / len, 0f, len) : 0f;
        var left = distance + along;
        for (var k = 0; k < n; k++)
        {
            a = Line.GetPosition((_index + k) % n);
            b = Line.GetPosition((_index + k + 1) % n);
            len = Vector3.Distance(a, b);
            if (left <= len)
            {
                return len > 0.01f ? a + (b - a) * (left / len) : b;
            }

            left -= len;
        }

        return b;
    }

    private int Nearest(Vector3 p)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < Line!.GetWaypointCount(); i++)
        {
            var d = Vector3.DistanceSquared(p, Line.GetPosition(i));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return best;
    }
}
