using System.Globalization;
using System.Numerics;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Stopwatch = System.Diagnostics.Stopwatch;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Torvana.Platform.Render;

/// <summary>
/// The engine's text beside a yardstick: the labels of <see cref="RenderBenchmark"/> (same texts, places, size and
/// circling camera) drawn by the engine, and drawn by bare raylib from one texture that holds every label's picture.
/// Both draw in one 1280x720 window with no frame cap, taking turns in blocks of frames: software GL's frame times
/// drift by a third from one window to the next, and a change of load falls on both sides alike when they share the
/// window and the minute. A frame's time is from one shown frame to the next; the first frames of each turn (the
/// other side's frame still in the pipeline) and its last (shown early, when the turn ends) are not counted. The
/// ratio is the median of the rounds' ratios of medians. Resets the engine before and after. Needs a display.
/// Main thread only.
/// </summary>
public static class RawLabelsBenchmark
{
    /// <summary>Frames at each end of a turn that are not counted.</summary>
    private const int TurnEdge = 2;

    /// <summary>Every counted frame of each side, and each round's ratio of medians (engine over raw).</summary>
    public sealed record Result(BenchStats Engine, BenchStats Raw, IReadOnlyList<double> RoundRatios)
    {
        public double Ratio => BenchStats.Median(RoundRatios);

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"engine {Engine}; raw raylib {Raw}; ratio {Ratio:0.00}x (median of {RoundRatios.Count} rounds: {string.Join(", ", RoundRatios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))})");
    }

    /// <summary><paramref name="rounds"/> rounds of <paramref name="turnsPerRound"/> turns per side, each turn
    /// <paramref name="block"/> frames, after one warm-up round.</summary>
    public static Result Run(int rounds = 9, int turnsPerRound = 12, int block = 40, int labels = 200)
    {
        if (!WindowHost.DisplayAvailable || rounds <= 0 || turnsPerRound <= 0 || block <= 2 * TurnEdge + 1)
        {
            return new Result(default, default, Array.Empty<double>());
        }

        Engine.Reset(keepRegistrations: true);
        using (Engine.BeginConstruction())
        {
            var probe = RenderBenchmark.Build(0, labels, staticBatch: true, ground: false);
            // Labels alone on a plain sky, the picture the raw side draws, so the two differ only in how.
            var cam = probe.GetComponent<Camera>()!;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color32(170, 205, 238);
        }

        int framesPerRound = 2 * turnsPerRound * block;
        int total = (rounds + 1) * framesPerRound;
        var raw = new RawLabels(labels, block, total);
        var host = new WindowHost(1280, 720, "Torvana labels benchmark")
        {
            FrameRateOverride = 0, EnableAudio = false, Resizable = false, OtherFrames = raw, FramePresented = raw.EngineShown,
        };
        try
        {
            host.Run(total);
        }
        finally
        {
            Engine.Reset(keepRegistrations: true);
        }

        return raw.Sort(framesPerRound, rounds);
    }

    /// <summary>The raw side's frames, and the clock of every shown frame of both sides.</summary>
    private sealed class RawLabels : IOtherFrames
    {
        private readonly int _labels;
        private readonly int _block;
        private readonly int _lastRawFrame;
        private readonly List<(long At, int Frame)> _shown;
        private int _frame;
        private bool _loaded;
        private Raylib_cs.Font _font;
        private Raylib_cs.RenderTexture2D _target;
        private Vector3[] _places = Array.Empty<Vector3>();
        private Vector2[] _sizes = Array.Empty<Vector2>();
        private int _rawFrames;

        public RawLabels(int labels, int block, int total)
        {
            _labels = labels;
            _block = block;
            _shown = new List<(long, int)>(total);
            _lastRawFrame = -1;
            for (var f = total - 1; f >= 0; f--)
            {
                if (IsRaw(f))
                {
                    _lastRawFrame = f;
                    break;
                }
            }

            EngineShown = () => _shown.Add((Stopwatch.GetTimestamp(), _frame - 1));
        }

        /// <summary>Called by the host as each engine frame is shown.</summary>
        public Action EngineShown { get; }

        private bool IsRaw(int frame) => frame / _block % 2 == 1;

        public bool Claims(int frame)
        {
            // The host shows the engine's frame (frame - 1) before it asks about this one, so the number is kept here.
            _frame = frame + 1;
            return IsRaw(frame);
        }

        public void Draw(int frame)
        {
            if (!_loaded)
            {
                Load();
            }

            var size = Font.Default.atlasSize;
            var tex = _target.Texture;
            var unitsPerPixel = 0.1f * 30f * 0.1f / size;
            var a = ++_rawFrames * 0.01f;
            var eye = new Vector3(MathF.Sin(a) * 60f, 30f, MathF.Cos(a) * 60f);
            var cam = new Raylib_cs.Camera3D(eye, Vector3.Zero, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(170, 205, 238, 255));
            Rl.BeginMode3D(cam);
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            for (var i = 0; i < _labels; i++)
            {
                var w = _sizes[i].X * unitsPerPixel;
                var h = size * unitsPerPixel;
                var p = _places[i];
                var u1 = _sizes[i].X / tex.Width;
                var v0 = 1f - (i * size) / (float)tex.Height;
                var v1 = 1f - ((i + 1) * size) / (float)tex.Height;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.TexCoord2f(0f, v0);
                Rlgl.Vertex3f(p.X - w / 2f, p.Y + h, p.Z);
                Rlgl.TexCoord2f(0f, v1);
                Rlgl.Vertex3f(p.X - w / 2f, p.Y, p.Z);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex3f(p.X + w / 2f, p.Y, p.Z);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex3f(p.X + w / 2f, p.Y + h, p.Z);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Rl.EndMode3D();
            Rl.EndDrawing();
            _shown.Add((Stopwatch.GetTimestamp(), frame));
            if (frame == _lastRawFrame)
            {
                // The window closes with the host; what was loaded in it goes first.
                Rl.UnloadRenderTexture(_target);
                Rl.UnloadFont(_font);
                _loaded = false;
            }
        }

        private void Load()
        {
            _loaded = true;
            var cps = TextCodepoints.All;
            _font = Rl.LoadFontEx(Font.Default.path, Font.Default.atlasSize, cps, cps.Length);
            var size = Font.Default.atlasSize;
            // The same texts and places as the engine's labels (the same seed and spread).
            var rng = new Random(7);
            float side = RenderBenchmark.LabelSpread;
            var texts = new string[_labels];
            _places = new Vector3[_labels];
            _sizes = new Vector2[_labels];
            for (var i = 0; i < _labels; i++)
            {
                texts[i] = $"Street {i} — Улица {i}";
                _places[i] = new Vector3(((float)rng.NextDouble() - 0.5f) * side * 4f, 14f, ((float)rng.NextDouble() - 0.5f) * side * 4f);
                _sizes[i] = Rl.MeasureTextEx(_font, texts[i], size, 0f);
            }

            // One picture for all labels: one row each.
            var width = 1;
            foreach (var s in _sizes)
            {
                width = Math.Max(width, (int)MathF.Ceiling(s.X));
            }

            _target = Rl.LoadRenderTexture(width, size * _labels);
            Rl.BeginTextureMode(_target);
            Rl.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
            for (var i = 0; i < _labels; i++)
            {
                Rl.DrawTextEx(_font, texts[i], new Vector2(0f, i * size), size, 0f, Raylib_cs.Color.White);
            }

            Rl.EndTextureMode();
        }

        /// <summary>Frame times of each side by round, the first round left out as warm-up.</summary>
        public Result Sort(int framesPerRound, int rounds)
        {
            var engineAll = new List<double>();
            var rawAll = new List<double>();
            var engine = new List<double>();
            var raw = new List<double>();
            var ratios = new List<double>(rounds);
            double msPerTick = 1000d / Stopwatch.Frequency;
            for (var r = 1; r <= rounds; r++)
            {
                engine.Clear();
                raw.Clear();
                for (var k = 1; k < _shown.Count; k++)
                {
                    var (at, frame) = _shown[k];
                    var (before, previous) = _shown[k - 1];
                    if (frame / framesPerRound != r || IsRaw(frame) != IsRaw(previous))
                    {
                        continue;
                    }

                    var inTurn = frame % _block;
                    if (inTurn < TurnEdge || inTurn >= _block - TurnEdge)
                    {
                        continue;
                    }

                    (IsRaw(frame) ? raw : engine).Add((at - before) * msPerTick);
                }

                engineAll.AddRange(engine);
                rawAll.AddRange(raw);
                var rawMedian = BenchStats.From(raw).MedianMs;
                if (rawMedian > 0 && engine.Count > 0)
                {
                    ratios.Add(BenchStats.From(engine).MedianMs / rawMedian);
                }
            }

            return new Result(BenchStats.From(engineAll), BenchStats.From(rawAll), ratios);
        }
    }
}
