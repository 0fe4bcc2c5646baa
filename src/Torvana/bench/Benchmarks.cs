/*
 * Measures the game's speed and memory use in groups and prints each figure with the machine's
 * load at that moment. Run looks at two environment variables in turn: the first selects mission
 * runs, the second a single group, and with neither set the groups run one after another. Each
 * group method calls a measuring class and hands the formatted result to Print. Some groups
 * register the game's content themselves, while Sessions, MissionSession and PrintOverview rely on
 * their caller having done so. A full run with a display registers it more than once, so
 * registration has to bear repetition.
 */
using System.Globalization;
using Torvana.Content;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Bench;

/// <summary>The --bench run: prints one line per figure.</summary>
internal static class Benchmarks
{
    public static int Run()
    {
        Debug.EchoToConsole = false;
        // The benchmarks' scenes keep their settings in a folder of their own, never in the player's.
        Torvana.Platform.Storage.DataPaths.Override = Path.Combine(Path.GetTempPath(), "torvana-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // An unset or empty variable fails this pattern and falls through to the ordinary run.
        // When both variables are set this one wins, because each branch inside returns before
        // TORVANA_BENCH_ONLY is read.
        if (Environment.GetEnvironmentVariable(MissionRoutesVariable) is { Length: > 0 } only)
        {
            if (only == "session")
            {
                GameContent.Register();
                MissionSession();
                return 0;
            }

            if (only == "pairs" || only.StartsWith("pairs:", StringComparison.Ordinal))
            {
                // Plain "pairs" becomes the filter "all"; otherwise the text after the prefix is
                // the filter, so "pairs:X:3" passes on "X:3".
                MissionPairRuns(only == "pairs" ? "all" : only["pairs:".Length..]);
                return 0;
            }

            MissionRoutes(only);
            return 0;
        }

        // TORVANA_BENCH_ONLY prints one group alone: physics (the engine's step beside the raw library), alloc (the
        // allocation figures of the drives and the pedestrians), launch, labels (beside raw raylib), window (the
        // city's and the menu's window frames), overview (the city's flying overview alone) or sessions (free ride and
        // mission).
        var display = Torvana.Platform.Hosts.WindowHost.DisplayAvailable;
        // A name not listed here, or a window group on a machine without a display, matches no
        // case and goes on to the full run below. The launch case carries no display condition
        // because PrintLaunch checks for itself.
        switch (Environment.GetEnvironmentVariable("TORVANA_BENCH_ONLY"))
        {
            case "physics":
                PhysicsBesideRaw();
                return 0;
            case "alloc":
                var walkers = PeopleBenchmark.Run();
                Print("city frame with pedestrians, bytes allocated per frame", walkers.BytesPerFrame.ToString("0", CultureInfo.InvariantCulture));
                DriveAllocationFigures();
                return 0;
            case "launch":
                PrintLaunch();
                return 0;
            case "labels" when display:
                Labels();
                return 0;
            case "window" when display:
                WindowFrames();
                return 0;
            case "overview" when display:
                GameContent.Register();
                PrintOverview();
                return 0;
            case "sessions":
                GameContent.Register();
                Sessions();
                return 0;
        }

        var engine = EngineBenchmark.Run();
        Print("engine frame (10,000 updates, 1,000 coroutines, 1,000 delayed calls)", engine.Frame.ToString());
        Print("engine bytes allocated per frame (steady state)", engine.BytesPerFrame.ToString("0.0", CultureInfo.InvariantCulture));
        var physics = Torvana.Platform.Physics.PhysicsBenchmark.Run();
        Print("physics step, 1 car + 40 dynamic boxes + 2,000 static boxes", physics.OneCarCity.ToString());
        Print("physics step, 10 cars on the vehicle layer", physics.TenCars.ToString());
        PhysicsBesideRaw();
        var people = PeopleBenchmark.Run();
        Print($"city frame with pedestrians ({people.Slots} slots, {people.MeanOn:0} walking on average, {people.Hits} knocked down, moving car)", people.With.ToString());
        Print("city frame without pedestrians (same drive)", people.Without.ToString());
        // Compares the medians of two separate runs over the same drive, so a small share can
        // vanish in noise or come out below zero.
        Print("pedestrians' share of the frame (median)", (people.With.MedianMs - people.Without.MedianMs).ToString("0.000 ms", CultureInfo.InvariantCulture));
        Print("city frame with pedestrians, bytes allocated per frame", people.BytesPerFrame.ToString("0", CultureInfo.InvariantCulture));
        var bubbles = Content.Promotion.PromotionBenchmark.Run();
        Print($"promotion overlay frame at game speed 0, {bubbles.Bubbles} bubbles bouncing ({bubbles.ContactEvents} contacts begun)", bubbles.Frame.ToString());
        Print("promotion overlay, bytes allocated per frame", bubbles.BytesPerFrame.ToString("0", CultureInfo.InvariantCulture));
        foreach (var race in RaceBenchmark.Run())
        {
            var home = string.Join(", ", Array.ConvertAll(race.FinishSeconds, t => t.ToString("0", CultureInfo.InvariantCulture) + " s"));
            Print($"race \"{race.Name}\" ({race.Laps} x {race.LapLength:0} m): opponents home after", home);
            Print($"race \"{race.Name}\" city frame with 3 opponents driving", race.Frame.ToString());
            Print($"race \"{race.Name}\" city frame without them", race.Empty.ToString());
        }

        // Has to stay ahead of Sessions: it registers the content that Sessions needs and does not
        // register itself.
        DriveAllocationFigures();
        Sessions();

        if (display)
        {
            var fps = RenderBenchmark.Run();
            Print("window frames per second (3,000 boxes, 200 text labels, 1280x720)", fps.ToString("0.0", CultureInfo.InvariantCulture));
            Labels();
            WindowFrames();
            PrintLaunch();
        }
        else
        {
            Print("window frames", "skipped (no display)");
        }

        return 0;
    }

    private static void DriveAllocationFigures()
    {
        GameContent.Register();
        var (testDrive, cityDrive) = DriveAllocations.Run();
        Print("bytes allocated per frame, test drive, 50 s after 30 s of driving (target 0)", testDrive.ToString("0.0", CultureInfo.InvariantCulture));
        Print("bytes allocated per frame, city drive view, 50 s after 30 s of driving (target 0)", cityDrive.ToString("0.0", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Shared by the drive, menu and overview runs, so that their p99 figures rest on equal frame
    /// counts. With 1000 frames about ten lie above the p99, so a single slow frame does not decide
    /// it.
    /// </summary>
    private const int WindowFrameCount = 1000;

    private static void WindowFrames()
    {
        GameContent.Register();
        Print("window frame, city drive view (target p99 <= 16.7 ms)", WindowBenchmarks.CityDrive(WindowFrameCount).ToString());
        PrintOverview();
        Print("window frame, menu (target p99 <= 16.7 ms)", WindowBenchmarks.Menu(WindowFrameCount).ToString());
    }

    /// <summary>
    /// Needs the content registered beforehand; WindowFrames and the overview case in Run both do
    /// that before the call.
    /// </summary>
    private static void PrintOverview() =>
        Print("window frame, city flying overview (target p99 <= 16.7 ms)", WindowBenchmarks.Overview(WindowFrameCount).ToString());

    private static void Sessions()
    {
        var session = SessionBenchmark.Headless();
        Print($"free-ride session simulation per frame, headless ({session.TrafficCars} traffic cars at hard density, {session.Pedestrians} pedestrians, {session.PoliceCars} police cars)", session.Frame.ToString());
        Print("free-ride session, headless, bytes allocated per frame (target 0)", Bytes(session.BytesPerFrame));
        // A null result leaves out its lines without a "skipped" note, and the run goes on. The
        // same holds for the wide window below, which is tested on its own.
        if (SessionBenchmark.Window() is { } window)
        {
            Print("window frame, free-ride session at hard traffic with police and pedestrians, 1280x720 (target median <= 8.3 ms, p99 <= 16.7 ms)", window.Frame.ToString());
            Print("free-ride session, window, bytes allocated per frame (target 0)", Bytes(window));
        }

        if (SessionBenchmark.Window(1920, 1080) is { } wide)
        {
            Print("window frame, free-ride session at hard traffic with police and pedestrians, 1920x1080 (target p99 <= 16.7 ms)", wide.Frame.ToString());
        }

        MissionSession();
    }

    private static string Bytes(double perFrame) => perFrame.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds the gen-0 collections to the average, to show whether the allocations led the collector
    /// to run: "12.5 (0 gen-0 collections in 1000 frames)". The invariant culture keeps the decimal
    /// point the same on each machine.
    /// </summary>
    private static string Bytes(WindowBenchmarks.WindowRunResult run) =>
        string.Create(CultureInfo.InvariantCulture, $"{run.BytesPerFrame:0.0} ({run.Gen0Collections} gen-0 collections in {run.Frame.Samples} frames)");

    private static void PrintLaunch()
    {
        // Tested here because the launch case in Run calls this method with or without a display.
        if (!Torvana.Platform.Hosts.WindowHost.DisplayAvailable)
        {
            Print("launch to menu", "skipped (no display)");
            return;
        }

        Print("launch to menu, window, ads off (target < 1000 ms)", LaunchBenchmark.Run().ToString());
    }

    private static void Labels()
    {
        var r = RawLabelsBenchmark.Run();
        Print("window frame, 200 labels, the engine beside raw raylib drawing them from one texture, in turns in one window (target <= 1.1x)", r.ToString());
    }

    private static void MissionSession()
    {
        // One call yields both results. The headless one is printed in either case, the window one
        // only when it is not null. The content must be registered before this call, which the
        // session branch in Run and the callers of Sessions see to.
        var (missionHeadless, missionWindow) = MissionBenchmark.Run();
        Print($"mission session simulation per frame, headless ({MissionBenchmark.Mission}, HUD, minimap and GPS arrows)", missionHeadless.Frame.ToString());
        Print("mission session, headless, bytes allocated per frame (target 0)", Bytes(missionHeadless.BytesPerFrame));
        if (missionWindow is { } mw)
        {
            Print($"window frame, mission session {MissionBenchmark.Mission} with its HUD, minimap and GPS arrows, 1280x720 (target p99 <= 16.7 ms)", mw.Frame.ToString());
            Print("mission session, window, bytes allocated per frame (target 0)", Bytes(mw));
        }
    }

    /// <summary>Set to "session" for the mission session figures alone, "all" or a kind name to drive only the missions' routes (no other figure).</summary>
    public const string MissionRoutesVariable = "TORVANA_BENCH_MISSIONS";

    // Each generated mission driven by the scripted driver in its car: the run behind its medal times.
    private static void MissionRoutes(string only)
    {
        // The missions belong to the city built from CitySeed, so the numbers used in the filter
        // refer to that city's list.
        var specs = Content.Missions.MissionContent.Get(Content.City.CityLayout.Get(Content.Missions.MissionTemplates.CitySeed));
        foreach (var spec in specs)
        {
            // A mission runs if the filter is "all", its kind, or its kind and number: number 3 of
            // kind X answers to "X" and "X:3". The comparison is exact and case-sensitive, and a
            // filter that matches nothing prints nothing.
            if (only != "all" && spec.Kind.ToString() != only && $"{spec.Kind}:{spec.Number}" != only)
            {
                continue;
            }

            var r = Content.Missions.MissionRun.Drive(spec);
            Print($"mission {spec.Kind} {spec.Number} ({spec.Car}, {spec.RouteLength:0} m)",
                string.Create(CultureInfo.InvariantCulture, $"{r.Seconds:0.00} s {r.Note}"));
        }
    }

    // Every (car, mission) pair the menu and the board offer, driven by the scripted driver: won or lost within the
    // mission's own time limit, and the seconds left; then the pairs driven, lost and the tightest margins per kind.
    private static void MissionPairRuns(string only)
    {
        var specs = Content.Missions.MissionContent.Get(Content.City.CityLayout.Get(Content.Missions.MissionTemplates.CitySeed));
        var results = new List<(Content.Missions.MissionSpec Spec, bool Won, float Left)>();
        foreach (var spec in Content.Missions.MissionPairs.All(specs))
        {
            // Works like the filter in MissionRoutes with one level more: "X:3:C" picks the single
            // pair of mission 3 of kind X with car C.
            if (only != "all" && spec.Kind.ToString() != only && $"{spec.Kind}:{spec.Number}" != only && $"{spec.Kind}:{spec.Number}:{spec.Car}" != only)
            {
                continue;
            }

            var r = Content.Missions.MissionRun.Drive(spec);
            // Negative once the run overshoots the limit: with a MaxTimer of 90, a run of 84.25 s
            // leaves 5.75 and one of 92.5 s leaves -2.5.
            var left = spec.MaxTimer - r.Seconds;
            // Both conditions count: a run the driver won too late is lost, and so is one that
            // failed with time to spare. The line printed for a lost pair adds the run's note.
            var won = r.Won && left >= 0f;
            results.Add((spec, won, left));
            Print($"pair {spec.Kind} {spec.Number} {spec.Car}",
                string.Create(CultureInfo.InvariantCulture, $"{(won ? "won" : "LOST")}, {r.Seconds:0.00} s of {spec.MaxTimer:0.0}, {left:0.00} s left{(won ? string.Empty : " " + r.Note)}"));
        }

        // Works from the collected results, so a kind the filter left out gets no summary line.
        foreach (var kind in results.Select(x => x.Spec.Kind).Distinct())
        {
            var ofKind = results.Where(x => x.Spec.Kind == kind).ToList();
            // Ascending order puts the smallest margin first, and overshot runs lead because
            // theirs are negative: 5, -2, 9 and 1 give -2, 1, 5. A kind with fewer than three
            // pairs lists what it has.
            var tightest = string.Join(", ", ofKind.OrderBy(x => x.Left).Take(3).Select(x =>
                string.Create(CultureInfo.InvariantCulture, $"{x.Spec.Number} {x.Spec.Car} {x.Left:0.00} s")));
            Print($"pairs {kind}", $"{ofKind.Count} driven, {ofKind.Count(x => !x.Won)} lost; tightest: {tightest}");
        }
    }

    private static void PhysicsBesideRaw()
    {
        // This first comparison uses the default settings of Run; the loop below sets its own for
        // each world size.
        var raw = Torvana.Platform.Physics.PhysicsRawComparison.Run();
        Print("physics step, 40 crates + 2,000 static boxes, engine beside the raw library (target <= 1.1x)", raw.ToString());
        // Bodies that never sleep, as the city's traffic and crashes keep theirs awake; the larger worlds take fewer steps.
        // A step of the largest world takes about 7 ms, so its turns are shorter: a block of 50 would hold one side
        // for a third of a second, long enough for the machine's load to change under one side alone.
        foreach (var (crates, steps, block) in new[] { (10, 1500, 50), (100, 1000, 50), (1000, 300, 10) })
        {
            // The 1,000-crate world gets 5 rounds and the two smaller ones 7, which together with
            // its lower step count limits the time its slow steps take.
            var awake = Torvana.Platform.Physics.PhysicsRawComparison.Run(steps: steps, warmup: 100, rounds: crates >= 1000 ? 5 : 7, block: block, warmupRounds: 1, crateCount: crates, awake: true);
            // The spike figures are ratios, to be read against the 2x in the label: a median of 3
            // ms with a p99 of 4.5 ms gives 1.50. The raw library's ratio beside it shows how much
            // of the spread appears without the engine.
            Print($"physics step, {crates.ToString("N0", CultureInfo.InvariantCulture)} awake crates + 2,000 static boxes, engine beside the raw library (target <= 1.1x; engine step p99 <= 2x its median)",
                string.Create(CultureInfo.InvariantCulture, $"{awake}; p99/median engine {awake.EngineSpike:0.00}, raw library {awake.RawSpike:0.00}"));
        }
    }

    // Every figure carries the machine's load beside it: window figures on a shared machine move with it.
    private static void Print(string what, string figure) => Console.WriteLine($"{what}: {figure} [load {LoadAverage()}]");

    /// <summary>The 1, 5 and 15 minute load averages, as uptime prints them, with the core count; "?" where the system
    /// does not say.</summary>
    private static string LoadAverage()
    {
        try
        {
            // The first three fields of this Linux file are the 1, 5 and 15 minute averages. On a
            // system without it the read throws an IOException, which the catch turns into "?", so
            // a figure is still printed.
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            // The core count gives the load its scale: a load of 8 leaves room on 16 cores but
            // means waiting on 4.
            return $"{parts[0]} {parts[1]} {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            return "?";
        }
    }
}
