using System.Numerics;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Stopwatch = System.Diagnostics.Stopwatch;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Torvana.Platform.Render;

/// <summary>
/// The yardstick for the engine's text: the labels of <see cref="RenderBenchmark"/> (same texts, places, size and
/// circling camera) drawn by a bare raylib program from one texture that holds every label's picture, with no
/// engine in between. Opens and closes its own 1280x720 window, no frame cap. Needs a display. Main thread only.
/// </summary>
public static class RawLabelsBenchmark
{
    public static BenchStats Run(int frames = 1000, int labels = 200, int warmup = 30)
    {
        if (!WindowHost.DisplayAvailable)
        {
            return default;
        }

        RaylibLog.Install();
        Rl.SetConfigFlags(0);
        Rl.InitWindow(1280, 720, "Torvana raw labels");
        Rl.SetTargetFPS(0);
        var times = new List<double>(frames);
        try
        {
            var cps = TextCodepoints.All;
            var font = Rl.LoadFontEx(Font.Default.path, Font.Default.atlasSize, cps, cps.Length);
            var size = Font.Default.atlasSize;
            var rng = new Random(7);
            const float side = 55f;
            var texts = new string[labels];
            var places = new Vector3[labels];
            var sizes = new Vector2[labels];
            for (var i = 0; i < labels; i++)
            {
                texts[i] = $"Street {i} — Улица {i}";
                places[i] = new Vector3(((float)rng.NextDouble() - 0.5f) * side * 4f, 14f, ((float)rng.NextDouble() - 0.5f) * side * 4f);
                sizes[i] = Rl.MeasureTextEx(font, texts[i], size, 0f);
            }

            // One picture for all labels: one row each.
            var width = 1;
            foreach (var s in sizes)
            {
                width = Math.Max(width, (int)MathF.Ceiling(s.X));
            }

            var target = Rl.LoadRenderTexture(width, size * labels);
            Rl.BeginTextureMode(target);
            Rl.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
            for (var i = 0; i < labels; i++)
            {
                Rl.DrawTextEx(font, texts[i], new Vector2(0f, i * size), size, 0f, Raylib_cs.Color.White);
            }

            Rl.EndTextureMode();
            var tex = target.Texture;
            var unitsPerPixel = 0.1f * 30f * 0.1f / size;
            var clock = Stopwatch.StartNew();
            for (var f = 0; f < warmup + frames && !Rl.WindowShouldClose(); f++)
            {
                var start = clock.Elapsed.TotalMilliseconds;
                var a = (f + 1) * 0.01f;
                var eye = new Vector3(MathF.Sin(a) * 60f, 30f, MathF.Cos(a) * 60f);
                var cam = new Raylib_cs.Camera3D(eye, Vector3.Zero, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
                Rl.BeginDrawing();
                Rl.ClearBackground(new Raylib_cs.Color(170, 205, 238, 255));
                Rl.BeginMode3D(cam);
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
                Rlgl.Color4ub(255, 255, 255, 255);
                for (var i = 0; i < labels; i++)
                {
                    var w = sizes[i].X * unitsPerPixel;
                    var h = size * unitsPerPixel;
                    var p = places[i];
                    var u1 = sizes[i].X / tex.Width;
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
                if (f >= warmup)
                {
                    times.Add(clock.Elapsed.TotalMilliseconds - start);
                }
            }

            Rl.UnloadRenderTexture(target);
            Rl.UnloadFont(font);
        }
        finally
        {
            Rl.CloseWindow();
        }

        return BenchStats.From(times);
    }
}
