/*
 * Runs a fixed series of measurements in one pass and writes each result to the console as a
 * "what: figure" line. Run calls the measuring classes one after another, takes the result each
 * hands back and formats its fields, and Print does the writing. The game's content is registered
 * just before the drive measurements. The last measurement needs a display; without one a
 * "skipped" line takes its place and the run still returns 0.
 */
using System.Globalization;
using Torvana.Content;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana;

/// <summary>The --bench run: prints one line per figure.</summary>
internal static class Benchmarks
{
    public static int Run()
    {
        // Log echo goes off before the first measurement, so that log lines do not mix with the
        // figures.
        Debug.EchoToConsole = false;
        var engine = EngineBenchmark.Run();
        Print("engine frame (10,000 updates, 1,000 coroutines, 1,000 delayed calls)", engine.Frame.ToString());
        Print("engine bytes allocated per frame (steady state)", engine.BytesPerFrame.ToString("0.0", CultureInfo.InvariantCulture));
        var physics = Torvana.Platform.Physics.PhysicsBenchmark.Run();
        Print("physics step, 1 car + 40 dynamic boxes + 2,000 static boxes", physics.OneCarCity.ToString());
        Print("physics step, 10 cars on the vehicle layer", physics.TenCars.ToString());
        var raw = Torvana.Platform.Physics.PhysicsRawComparison.Run();
        Print("physics step, 40 crates + 2,000 static boxes, engine beside the raw library (target <= 1.2x)", raw.ToString());
        var people = Content.City.PeopleBenchmark.Run();
        Print($"city frame with pedestrians ({people.Slots} slots, {people.MeanOn:0} walking on average, {people.Hits} knocked down, moving car)", people.With.ToString());
        Print("city frame without pedestrians (same drive)", people.Without.ToString());
        // This is the difference of two medians, not the median of per-frame differences: 5.2 ms
        // with and 4.9 ms without print as 0.300 ms. Noise between the two runs can make it
        // negative.
        Print("pedestrians' share of the frame (median)", (people.With.MedianMs - people.Without.MedianMs).ToString("0.000 ms", CultureInfo.InvariantCulture));
        Print("city frame with pedestrians, bytes allocated per frame", people.BytesPerFrame.ToString("0", CultureInfo.InvariantCulture));
        foreach (var race in Content.Missions.RaceBenchmark.Run())
        {
            // Finish times are rounded to whole seconds and joined in array order: 61.4 and 75.6
            // become "61 s, 76 s".
            var home = string.Join(", ", Array.ConvertAll(race.FinishSeconds, t => t.ToString("0", CultureInfo.InvariantCulture) + " s"));
            Print($"race \"{race.Name}\" ({race.Laps} x {race.LapLength:0} m): opponents home after", home);
            Print($"race \"{race.Name}\" city frame with 3 opponents driving", race.Frame.ToString());
            Print($"race \"{race.Name}\" city frame without them", race.Empty.ToString());
        }

        GameContent.Register();
        var (testDrive, cityDrive) = DriveAllocations.Run();
        Print("bytes allocated per frame, test drive (target 0)", testDrive.ToString("0.0", CultureInfo.InvariantCulture));
        Print("bytes allocated per frame, city drive view (target 0)", cityDrive.ToString("0.0", CultureInfo.InvariantCulture));
        if (Torvana.Platform.Hosts.WindowHost.DisplayAvailable)
        {
            var fps = RenderBenchmark.Run();
            Print("window frames per second (3,000 boxes, 200 text labels, 1280x720)", fps.ToString("0.0", CultureInfo.InvariantCulture));
        }
        else
        {
            Print("window frames per second", "skipped (no display)");
        }

        return 0;
    }

    private static void Print(string what, string figure) => Console.WriteLine($"{what}: {figure}");
}
