using Stopwatch = System.Diagnostics.Stopwatch;
using System.Numerics;
using System.Text;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Torvana.Platform.Hosts;

/// <summary>
/// Runs the game in a window: each frame reads the keyboard, mouse and typed text into <see cref="Input.Input.State"/>,
/// steps the engine by the real time that passed, and draws (<see cref="RenderPipeline"/>). Escape does not close
/// the window; closing it ends the loop, as do <see cref="Application.Quit"/> and the frame limit. All GPU and sound
/// resources are released before the window closes. Everything runs on the calling thread, which must stay the only
/// one that touches raylib. Check <see cref="DisplayAvailable"/> first: without a display raylib cannot open a window.
/// </summary>
public sealed class WindowHost
{
    private static readonly Func<KeyboardKey, bool> KeyHeld = key => Rl.IsKeyDown(key);
    private readonly StringBuilder _typed = new();
    private readonly int _width;
    private readonly int _height;
    private readonly string _title;

    public WindowHost(int width = 1280, int height = 720, string title = "Torvana")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "The window needs a positive size.");
        }

        _width = width;
        _height = height;
        _title = title ?? "Torvana";
    }

    /// <summary>True when an X11 or Wayland display is there to open a window on.</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the sound device (true by default); with none the game runs silent.</summary>
    public bool EnableAudio { get; init; } = true;

    /// <summary>Lets the window be resized (true by default).</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>When set, replaces <see cref="Application.targetFrameRate"/> (0 = no cap; the benchmark uses it).</summary>
    public int? FrameRateOverride { get; init; }

    /// <summary>Frames drawn by the last <see cref="Run"/>.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>When set, the time between two shown frames (ms) is appended to it for every frame after the first
    /// <see cref="FrameTimesWarmup"/> (the benchmarks read it).</summary>
    public List<double>? FrameTimes { get; init; }

    public int FrameTimesWarmup { get; init; }

    /// <summary>Called after each frame is swapped to the screen, on the window's thread (the launch timer reads it).</summary>
    public Action? FramePresented { get; init; }

    /// <summary>For a benchmark that compares the engine with another drawing in the same window: the frames it
    /// claims are drawn and shown by it, and the engine neither steps nor draws in them (its frame still waiting to be
    /// shown is shown first).</summary>
    public IOtherFrames? OtherFrames { get; init; }

    /// <summary>Seconds of real time the last <see cref="Run"/> spent in its loop.</summary>
    public double SecondsRun { get; private set; }

    /// <summary>Runs until the window closes, the game quits or <paramref name="maxFrames"/> frames were drawn (0 =
    /// no limit). <paramref name="screenshotPath"/> gets a PNG of the last drawn frame. Returns the exit code: 0 on a
    /// clean end, 1 when no window could be opened or the screenshot could not be saved.</summary>
    public int Run(int maxFrames = 0, string? screenshotPath = null) => RunLoop(maxFrames, screenshotPath, null);

    /// <summary>
    /// Like <see cref="Run(int, string?)"/>, but the window opens on a thread of its own while
    /// <paramref name="prepare"/> runs on the calling thread (a launch builds its first scene there). The window's
    /// thread only opens the window until <paramref name="prepare"/> has returned; then it sets up drawing and sound
    /// and runs the loop, and from then on it is the only thread that steps the engine and touches raylib. The
    /// calling thread waits for the end of the run. An exception from <paramref name="prepare"/> closes the window
    /// and is thrown again on the calling thread; one from the loop is thrown again there too.
    /// </summary>
    public int RunWhilePreparing(Action prepare, int maxFrames = 0, string? screenshotPath = null)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        if (OperatingSystem.IsMacOS())
        {
            // Windows there belong to the process's first thread: prepare first, then open the window here.
            prepare();
            return Run(maxFrames, screenshotPath);
        }

        using var prepared = new ManualResetEventSlim();
        Exception? prepareFailure = null;
        Exception? loopFailure = null;
        var exitCode = 1;
        // A thread of the main thread's stack size: the game's deep paths (city generation) run on it.
        var window = new Thread(() =>
        {
            try
            {
                exitCode = RunLoop(maxFrames, screenshotPath, () =>
                {
                    prepared.Wait();
                    return prepareFailure == null;
                });
            }
            catch (Exception e)
            {
                loopFailure = e;
            }
        }, 16 * 1024 * 1024) { Name = "Window" };
        window.Start();
        try
        {
            prepare();
        }
        catch (Exception e)
        {
            prepareFailure = e;
        }
        finally
        {
            prepared.Set();
        }

        window.Join();
        if ((prepareFailure ?? loopFailure) is { } failure)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        }

        return exitCode;
    }

    // waitForPrepared, when given, runs after the window opened and before anything else touches the engine; false
    // closes the window without a frame.
    private int RunLoop(int maxFrames, string? screenshotPath, Func<bool>? waitForPrepared)
    {
        if (!DisplayAvailable)
        {
            Debug.LogError("No display (DISPLAY and WAYLAND_DISPLAY are unset); cannot open a window");
            return 1;
        }

        RaylibLog.Install();
        // PERF: the key-value store's library loads while the window opens, not after it.
        _ = Task.Run(Torvana.Platform.Storage.SqliteKeyValueStore.WarmUp);
        var flags = (ConfigFlags)0;
        if (Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        Rl.SetConfigFlags(flags);
        Rl.InitWindow(_width, _height, _title);
        var ready = Rl.IsWindowReady();
        if (waitForPrepared != null && !waitForPrepared())
        {
            if (ready)
            {
                Rl.CloseWindow();
            }

            return 1;
        }

        if (!ready)
        {
            Debug.LogError("The window could not be opened");
            return 1;
        }

        var exitCode = 0;
        try
        {
            Rl.SetExitKey(KeyboardKey.Null);
            Application.hasWindow = true;
            Clipboard.Connect(static () => Rl.GetClipboardText_(), static text => Rl.SetClipboardText(text));
            Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            RenderResources.Ready = true;
            RenderRegistry.Enabled.AddRange(RenderRegistry.Renderers);
            RenderDevice.Init();
            if (EnableAudio)
            {
                AudioDevice.Open();
            }

            Debug.Log($"Window {Screen.width}x{Screen.height} open");
            exitCode = Loop(maxFrames, screenshotPath);
        }
        finally
        {
            Engine.SendApplicationQuit();
            Clipboard.Connect(null, null);
            AudioDevice.Close();
            RenderDevice.Release();
            RenderResources.ReleaseAll();
            RenderRegistry.Enabled.Clear();
            TextRaster.Generation++;
            Application.hasWindow = false;
            Rl.CloseWindow();
        }

        return exitCode;
    }

    private int Loop(int maxFrames, string? screenshotPath)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        bool focused = Rl.IsWindowFocused();
        var fpsSet = int.MinValue;
        var saved = false;
        var exitCode = 0;
        var pending = false;
        FramesDrawn = 0;
        _lastShown = -1d;
        while (!Rl.WindowShouldClose() && !Application.quitRequested)
        {
            var fps = FrameRateOverride ?? Application.targetFrameRate;
            if (fps != fpsSet)
            {
                Rl.SetTargetFPS(Math.Max(0, fps));
                fpsSet = fps;
            }

            if (Rl.IsWindowResized())
            {
                Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            }

            bool nowFocused = Rl.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Engine.SendApplicationFocus(focused);
            }

            if (OtherFrames != null && OtherFrames.Claims(FramesDrawn))
            {
                if (pending)
                {
                    Rl.EndDrawing();
                    pending = false;
                    RecordFrameTime(clock);
                    FramePresented?.Invoke();
                }

                OtherFrames.Draw(FramesDrawn);
                FramesDrawn++;
                if (maxFrames > 0 && FramesDrawn >= maxFrames)
                {
                    break;
                }

                last = clock.Elapsed.TotalSeconds;
                continue;
            }

            ReadInput();
            var now = clock.Elapsed.TotalSeconds;
            var delta = FramesDrawn == 0 || FixedStep ? 1f / 60f : (float)(now - last);
            last = now;
            Engine.Step(delta);
            RenderPipeline.PrepareFrame();

            // PERF: the previous frame is shown only now. Its drawing was handed to the GL when it was submitted, so a
            // rasteriser that works on its own threads (software GL does) has drawn it while this step and this
            // frame's culling ran.
            if (pending)
            {
                Rl.EndDrawing();
                pending = false;
                RecordFrameTime(clock);
                FramePresented?.Invoke();
            }

            Rl.BeginDrawing();
            RenderPipeline.DrawFrame();
            FramesDrawn++;
            var lastFrame = maxFrames > 0 && FramesDrawn >= maxFrames;
            if (lastFrame && screenshotPath != null)
            {
                exitCode = SaveScreenshot(screenshotPath) ? 0 : 1;
                saved = true;
            }

            Rlgl.DrawRenderBatchActive();
            GlFlush.Submit();
            pending = true;
            if (lastFrame)
            {
                break;
            }
        }

        if (pending)
        {
            Rl.EndDrawing();
            RecordFrameTime(clock);
            FramePresented?.Invoke();
        }

        SecondsRun = clock.Elapsed.TotalSeconds;
        if (screenshotPath != null && !saved)
        {
            // The loop ended by a close or a quit: draw the final state once more to capture it.
            Rl.BeginDrawing();
            RenderPipeline.RenderFrame();
            exitCode = SaveScreenshot(screenshotPath) ? 0 : 1;
            Rl.EndDrawing();
        }

        Debug.Log($"Window closed after {FramesDrawn} frames");
        return exitCode;
    }

    private double _lastShown = -1d;

    /// <summary>TORVANA_FIXED_STEP=1: every frame steps the game by 1/60 s whatever time it took, so two screenshot
    /// runs of a scene show the same moment.</summary>
    private static readonly bool FixedStep = Environment.GetEnvironmentVariable("TORVANA_FIXED_STEP") == "1";

    /// <summary>Frame time as the player sees it: from one shown frame to the next.</summary>
    private void RecordFrameTime(Stopwatch clock)
    {
        var shown = clock.Elapsed.TotalMilliseconds;
        if (FrameTimes != null && _lastShown >= 0d && FramesDrawn > FrameTimesWarmup)
        {
            FrameTimes.Add(shown - _lastShown);
        }

        _lastShown = shown;
    }

    private static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // TakeScreenshot drops folders; reading the back buffer before the swap keeps the exact path.
            Rlgl.DrawRenderBatchActive();
            var img = Rl.LoadImageFromScreen();
            var ok = Rl.ExportImage(img, full);
            Rl.UnloadImage(img);
            if (!ok)
            {
                Debug.LogError($"Screenshot could not be written to {full}");
                return false;
            }

            Debug.Log($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private void ReadInput()
    {
        var state = Input.Input.State;
        KeyboardMap.Apply(state, KeyHeld);

        var m = Rl.GetMousePosition();
        state.MousePosition = new Vector2(m.X, Screen.height - m.Y);
        state.SetMouseButton(0, Rl.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, Rl.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, Rl.IsMouseButtonDown(MouseButton.Middle));
        state.ScrollDelta += Rl.GetMouseWheelMove();
        var ch = Rl.GetCharPressed();
        if (ch != 0)
        {
            _typed.Clear();
            _typed.Append(state.TypedText);
            while (ch != 0)
            {
                _typed.Append(char.ConvertFromUtf32(ch));
                ch = Rl.GetCharPressed();
            }

            state.TypedText = _typed.ToString();
        }
    }
}
