/*
 * Runs the same city scene twice through Measure, first with pedestrians placed and then without,
 * and returns both sets of frame times, leaving the subtraction to the caller. Each pass resets
 * the engine, registers a scene whose builder creates the city and the car, warms up, then times
 * single host steps. Driver moves the car by writing its transform, and KnockDown picks a walker
 * near it between steps. The builder hands the controller and car to Measure through captured
 * locals, so they are read only after the scene has loaded.
 */
using System.Diagnostics;
using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;

namespace Torvana.Bench;

/// <summary>
/// What the pedestrians cost a frame, headless: the generated city with a stand-in player's car driving up and down
/// the first spawn road at 14 m/s, once with every pedestrian slot of the city and once without, so the difference
/// is the pedestrians' share (window tests, walks, animation, look-ahead rays, recycling). Every 2 s the car knocks
/// down the nearest walker, so ragdolls fall and bodies come back for reuse during the run.
/// </summary>
public static class PeopleBenchmark
{
    /// <summary>
    /// Slots, MeanOn, Hits and BytesPerFrame come from the pass with pedestrians; BytesPerFrame is
    /// that pass's whole allocation per frame, not the difference between the two.
    /// </summary>
    public sealed record Result(BenchStats With, BenchStats Without, int Slots, double MeanOn, int Hits, double BytesPerFrame);

    private const string SceneName = "PeopleBenchmark";
    private const float Speed = 14f;
    private const float RoadLength = 320f;

    private sealed class Driver : Behaviour
    {
        public Vector3 From;
        public float Yaw;

        [NonSerialized] private float _s;
        [NonSerialized] private float _sign = 1f;

        protected override void Update()
        {
            _s += _sign * Speed * Time.deltaTime;
            if (_s > RoadLength || _s < 0f)
            {
                // The clamp goes with the flip: left beyond the end, a shorter next step could
                // keep the car outside and flip it again. With a 1/60 s step, 319.9 grows to
                // 320.13, is set to 320, and the next frame gives 319.77.
                _sign = -_sign;
                _s = Math.Clamp(_s, 0f, RoadLength);
            }

            transform.SetPositionAndRotation(From + (Heading.Forward(Yaw) * _s), Quat.Euler(0f, _sign > 0f ? Yaw : Yaw + 180f, 0f));
        }
    }

    public static Result Run(int frames = 1200)
    {
        var with = Measure(true, frames, out var slots, out var meanOn, out var hits, out var bytes);
        var without = Measure(false, frames, out _, out _, out _, out _);
        return new Result(with, without, slots, meanOn, hits, bytes);
    }

    private static BenchStats Measure(bool people, int frames, out int slotCount, out double meanOn, out int hits, out double bytes)
    {
        Engine.Reset();
        var host = new HeadlessHost();
        PeopleController? controller = null;
        GameObject? car = null;
        SceneManager.RegisterScene(SceneName, _ =>
        {
            var layout = CityLayout.Get(SceneCityPreview.Seed);
            var city = CityBuilder.Build(layout);
            if (people)
            {
                controller = CityPeople.Place(city);
            }

            var spawn = layout.PlayerSpawnPoints[0];
            car = new GameObject("BenchCar") { tag = CityLayers.CarTag, layer = CityLayers.Car };
            var driver = car.AddComponent<Driver>();
            driver.From = spawn.Position;
            driver.Yaw = spawn.Yaw;
            var go = car;
            CityHooks.PlayerCar = () => go;
        });
        SceneManager.LoadScene(SceneName);
        host.Run(120); // warm up: JIT, first bodies

        // Inactive slots are included. The pass without pedestrians gets an empty array, so
        // KnockDown finds nobody and hits stays 0.
        var slots = controller != null ? controller.GetComponentsInChildren<People>(true) : Array.Empty<People>();
        slotCount = slots.Length;
        hits = 0;
        long onSum = 0;
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            // Tries fall on frames 60, 180, 300 and so on, ten in 1200 frames. The hit is applied
            // before the stopwatch restarts, so the call itself is outside the frame time but
            // inside the byte count.
            if (i % 120 == 60 && car != null && KnockDown(slots, car.transform))
            {
                hits++;
            }

            sw.Restart();
            host.Step();
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
            onSum += controller?.BodiesOut ?? 0;
        }

        bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        meanOn = frames > 0 ? onSum / (double)frames : 0;
        Engine.Reset();
        return BenchStats.From(times);
    }

    private static bool KnockDown(People[] slots, Transform car)
    {
        People? best = null;
        // The starting value doubles as the reach: a walker 40 or more away is never chosen.
        var bestD = 40f;
        foreach (var s in slots)
        {
            if (s.Body is { IsHit: false } && s._bodyActive != null)
            {
                var d = Vector3.Distance(s._bodyActive.transform.position, car.position);
                if (d < bestD)
                {
                    best = s;
                    bestD = d;
                }
            }
        }

        best?.Body!.Hit(car.forward * Speed);
        return best != null;
    }
}
