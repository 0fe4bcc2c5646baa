/*
 * Runs two driving scenes one after the other through the same measuring loop and joins their
 * figures in one result. For each scene the loop builds the objects inside an engine construction
 * scope, then on every step sets the cars' controls and times the physics step alone. It all works
 * on the engine's global state: a scene lives only between the two resets, so the cars' speeds are
 * read before the second one.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Vehicle;

namespace Torvana.Platform.Physics;

/// <summary>
/// Times the physics fixed step (the vehicle layer included) in two scenes: one car driving among 40 dynamic boxes
/// and 2,000 static boxes, and ten cars driving. Each run resets the engine before and after, so call it outside a
/// game session (the --bench run). Main thread.
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>Both scenes' step times (ms), the bytes allocated per step, and the cars' mean speed at the end (m/s,
    /// a check that they really drove).</summary>
    public sealed record Result(BenchStats OneCarCity, double OneCarCityBytesPerStep, float OneCarSpeed, BenchStats TenCars, double TenCarsBytesPerStep, float TenCarsSpeed)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"physics step, 1 car + 40 boxes + 2000 static: {OneCarCity}, {OneCarCityBytesPerStep:0} B/step, car at {OneCarSpeed:0.0} m/s; 10 cars: {TenCars}, {TenCarsBytesPerStep:0} B/step, cars at {TenCarsSpeed:0.0} m/s");
    }

    public static Result Run(int steps = 1500, int warmup = 100)
    {
        var (a, aBytes, aSpeed) = Measure(steps, warmup, BuildCity);
        var (b, bBytes, bSpeed) = Measure(steps, warmup, BuildTenCars);
        return new Result(a, aBytes, aSpeed, b, bBytes, bSpeed);
    }

    private static (BenchStats Stats, double BytesPerStep, float MeanSpeed) Measure(int steps, int warmup, Func<List<BenchCar>> build)
    {
        Engine.Reset();
        List<BenchCar> cars;
        using (Engine.BeginConstruction())
        {
            cars = build();
        }

        var world = PhysicsWorld.Instance;
        float dt = Time.fixedDeltaTime;
        // Sized for the counted steps up front, so adding a time does not grow the list and
        // inflate the bytes per step.
        var times = new List<double>(steps);
        var sw = new Stopwatch();
        long bytes0 = 0;
        // Negative indices are the warm-up: with the defaults i runs from -100 to 1499, so 1,600
        // steps are made and 1,500 counted.
        for (int i = -warmup; i < steps; i++)
        {
            if (i == 0)
            {
                bytes0 = GC.GetAllocatedBytesForCurrentThread();
            }

            float t = (i + warmup) * dt;
            foreach (var c in cars)
            {
                c.Drive(t);
            }

            sw.Restart();
            // Only this call is timed. The Drive calls fall outside the stopwatch, but whatever
            // they allocate is in the byte count.
            world.FixedStep(dt);
            sw.Stop();
            if (i >= 0)
            {
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        // Read before the statistics are computed, so their allocations stay out. The counter
        // covers this thread alone, not worker threads.
        double perStep = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)Math.Max(1, steps);
        float speed = 0f;
        foreach (var c in cars)
        {
            speed += c.Speed / cars.Count;
        }

        Engine.Reset();
        return (BenchStats.From(times), perStep, speed);
    }

    private static List<BenchCar> BuildCity()
    {
        Ground(600f);
        var rnd = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            // A city-like field of blocks and kerbs around a clear avenue along z.
            float x = (float)(rnd.NextDouble() * 560 - 280);
            float z = (float)(rnd.NextDouble() * 560 - 280);
            if (MathF.Abs(x) < 12f)
            {
                // Moves a box out of the avenue on its own side: x = 5 becomes 19, x = -3 becomes
                // -17. Boxes are at most 8 m wide and end up with their centres at least 12 m out,
                // so 8 m on either side of the centre line stays clear.
                x += x < 0 ? -14f : 14f;
            }

            var go = new GameObject("Static");
            go.transform.position = new Vector3(x, 1f, z);
            go.AddComponent<BoxCollider>().size = new Vector3(2f + (float)rnd.NextDouble() * 6f, 2f, 2f + (float)rnd.NextDouble() * 6f);
        }

        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("Crate");
            // Five rows of eight, with 5 cm between rows: crate 13 is column 5, row 1, at x = 2, y
            // = 1.55. The bottom row touches the ground.
            go.transform.position = new Vector3(-8f + (i % 8) * 2f, 0.5f + (i / 8) * 1.05f, 40f);
            go.AddComponent<BoxCollider>().size = Vector3.One;
            go.AddComponent<Rigidbody>().mass = 20f;
        }

        // The car drives straight down the avenue and through the crates.
        return new List<BenchCar> { BenchCar.Build(new Vector3(0f, 0f, -250f), -1) };
    }

    private static List<BenchCar> BuildTenCars()
    {
        Ground(4000f);
        var cars = new List<BenchCar>();
        for (int i = 0; i < 10; i++)
        {
            // Starts 10 m apart from x = -45 to 45, with 2,800 m of ground ahead. The index
            // becomes the seed, so each car steers out of phase with the others.
            cars.Add(BenchCar.Build(new Vector3(-45f + i * 10f, 0f, -800f), i));
        }

        return cars;
    }

    private static void Ground(float size)
    {
        var g = new GameObject("Ground");
        // Half the thickness down, which puts the top face at y = 0.
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
    }

    /// <summary>A plain car on the vehicle layer driven by a fixed script.</summary>
    private sealed class BenchCar
    {
        private Drivetrain _drivetrain = null!;
        private Wheel[] _wheels = null!;
        /// <summary>
        /// Negative means the city car: slower and straight. Otherwise it is the phase of the
        /// steering wave, in radians.
        /// </summary>
        private int _seed;

        public static BenchCar Build(Vector3 position, int seed)
        {
            var car = new BenchCar { _seed = seed };
            var root = new GameObject("BenchCar");
            // Callers pass a point on the ground. The lift leaves the underside of the chassis box
            // 0.36 m up (0.56 + 0.1 - 0.3) and the wheel objects at 0.46 m.
            root.transform.position = position + new Vector3(0f, 0.56f, 0f);
            var box = root.AddComponent<BoxCollider>();
            box.size = new Vector3(1.8f, 0.6f, 4.2f);
            box.center = new Vector3(0f, 0.1f, 0f);
            root.AddComponent<Rigidbody>().mass = 1200f;
            var axles = root.AddComponent<Axles>();
            axles.frontAxle.leftWheel = Wheel(root, new Vector3(-0.8f, -0.1f, 1.35f), true);
            axles.frontAxle.rightWheel = Wheel(root, new Vector3(0.8f, -0.1f, 1.35f), true);
            axles.rearAxle.leftWheel = Wheel(root, new Vector3(-0.8f, -0.1f, -1.35f), false);
            axles.rearAxle.rightWheel = Wheel(root, new Vector3(0.8f, -0.1f, -1.35f), false);
            var dt = root.AddComponent<Drivetrain>();
            dt.poweredWheels = new[] { axles.rearAxle.leftWheel, axles.rearAxle.rightWheel };
            car._speedSource = root.AddComponent<CarDynamics>();
            car._drivetrain = dt;
            car._wheels = axles.allWheels;
            return car;
        }

        private static Wheel Wheel(GameObject root, Vector3 local, bool front)
        {
            var go = new GameObject("Wheel");
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = local;
            var w = go.AddComponent<Wheel>();
            w.maxSteeringAngle = front ? 35f : 0f;
            w.handbrakeFrictionTorque = front ? 0f : 3000f;
            return w;
        }

        public float Speed => _speedSource?.forwardSpeed ?? 0f;

        private CarDynamics? _speedSource;

        public void Drive(float t)
        {
            // Asks for first gear only while no change is under way, so the request is not
            // repeated on each step of the shift.
            if (_drivetrain.gear == _drivetrain.neutral && !_drivetrain.changingGear)
            {
                _drivetrain.Shift(_drivetrain.first);
            }

            // A city pace: hold about 15 m/s (the ten cars 25 m/s), so the drive stays on the ground it was given.
            float target = _seed < 0 ? 15f : 25f;
            float want = Speed < target ? 0.8f : 0f;
            // Full on or off around the target: the city car gets 0.8 at 14 m/s and idle throttle
            // at 15 m/s or more. During a gear change it also drops to idle, never below.
            _drivetrain.throttle = MathF.Max(_drivetrain.idlethrottle, _drivetrain.changingGear ? 0f : want);
            // A slow weave of at most 0.15 either way, repeating about every 15.7 s (2π / 0.4);
            // car 3 starts at sin(3) × 0.15, about 0.02.
            float steer = _seed < 0 ? 0f : MathF.Sin(t * 0.4f + _seed) * 0.15f;
            foreach (var w in _wheels)
            {
                w.steering = steer;
            }
        }
    }
}
