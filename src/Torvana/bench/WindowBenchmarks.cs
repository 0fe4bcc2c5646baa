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
    public static BenchStats Time(string scene, int warmup, int frames)
    {
        SceneManager.LoadScene(scene);
        var times = new List<double>(frames);
        new WindowHost(1280, 720, "Torvana benchmark")
        {
            FrameRateOverride = 0, EnableAudio = false, Resizable = false, FrameTimes = times, FrameTimesWarmup = warmup,
        }.Run(warmup + frames);
        return BenchStats.From(times);
    }
}
