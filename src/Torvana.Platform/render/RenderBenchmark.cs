using Stopwatch = System.Diagnostics.Stopwatch;
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;

namespace Torvana.Platform.Render;

/// <summary>
/// The windowed drawing benchmark: a 1280x720 window with 3,000 boxes (merged as static geometry unless asked
/// otherwise), 200 world text labels and a camera circling over them, drawn with no frame cap. Resets the engine
/// before and after (keeping scene and template registrations). Needs a display; returns NaN without one.
/// Main thread only.
/// </summary>
public static class RenderBenchmark
{
    internal const int WarmupFrames = 30;

    /// <summary>Boxes to a row of the 3,000-box city; the labels spread over as many 4 m cells.</summary>
    internal const int LabelSpread = 55;

    /// <summary>Runs <paramref name="frames"/> measured frames (after a short warm-up) and returns frames per second;
    /// <paramref name="screenshotPath"/> gets a PNG of the last frame.</summary>
    public static double Run(int frames = 300, int boxes = 3000, int labels = 200, bool staticBatch = true, string? screenshotPath = null)
    {
        if (!WindowHost.DisplayAvailable)
        {
            Debug.LogWarning("Render benchmark skipped: no display");
            return double.NaN;
        }

        Engine.Reset(keepRegistrations: true);
        Probe probe;
        using (Engine.BeginConstruction())
        {
            probe = Build(boxes, labels, staticBatch);
        }

        var host = new WindowHost(1280, 720, "Torvana benchmark") { FrameRateOverride = 0, EnableAudio = false, Resizable = false };
        host.Run(WarmupFrames + Math.Max(1, frames), screenshotPath);
        var fps = probe.MeasuredFrames > 0 ? probe.MeasuredFrames / probe.MeasuredSeconds : 0.0;
        Debug.Log($"Render benchmark: {boxes} boxes ({(staticBatch ? "merged" : "separate")}), {labels} labels, {probe.MeasuredFrames} frames, {fps:0.0} fps, {probe.DrawCalls} draw calls, {probe.BytesPerFrame} bytes allocated per frame");
        Engine.Reset(keepRegistrations: true);
        return fps;
    }

    /// <summary>The frame times (ms) of the same scene, after the warm-up, in a window with no frame cap.</summary>
    public static Bench.BenchStats RunTimed(int frames = 1000, int boxes = 0, int labels = 200)
    {
        if (!WindowHost.DisplayAvailable)
        {
            return default;
        }

        Engine.Reset(keepRegistrations: true);
        using (Engine.BeginConstruction())
        {
            var probe = Build(boxes, labels, staticBatch: true, ground: boxes > 0);
            if (boxes == 0)
            {
                // Labels alone on a plain sky, the picture the raw side draws, so the two differ only in how.
                var cam = probe.GetComponent<Camera>()!;
                cam.clearFlags = CameraClearFlags.SolidColor;
                cam.backgroundColor = new Color32(170, 205, 238);
            }
        }

        var times = new List<double>(frames);
        var host = new WindowHost(1280, 720, "Torvana benchmark")
        {
            FrameRateOverride = 0, EnableAudio = false, Resizable = false, FrameTimes = times, FrameTimesWarmup = WarmupFrames,
        };
        host.Run(WarmupFrames + Math.Max(1, frames));
        Engine.Reset(keepRegistrations: true);
        return Bench.BenchStats.From(times);
    }

    internal static Probe Build(int boxes, int labels, bool staticBatch, bool ground = true)
    {
        var rng = new Random(7);
        var camGo = new GameObject("Bench camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>().farClipPlane = 500f;
        var probe = camGo.AddComponent<Probe>();

        if (ground)
        {
            var plane = new GameObject("Ground");
            plane.transform.localScale = new Vector3(400f, 1f, 400f);
            var gm = plane.AddComponent<MeshRenderer>();
            gm.mesh = Mesh.Plane;
            gm.sharedMaterial = new Material(new Color(0.3f, 0.33f, 0.3f), "Ground");
        }

        var city = new GameObject("City");
        var side = (int)MathF.Ceiling(MathF.Sqrt(boxes));
        var palette = new Material[8];
        for (var i = 0; i < palette.Length; i++)
        {
            palette[i] = new Material(new Color(0.4f + 0.6f * (float)rng.NextDouble(), 0.4f + 0.5f * (float)rng.NextDouble(), 0.4f + 0.5f * (float)rng.NextDouble()), $"Building {i}");
        }

        for (var i = 0; i < boxes; i++)
        {
            var go = new GameObject("Box");
            var h = 1f + 12f * (float)rng.NextDouble();
            go.transform.position = new Vector3((i % side - side / 2f) * 4f, h / 2f, (i / side - side / 2f) * 4f);
            go.transform.localScale = new Vector3(2.5f, h, 2.5f);
            go.transform.SetParent(city.transform, true);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = Mesh.Box;
            mr.sharedMaterial = palette[i % palette.Length];
        }

        if (staticBatch)
        {
            StaticBatch.Combine(city);
        }

        // The labels have a seed of their own and the city's spread even without boxes (the raw side draws the same
        // places); with no boxes they all stood at one point, one pile of 200 overdrawn pictures.
        var labelRng = new Random(7);
        var spread = boxes > 0 ? side : LabelSpread;
        for (var i = 0; i < labels; i++)
        {
            var go = new GameObject("Label");
            var tm = go.AddComponent<TextMesh>();
            tm.text = $"Street {i} — Улица {i}";
            tm.fontSize = 30;
            tm.characterSize = 0.1f;
            tm.anchor = TextAnchor.LowerCenter;
            tm.color = Color.white;
            go.transform.position = new Vector3(((float)labelRng.NextDouble() - 0.5f) * spread * 4f, 14f, ((float)labelRng.NextDouble() - 0.5f) * spread * 4f);
        }

        return probe;
    }

    /// <summary>Moves the camera in a circle and times the frames after the warm-up.</summary>
    internal sealed class Probe : Behaviour
    {
        private readonly Stopwatch _clock = new();
        private int _frame;
        private long _bytesAtStart;

        public int MeasuredFrames { get; private set; }

        public double MeasuredSeconds => _clock.Elapsed.TotalSeconds;

        public int DrawCalls { get; private set; }

        /// <summary>Bytes allocated on the main thread per measured frame (engine step and drawing). Labels are drawn
        /// into their cached pictures when they first come into view, so early frames carry a little.</summary>
        public long BytesPerFrame { get; private set; }

        protected override void Update()
        {
            _frame++;
            var a = _frame * 0.01f;
            transform.position = new Vector3(MathF.Sin(a) * 60f, 30f, MathF.Cos(a) * 60f);
            transform.LookAt(Vector3.Zero);
            if (_frame == WarmupFrames)
            {
                _clock.Start();
                _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (_frame > WarmupFrames)
            {
                MeasuredFrames++;
                DrawCalls = RenderPipeline.DrawCalls;
                BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / MeasuredFrames;
            }
        }
    }
}
