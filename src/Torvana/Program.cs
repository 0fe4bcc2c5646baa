/*
 * Starts the program and turns the way it ends into an exit code. Main deals with parsing, help
 * and benchmarks, then calls Run inside a catch that writes a crash report. Run settles the data
 * folder first, because the log file goes into it, registers the content before it looks up the
 * scene name, and then steps the game headless or hands it to the window. Bad options, an unusable
 * folder and an unknown scene give 2, and an exception that reaches Main's catch gives 1.
 */
using System.Runtime.InteropServices;
using Torvana.Bench;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;

namespace Torvana;

public static class Program
{
    public static int Main(string[] args)
    {
        Torvana.Platform.Physics.PhysicsDeterminism.FixHashSeed();
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Torvana: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Bench)
        {
            // Benchmarks run outside the try block below, so an exception in one ends the process
            // without a crash.log.
            return Benchmarks.Run();
        }

        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            WriteCrashLog(e);
            return 1;
        }
    }

    private static int Run(CommandLine options)
    {
        string dataDir;
        try
        {
            // The override must be set before DataDirectory is read on the next line. Making it
            // absolute here ties a relative --data-dir to the directory the program was started
            // in.
            DataPaths.Override = options.DataDir == null ? null : Path.GetFullPath(options.DataDir);
            dataDir = DataPaths.DataDirectory;
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            Console.Error.WriteLine($"Torvana: the data folder '{options.DataDir}' cannot be used: {e.Message}");
            return 2;
        }

        // Prepare answers null when the folder can be used, and otherwise the text to show the
        // user.
        if (DataPaths.Prepare(dataDir) is { } unusable)
        {
            Console.Error.WriteLine($"Torvana: {unusable}");
            return 2;
        }

        // PERF: the songs and the city are computed on workers while the window opens and the first scenes build.
        StartupWarmUp.Begin();
        RemoteConfigClient.DefaultInstance.ApplyEnvironment();
        Debug.OpenFile(Path.Combine(dataDir, "torvana.log"));
        GameContent.Register();
        var first = options.Scene ?? GameContent.FirstScene;
        // Checked before either host starts, so a mistyped --scene ends with a message and no
        // window opens.
        if (!SceneManager.HasScene(first))
        {
            Console.Error.WriteLine($"Torvana: no scene named '{first}'");
            return 2;
        }

        var versionLine = $"Torvana {Application.version} on {RuntimeInformation.OSDescription}, data in {dataDir}";
        // A missing display is no error: the game runs headless with a warning. The screenshot
        // option is not passed on here, since it applies to window runs.
        if (options.Headless || !WindowRun.DisplayAvailable)
        {
            Debug.Log(versionLine);
            if (!options.Headless)
            {
                Debug.LogWarning("No display found: running headless.");
            }

            SceneManager.LoadScene(first);
            return RunHeadless(options.Frames);
        }

        // PERF: opening the window is the longest step of a launch (0.15-0.2 s with software GL), so it starts before
        // the first line is logged.
        return WindowRun.Run(options.Frames, options.Screenshot, () =>
        {
            Debug.Log(versionLine);
            Application.UrlOpener = SystemUrlOpener.Create();
            Application.UrlNotOpened = AddressNotice.NotOpened;
            // PERF: the first scene is built while the window opens; its behaviours start in the first frame.
            SceneManager.LoadSceneBeforeFirstFrame(first);
        });
    }

    /// <summary>Steps the game without a window at the target frame rate until it quits or the frame count is reached.</summary>
    private static int RunHeadless(int frames)
    {
        var host = new HeadlessHost(1f / 60f);
        // Without a frame limit the loop keeps to real time; with --frames it steps as fast as it
        // can.
        var paced = frames == 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; (frames == 0 || i < frames) && !Application.quitRequested; i++)
        {
            host.Step();
            if (paced)
            {
                // Due times count from the start of the run, so sleep errors do not add up. With a
                // FrameDelta of 1/60 s, step i = 59 is due at 1 s: done at 0.98 s, it sleeps 0.02
                // s; done later, it does not sleep, and the following steps catch up.
                var due = (i + 1) * host.FrameDelta;
                var wait = due - clock.Elapsed.TotalSeconds;
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
            }
        }

        Engine.SendApplicationQuit();
        Debug.Log($"Headless run ended after {Time.frameCount} frames in scene {SceneManager.GetActiveScene().name}");
        return 0;
    }

    private static void WriteCrashLog(Exception e)
    {
        var text = $"""
            Torvana {Application.version} crashed at {DateTime.Now:O}
            OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture}), .NET {Environment.Version}
            Scene: {SceneManager.GetActiveScene().name}, frame {Time.frameCount}
            {e}
            """;
        // The report goes to the console before the file is tried, so it is not lost when the disk
        // refuses it.
        Console.Error.WriteLine(text);
        try
        {
            var path = Path.Combine(Application.persistentDataPath, "crash.log");
            Directory.CreateDirectory(Application.persistentDataPath);
            // Replaces the report of an earlier crash; the file holds the latest one.
            File.WriteAllText(path, text);
            Console.Error.WriteLine($"Crash log written to {path}");
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Crash log could not be written: {io.Message}");
        }
    }
}
