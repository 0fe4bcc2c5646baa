using System.Numerics;
using Torvana.Driving;
using Torvana.Missions;
using Torvana.Platform.Core;

namespace Torvana.Tests.Missions;

/// <summary>A scripted player for races: follows the racing line through the player's input record, keeping to
/// <see cref="TopSpeed"/> (m/s) on straights and slowing to <see cref="CornerSpeed"/> ahead of turns.</summary>
internal sealed class ScriptedRacer : Behaviour
{
    public RaceCarWayPoints? Line;
    public float TopSpeed = 15f;
    public float CornerSpeed = 11f;

    [NonSerialized] private int _index;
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
        if (_index == 0 && Vector3.Distance(pos, Line.GetPosition(0)) > 40f)
        {
            _index = Nearest(pos);
        }

        while (Vector3.Distance(pos, Line.GetPosition(_index)) < 9f)
        {
            _index = (_index + 1) % n;
        }

        var target = Line.GetPosition(_index);
        var to = target - pos;
        to.Y = 0f;
        var f = transform.forward;
        f.Y = 0f;
        var signed = Vec.SignedAngle(f, to, Vector3.UnitY);
        c.steerInput = Math.Clamp(signed / 35f, -1f, 1f);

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
        _stuck = v < 1f ? _stuck + Time.deltaTime : 0f;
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
