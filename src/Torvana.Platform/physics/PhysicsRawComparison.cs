using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// The cost of our physics layer over the library: the same bodies (a ground, 2,000 static boxes, 40 falling and
/// tumbling crates) stepped by the engine's fixed step and by a bare Jitter2 world with the same settings, single
/// threaded, side by side. Resets the engine; call it outside a game session. Main thread.
/// </summary>
public static class PhysicsRawComparison
{
    public sealed record Result(BenchStats Engine, BenchStats Raw)
    {
        public double Ratio => Raw.MedianMs > 0 ? Engine.MedianMs / Raw.MedianMs : double.NaN;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"engine {Engine}; raw library {Raw}; ratio {Ratio:0.00}x");
    }

    private readonly record struct Box(Vector3 Position, Vector3 Size);

    public static Result Run(int steps = 1500, int warmup = 100)
    {
        var statics = Statics();
        var crates = Crates();
        var engine = MeasureEngine(statics, crates, steps, warmup);
        var raw = MeasureRaw(statics, crates, steps, warmup);
        return new Result(engine, raw);
    }

    private static Box[] Statics()
    {
        var rnd = new Random(7);
        var boxes = new Box[2001];
        boxes[0] = new Box(new Vector3(0f, -0.5f, 0f), new Vector3(600f, 1f, 600f));
        for (var i = 1; i < boxes.Length; i++)
        {
            var x = (float)(rnd.NextDouble() * 560 - 280);
            var z = (float)(rnd.NextDouble() * 560 - 280);
            boxes[i] = new Box(new Vector3(x, 1f, z), new Vector3(2f + (float)rnd.NextDouble() * 6f, 2f, 2f + (float)rnd.NextDouble() * 6f));
        }

        return boxes;
    }

    private static Box[] Crates()
    {
        var boxes = new Box[40];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box(new Vector3(-8f + (i % 8) * 2.1f, 3f + (i / 8) * 1.3f, 0.1f * (i % 3)), Vector3.One);
        }

        return boxes;
    }

    private static BenchStats MeasureEngine(Box[] statics, Box[] crates, int steps, int warmup)
    {
        Core.Engine.Reset();
        using (Core.Engine.BeginConstruction())
        {
            foreach (var b in statics)
            {
                var go = new GameObject("Static");
                go.transform.position = b.Position;
                go.AddComponent<BoxCollider>().size = b.Size;
            }

            foreach (var b in crates)
            {
                var go = new GameObject("Crate");
                go.transform.position = b.Position;
                go.AddComponent<BoxCollider>().size = b.Size;
                go.AddComponent<Rigidbody>().mass = 20f;
            }
        }

        var world = PhysicsWorld.Instance;
        var dt = Time.fixedDeltaTime;
        var times = new List<double>(steps);
        var sw = new Stopwatch();
        for (var i = -warmup; i < steps; i++)
        {
            sw.Restart();
            world.FixedStep(dt);
            sw.Stop();
            if (i >= 0)
            {
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        Core.Engine.Reset();
        return BenchStats.From(times);
    }

    private static BenchStats MeasureRaw(Box[] statics, Box[] crates, int steps, int warmup)
    {
        var world = new Jitter2.World
        {
            Gravity = Physics.gravity.ToJ(),
            SubstepCount = Physics.substeps,
            SolverIterations = (Physics.solverIterations, Math.Max(1, Physics.solverIterations / 2)),
        };
        foreach (var b in statics)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(b.Size.X, b.Size.Y, b.Size.Z));
            body.Position = b.Position.ToJ();
            body.MotionType = MotionType.Static;
        }

        foreach (var b in crates)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(b.Size.X, b.Size.Y, b.Size.Z));
            body.SetMassInertia(20f);
            body.Position = b.Position.ToJ();
        }

        var dt = Time.fixedDeltaTime;
        var times = new List<double>(steps);
        var sw = new Stopwatch();
        for (var i = -warmup; i < steps; i++)
        {
            sw.Restart();
            world.Step(dt, false);
            sw.Stop();
            if (i >= 0)
            {
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        world.Clear();
        return BenchStats.From(times);
    }
}
