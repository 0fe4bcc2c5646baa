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
/// threaded, side by side. Both worlds live at once and take turns in short blocks of steps, so a change of load on
/// the machine falls on both alike; each step is timed alone, by the wall clock and by the thread's own CPU time
/// (<see cref="ThreadClock"/>). On a shared machine the wall clock also counts the times the scheduler put the thread
/// aside, the same on both sides, so the ratio and the spike figure are read from the CPU time where the system has
/// that clock, and the wall figures are printed beside them. The first rounds warm both up and are not counted: the
/// library's code is shared, so whichever side ran first would otherwise pay its compilation, and the runtime needs a
/// couple of rounds to finish optimising the hot code. The ratio is the median of the counted rounds' ratios of
/// medians. Resets the engine; call it outside a game session. Main thread.
/// </summary>
public static class PhysicsRawComparison
{
    /// <summary>All counted rounds' step times of each side by the wall clock and by CPU time (ms), each round's ratio
    /// of medians (engine over raw, on the clock the figures are read from), and the collections that fell inside
    /// the timed steps.</summary>
    public sealed record Result(BenchStats Engine, BenchStats Raw, BenchStats EngineCpu, BenchStats RawCpu, IReadOnlyList<double> RoundRatios, bool ByCpuTime, int Gen0Collections)
    {
        public double Ratio => BenchStats.Median(RoundRatios);

        /// <summary>The engine step's slowest 1 % over its median, on the clock the figures are read from.</summary>
        public double EngineSpike => Spike(ByCpuTime ? EngineCpu : Engine);

        /// <summary>The same for the raw library, measured the same way.</summary>
        public double RawSpike => Spike(ByCpuTime ? RawCpu : Raw);

        private static double Spike(BenchStats s) => s.MedianMs > 0 ? s.P99Ms / s.MedianMs : double.NaN;

