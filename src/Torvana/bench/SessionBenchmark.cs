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
    public sealed record Result(BenchStats Frame, int TrafficCars, int Pedestrians, int PoliceCars);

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
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        var result = new Result(BenchStats.From(times), CountTraffic(), CountPedestrians(), Object.FindObjectsOfType<Police>().Length);
        Finish();
        return result;
    }

    /// <summary>Whole-frame times (update, physics and drawing) of a 1280x720 window run with no frame cap; null
    /// without a display.</summary>
    public static BenchStats? Window(int warmup = 120, int frames = 1000)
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
        var stats = WindowBenchmarks.Time(SceneInGame.Name, warmup, frames);
        SceneManager.sceneLoaded -= OnLoaded;
        Finish();
        return stats;
    }

    private static void Prepare()
    {
        Engine.Reset(keepRegistrations: true);
        PlayerPrefs.Use(new MemoryKeyValueStore());
        Environment.SetEnvironmentVariable(DemoDriver.EnvironmentVariable, "1");
        GameContent.Register();
        Configuration.Instance.SetControlSelectionShowed();
        Configuration.Instance.SetTutorialSkiped(eTutorialState.tutorialFinished);
    }

    private static void Finish()
    {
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
