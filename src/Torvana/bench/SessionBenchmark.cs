using System.Diagnostics;
using Torvana.City;
using Torvana.Content;
using Torvana.Content.Dev;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Storage;

namespace Torvana.Bench;

/// <summary>
/// The free-ride session under load: "SceneInGame" with traffic at hard density, the police and the pedestrians,
/// the demo driver at the wheel. Headless it times the simulation (update and physics) of each 60 Hz frame; in a
/// 1280x720 window at the game's 60 fps cap it times whole frames.
/// </summary>
internal static class SessionBenchmark
{
    public sealed record Result(BenchStats Frame, double BytesPerFrame, int TrafficCars, int Pedestrians, int PoliceCars);

    public static Result Headless(int warmup = 300, int frames = 1800)
    {
        Prepare();
        var host = new HeadlessHost();
        SceneManager.LoadScene(SceneInGame.Name);
        host.RunUntil(() => Game.Instance?.CarController != null, 30);
        Harden();
        host.Run(warmup);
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
        var result = new Result(BenchStats.From(times), bytes, CountTraffic(), CountPedestrians(), Object.FindObjectsOfType<Police>().Length);
        Finish();
        return result;
    }

    /// <summary>Whole-frame times (update, physics and drawing) of a window run with no frame cap, and the bytes its
    /// timed frames allocated; null without a display.</summary>
    public static WindowBenchmarks.WindowRunResult? Window(int width = 1280, int height = 720, int warmup = 120, int frames = 1000)
    {
        if (!WindowHost.DisplayAvailable)
        {
            return null;
        }

        Prepare();
        static void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.name == SceneInGame.Name)
            {
                new GameObject("Hardener").AddComponent<Hardener>();
            }
        }

        SceneManager.sceneLoaded += OnLoaded;
        var stats = WindowBenchmarks.Run(SceneInGame.Name, warmup, frames, width, height);
        SceneManager.sceneLoaded -= OnLoaded;
        Finish();
        return stats;
    }

    private static void Prepare()
    {
        Engine.Reset(keepRegistrations: true);
        UseFreshGameStore();
        Environment.SetEnvironmentVariable(DemoDriver.EnvironmentVariable, "1");
        GameContent.Register();
        Configuration.Instance.SetControlSelectionShowed();
        Configuration.Instance.SetTutorialSkiped(eTutorialState.tutorialFinished);
    }

    /// <summary>The store a player's run uses: the SQLite file in the data folder (the benchmark's own), opened on
    /// first use, emptied first so that every session starts as the same new player.</summary>
    internal static void UseFreshGameStore()
    {
        PlayerPrefs.Reset();
        var file = DataPaths.PrefsFile;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        foreach (var path in new[] { file, file + "-wal", file + "-shm" })
        {
            File.Delete(path);
        }

        if (PlayerPrefs.Store is not SqliteKeyValueStore { IsPersistent: true })
        {
            Console.WriteLine($"(the store file {file} could not be opened; the session figures use a store in memory)");
        }
    }

    private static void Finish()
    {
        PlayerPrefs.Reset();
        Environment.SetEnvironmentVariable(DemoDriver.EnvironmentVariable, null);
        Engine.Reset(keepRegistrations: true);
    }

    // Free ride asks for easy traffic; the figure is taken at the hardest density.
    private static void Harden()
    {
        foreach (var zone in Object.FindObjectsOfType<CarReposition>())
        {
            zone._difficult = eDifficult.hard;
        }
    }

    private static int CountTraffic()
    {
        var n = 0;
        foreach (var car in Object.FindObjectsOfType<AICarScript>())
        {
            if (car.isActiveAndEnabled)
            {
                n++;
            }
        }

        return n;
    }

    private static int CountPedestrians() => Object.FindObjectsOfType<Peaton>().Length;

    /// <summary>Puts the traffic at hard density once the recyclers have started.</summary>
    private sealed class Hardener : Behaviour
    {
        [NonSerialized] private int _frames;

        protected override void Update()
        {
            if (++_frames == 2)
            {
                Harden();
            }
        }
    }
}