        public override string ToString()
        {
            var clock = ByCpuTime ? "thread CPU time" : "wall clock";
            var cpu = ByCpuTime ? $"; by thread CPU time: engine {EngineCpu}; raw library {RawCpu}" : string.Empty;
            var rounds = string.Join(", ", RoundRatios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)));
            return string.Create(CultureInfo.InvariantCulture,
                $"wall clock: engine {Engine}; raw library {Raw}{cpu}; ratio by {clock} {Ratio:0.00}x (median of {RoundRatios.Count} rounds: {rounds}); gen-0 collections in the timed steps {Gen0Collections}");
        }
    }

    private readonly record struct Box(Vector3 Position, Vector3 Size);

    /// <summary>Compares <paramref name="crateCount"/> crates; with <paramref name="awake"/> neither world lets a body
    /// sleep, so every crate costs its share in every step, as the city's moving bodies do.</summary>
    public static Result Run(int steps = 1500, int warmup = 100, int rounds = 5, int block = 50, int warmupRounds = 2, int crateCount = 40, bool awake = false)
    {
        var statics = Statics();
        var crates = Crates(crateCount);
        bool byCpu = ThreadClock.Available;
        var all = new Timings(steps * rounds);
        var round = new Timings(steps);
        var ratios = new List<double>(rounds);
        for (int r = -warmupRounds; r < rounds; r++)
        {
            MeasureRound(statics, crates, steps, warmup, block, round, awake);
            if (r < 0)
            {
                continue;
            }

            all.Add(round);
            var (e, w) = byCpu ? (round.EngineCpu, round.RawCpu) : (round.Engine, round.Raw);
            var rawMedian = BenchStats.From(w).MedianMs;
            ratios.Add(rawMedian > 0 ? BenchStats.From(e).MedianMs / rawMedian : double.NaN);
        }

        return new Result(BenchStats.From(all.Engine), BenchStats.From(all.Raw), BenchStats.From(all.EngineCpu), BenchStats.From(all.RawCpu), ratios, byCpu, all.Collections);
    }

    /// <summary>Step times of both sides, by the wall clock and by CPU time.</summary>
    private sealed class Timings(int capacity)
    {
        public readonly List<double> Engine = new(capacity);
        public readonly List<double> Raw = new(capacity);
        public readonly List<double> EngineCpu = new(capacity);
        public readonly List<double> RawCpu = new(capacity);

        /// <summary>Gen-0 collections while the steps were timed.</summary>
        public int Collections;

        public void Clear()
        {
            Collections = 0;
            Engine.Clear();
            Raw.Clear();
            EngineCpu.Clear();
            RawCpu.Clear();
        }

        public void Add(Timings other)
        {
            Engine.AddRange(other.Engine);
            Raw.AddRange(other.Raw);
            EngineCpu.AddRange(other.EngineCpu);
            RawCpu.AddRange(other.RawCpu);
            Collections += other.Collections;
        }
    }

    private static void MeasureRound(Box[] statics, Box[] crates, int steps, int warmup, int block, Timings times, bool awake)
    {
        var (engineStatics, engineCrates) = BuildEngine(statics, crates);
        var engine = PhysicsWorld.Instance;
        var raw = BuildRaw(statics, crates, out var rawStatics, out var rawCrates);
        engine.World.AllowDeactivation = !awake;
        raw.AllowDeactivation = !awake;
        var dt = Time.fixedDeltaTime;
        // The raw crates take the surface and damping the engine gave its own (set at the engine's first step), so
        // both worlds simulate the same motion and the difference is the engine's own work.
        engine.FixedStep(dt);
        raw.Step(dt, false);
        for (var i = 0; i < rawCrates.Count; i++)
        {
            if (engineCrates[i]._body?.Body is { } made)
            {
                rawCrates[i].Friction = made.Friction;
                rawCrates[i].Restitution = made.Restitution;
                rawCrates[i].Damping = made.Damping;
            }
        }

        for (var i = 0; i < rawStatics.Count; i++)
        {
            if (engineStatics[i]._body?.Body is { } made)
            {
                rawStatics[i].Friction = made.Friction;
                rawStatics[i].Restitution = made.Restitution;
            }
        }

        times.Clear();
        // Neither side should pay for a collection of the garbage left by setting up the worlds.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0 = GC.CollectionCount(0);
        bool engineFirst = true;
        for (int done = -warmup; done < steps; done += block)
        {
            int n = Math.Min(block, steps - done);
            for (int turn = 0; turn < 2; turn++)
            {
                bool engineTurn = (turn == 0) == engineFirst;
                for (int i = 0; i < n; i++)
                {
                    long wall0 = Stopwatch.GetTimestamp();
                    double cpu0 = ThreadClock.NowMs();
                    if (engineTurn)
                    {
                        engine.FixedStep(dt);
                    }
                    else
                    {
                        raw.Step(dt, false);
                    }

                    double cpu = ThreadClock.NowMs() - cpu0;
                    double wall = Stopwatch.GetElapsedTime(wall0).TotalMilliseconds;
                    // The first step of a turn runs on caches the other world just filled: every 100th step of
                    // each side was 3-4x its median for that alone, in a game that steps one world. It is stepped
                    // on both sides alike and counted on neither.
                    if (done + i >= 0 && i > 0)
                    {
                        (engineTurn ? times.Engine : times.Raw).Add(wall);
                        (engineTurn ? times.EngineCpu : times.RawCpu).Add(cpu);
                    }
                }
            }

            engineFirst = !engineFirst;
        }

        times.Collections = GC.CollectionCount(0) - gen0;

        raw.Clear();
        Core.Engine.Reset();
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

    // Groups of 40 (rows of eight, five rows up) dropped side by side, 20 m apart, five groups to a row.
    private static Box[] Crates(int count)
    {
        var boxes = new Box[count];
        for (var i = 0; i < boxes.Length; i++)
        {
            var k = i % 40;
            var group = i / 40;
            var at = new Vector3(group % 5 * 20f, 0f, group / 5 * 20f);
            boxes[i] = new Box(at + new Vector3(-8f + (k % 8) * 2.1f, 3f + (k / 8) * 1.3f, 0.1f * (k % 3)), Vector3.One);
        }

        return boxes;
    }

    private static (List<Collider> Statics, List<Rigidbody> Crates) BuildEngine(Box[] statics, Box[] crates)
    {
        var fixedOnes = new List<Collider>(statics.Length);
        var made = new List<Rigidbody>(crates.Length);
        Core.Engine.Reset();
        using (Core.Engine.BeginConstruction())
        {
            foreach (var b in statics)
            {
                var go = new GameObject("Static");
                go.transform.position = b.Position;
                var box = go.AddComponent<BoxCollider>();
                box.size = b.Size;
                fixedOnes.Add(box);
            }

            foreach (var b in crates)
            {
                var go = new GameObject("Crate");
                go.transform.position = b.Position;
                go.AddComponent<BoxCollider>().size = b.Size;
                var rb = go.AddComponent<Rigidbody>();
                rb.mass = 20f;
                made.Add(rb);
            }
        }

        PhysicsWorld.Instance.Resolve();
        return (fixedOnes, made);
    }

    private static Jitter2.World BuildRaw(Box[] statics, Box[] crates, out List<RigidBody> fixedOnes, out List<RigidBody> made)
    {
        fixedOnes = new List<RigidBody>(statics.Length);
        made = new List<RigidBody>(crates.Length);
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
            fixedOnes.Add(body);
        }

        foreach (var b in crates)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(b.Size.X, b.Size.Y, b.Size.Z));
            body.SetMassInertia(20f);
            body.Position = b.Position.ToJ();
            made.Add(body);
        }

        return world;
    }
}
