using Torvana.Content.Dev;
using Torvana.Content.Scenes;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;

namespace Torvana.Bench;

/// <summary>
/// Bytes the game allocates per frame while a car drives itself, headless: the test drive and the city's drive
/// view, over 50 s after 30 s of driving: the physics library grows its contact and island pools during the first
/// 20 s or so of a drive and then keeps them. With TORVANA_ALLOC_TYPES=1 it also prints the types the runtime saw allocated (sampled
/// every ~100 KB), to find what allocates.
/// </summary>
internal static class DriveAllocations
{
    public static (double TestDrive, double CityDrive) Run(int warmup = 1800, int frames = 3000)
    {
        var testDrive = Measure(SceneTestDrive.Name, null, warmup, frames);
        var cityDrive = Measure(Torvana.Content.City.SceneCityPreview.Name, "drive", warmup, frames);
        return (testDrive, cityDrive);
    }

    private static double Measure(string scene, string? cityView, int warmup, int frames)
    {
        Environment.SetEnvironmentVariable(DemoDriver.EnvironmentVariable, "1");
        Environment.SetEnvironmentVariable(Torvana.Content.City.SceneCityPreview.ViewVariable, cityView);
        Engine.Reset(keepRegistrations: true);
        SceneManager.LoadScene(scene);
        var host = new HeadlessHost(1f / 60f);
        host.Run(warmup);
        using var types = AllocationTypes.StartIfAsked();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        types?.Print(scene);
        Engine.Reset(keepRegistrations: true);
        Environment.SetEnvironmentVariable(DemoDriver.EnvironmentVariable, null);
        Environment.SetEnvironmentVariable(Torvana.Content.City.SceneCityPreview.ViewVariable, null);
        return perFrame;
    }
}
