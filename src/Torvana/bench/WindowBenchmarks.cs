using Torvana.Content.Dev;
using Torvana.Content.Scenes;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;

namespace Torvana.Bench;

/// <summary>
/// Frame times of the game's own scenes in a real 1280x720 window with no frame cap: the city's drive view, its
/// flying overview and the menu, each after a warm-up. Environment switches pick the view and let the car drive
/// itself; they are put back afterwards. Needs a display.
/// </summary>
internal static class WindowBenchmarks
{
    public const int Warmup = 120;

    public static BenchStats CityDrive(int frames) =>
        Measure(Content.City.SceneCityPreview.Name, frames, (Content.City.SceneCityPreview.ViewVariable, "drive"), (DemoDriver.EnvironmentVariable, "1"));

    public static BenchStats Overview(int frames) => Measure(Content.City.SceneCityPreview.Name, frames);

    public static BenchStats Menu(int frames) => Measure(SceneMenu.Name, frames);

    private static BenchStats Measure(string scene, int frames, params (string Name, string Value)[] switches)
    {
        foreach (var (name, value) in switches)
        {
            Environment.SetEnvironmentVariable(name, value);
        }

        try
        {
            Engine.Reset(keepRegistrations: true);
            return Time(scene, Warmup, frames);
        }
        finally
        {
            foreach (var (name, _) in switches)
            {
                Environment.SetEnvironmentVariable(name, null);
            }

            Engine.Reset(keepRegistrations: true);
        }
    }

    /// <summary>Loads <paramref name="scene"/> into a 1280x720 window with no frame cap and times <paramref name="frames"/>
    /// whole frames after <paramref name="warmup"/>. The caller prepares the engine (reset, store, switches).</summary>
    public static BenchStats Time(string scene, int warmup, int frames) => Run(scene, warmup, frames, 1280, 720).Frame;

    /// <summary>Frame times and the bytes the window's thread allocated per frame over the timed frames.</summary>
    public readonly record struct WindowRunResult(BenchStats Frame, double BytesPerFrame, int Gen0Collections);

    /// <summary>Like <see cref="Time"/> at <paramref name="width"/> x <paramref name="height"/>, also counting what the
    /// timed frames allocate on the window's thread (the thread that steps and draws the game).</summary>
    public static WindowRunResult Run(string scene, int warmup, int frames, int width, int height)
    {
        SceneManager.LoadScene(scene);
        var times = new List<double>(frames);
        var presented = 0;
        long first = 0, last = 0;
        int gen0First = 0, gen0Last = 0;
        AllocationTypes? types = null;
        // Read after each shown frame: from the end of the warm-up to the last timed frame, without the window's close.
        void OnPresented()
        {
            presented++;
            if (presented == warmup + 1)
            {
                first = GC.GetAllocatedBytesForCurrentThread();
                gen0First = GC.CollectionCount(0);
                // Listening allocates too: with it on, the byte figure is not the game's.
                types = AllocationTypes.StartIfAsked();
            }

            last = GC.GetAllocatedBytesForCurrentThread();
            gen0Last = GC.CollectionCount(0);
        }

        new WindowHost(width, height, "Torvana benchmark")
        {
            FrameRateOverride = 0, EnableAudio = false, Resizable = false, FrameTimes = times, FrameTimesWarmup = warmup,
            FramePresented = OnPresented,
        }.Run(warmup + frames);
        types?.Print(scene);
        types?.Dispose();
        var counted = presented - (warmup + 1);
        return new WindowRunResult(BenchStats.From(times), counted > 0 ? (last - first) / (double)counted : double.NaN, gen0Last - gen0First);
    }
}
