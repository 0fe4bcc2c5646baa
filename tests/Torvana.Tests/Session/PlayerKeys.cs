using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Torvana.Platform.Input;

namespace Torvana.Tests.Session;

/// <summary>
/// A new player's keys along a route, through the driving screen's own key handling (the keys press the on-screen
/// pedals and arrows): W while below the speed the next bend allows and S above it, A or D towards the route a few
/// metres ahead, and a short reverse with the wheels turned the other way when the car stands against something.
/// No scripted driver touches the car's inputs.
/// </summary>
internal sealed class PlayerKeys(HeadlessHost host)
{
    private static readonly KeyCode[] Keys = { KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D };

    /// <summary>A short record of the drive (position, speed, next point) every two seconds, for failure messages.</summary>
    public System.Text.StringBuilder Trace { get; } = new();

    /// <summary>Called every frame of the drive, before the frame runs.</summary>
    public Action? EachFrame { get; set; }

    public void Drive(IReadOnlyList<Vector3> path, Func<bool> done, float seconds, float cruise = 16f, float bend = 7f, float look = 7f)
    {
        var next = 1;
        var stuck = 0;
        var reverse = 0;
        var moved = false;
        var frames = (int)(seconds / host.FrameDelta);
        for (var frame = 0; frame < frames && !done(); frame++)
        {
            EachFrame?.Invoke();
            var car = Game.Instance?.CarController;
            if (car == null)
            {
                host.Step();
                continue;
            }

            var p = car.transform.position;
            // Looks further ahead the faster the car goes, so the taps on the arrows do not weave.
            var ahead0 = MathF.Min(16f, MathF.Max(look, car.Velocity * 1.1f));
            while (next < path.Count - 1 && Flat(path[next] - p).Length() < ahead0)
            {
                next++;
            }

            var to = Flat(path[next] - p);
            var right = Flat(car.transform.right);
            var fwd = Flat(car.transform.forward);
            var side = to.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(right)) : 0f;
            var ahead = Vector3.Dot(to, fwd);
            var far = to.Length();
            var bendAhead = next < path.Count - 1 && Vector3.Distance(path[next], path[next + 1]) < 5f && far < 25f;
            var limit = bendAhead ? bend : cruise;
            moved |= car.Velocity > 2f;
            stuck = moved && car.Velocity < 0.5f ? stuck + 1 : 0;
            if (stuck > (int)(1f / host.FrameDelta))
            {
                reverse = (int)(1.2f / host.FrameDelta);
                stuck = 0;
                // A car with a gear lever backs off in R on the gas pedal; one without reverses on the brake.
                if (!car.AutoReverse)
                {
                    Tap(KeyCode.R);
                }
            }

            if (frame % (int)(2f / host.FrameDelta) == 0)
            {
                Trace.Append($"[{frame * host.FrameDelta:0}s {p.X:0.0},{p.Z:0.0} v{car.Velocity:0} n{next}{(reverse > 0 ? " back" : string.Empty)}]");
            }

            if (reverse > 0)
            {
                reverse--;
                Set(KeyCode.W, !car.AutoReverse);
                Set(KeyCode.S, car.AutoReverse);
                Set(KeyCode.D, side < 0f);
                Set(KeyCode.A, side >= 0f);
                host.Step();
                if (reverse == 0 && !car.AutoReverse)
                {
                    Release();
                    Tap(KeyCode.E);
                }

                continue;
            }

            Set(KeyCode.W, car.Velocity < limit);
            Set(KeyCode.S, car.Velocity > limit + 3f);
            // The wheel the point ahead asks for, against the wheel as it stands: the arrows turn it and it comes back
            // by itself only slowly, so a player counter-steers rather than holds an arrow until the nose points right.
            var angle = MathF.Atan2(Vector3.Dot(to, Vector3.Normalize(right)), MathF.Max(ahead, 0.1f));
            var want = ahead < 0f ? (side >= 0f ? 1f : -1f) : Math.Clamp(angle / 0.5f, -1f, 1f);
            var wheel = car.Controls?.steerInput ?? 0f;
            Set(KeyCode.D, wheel < want - 0.06f);
            Set(KeyCode.A, wheel > want + 0.06f);
            host.Step();
        }

        Release();
    }

    private void Tap(KeyCode key)
    {
        Release();
        host.TapKey(key);
    }

    public void Release()
    {
        foreach (var k in Keys)
        {
            host.KeyUp(k);
        }
    }

    private void Set(KeyCode key, bool down)
    {
        if (down)
        {
            host.KeyDown(key);
        }
        else
        {
            host.KeyUp(key);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
