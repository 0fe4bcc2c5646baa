using System.Collections;
using System.Diagnostics;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;

namespace Torvana.Platform.Bench;

/// <summary>
/// Frame cost of the engine itself: 10,000 objects with an Update, 1,000 running coroutines and 1,000 pending
/// delayed calls, stepped headless. Also the bytes the engine allocates per frame once warm.
/// </summary>
public static class EngineBenchmark
{
    public sealed record Result(BenchStats Frame, double BytesPerFrame);

    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void Update() => Angle += Time.deltaTime;
    }

    private sealed class Waiter : Behaviour
    {
        private static readonly WaitForSeconds Wait = new(0.05f);

        public IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Wait;
            }
        }

        public void Never()
        {
        }
    }

    public static Result Run(int frames = 600)
    {
        Engine.Reset();
        var host = new HeadlessHost();
        for (var i = 0; i < 10_000; i++)
        {
            new GameObject("spinner").AddComponent<Spinner>();
        }

        for (var i = 0; i < 1_000; i++)
        {
            var w = new GameObject("waiter").AddComponent<Waiter>();
            w.StartCoroutine(w.Loop());
            // Far enough away never to fall due during the run.
            w.Invoke(nameof(Waiter.Never), 1e6f);
        }

        host.Run(120); // warm up: JIT, list growth

        var times = new List<double>(frames);
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        var result = new Result(BenchStats.From(times), bytes);
        Engine.Reset();
        return result;
    }
}
