using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Torvana.Platform.Render;

/// <summary>
/// Draws text meshes into cached render targets. A text mesh asks for its picture while its draws are collected;
/// pictures that are missing or stale are redrawn in one go before any camera draws (a render target cannot be
/// filled in the middle of a camera pass). Targets are sized in steps so that small text changes reuse them.
/// Window thread only.
/// </summary>
internal static class TextRaster
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private static readonly List<TextMesh> _pending = new();

    /// <summary>Grows each time the resource cache drops all GPU objects; older pictures are dead.</summary>
    internal static int Generation { get; set; }

    internal static int RasterCount { get; private set; }

    internal sealed class State
    {
        public Raylib_cs.RenderTexture2D Target;
        public int Width;
        public int Height;
        public int Generation = -1;
        public bool Stale = true;
        public bool Queued;
        public readonly Texture2D Texture = Texture2D.ForRenderTarget();
    }

    internal static void MarkStale(TextMesh mesh)
    {
        if (mesh.RasterState != null)
        {
            mesh.RasterState.Stale = true;
        }
    }

    /// <summary>The texture to draw <paramref name="mesh"/> with; queues a redraw when needed. Null without a window.</summary>
    internal static Texture2D? Prepare(TextMesh mesh)
    {
        if (!RenderResources.Ready)
        {
            return null;
        }

        var s = mesh.RasterState ??= new State();
        if (s.Generation != Generation)
        {
            s.Generation = Generation;
            s.Width = s.Height = 0;
            s.Stale = true;
        }

        if (s.Stale && !s.Queued)
        {
            s.Queued = true;
            _pending.Add(mesh);
            // The target is sized now, before the draw takes its uv rectangle, so a picture drawn for the first time
            // (or grown) is mapped the right way up in this very frame.
            EnsureTarget(mesh, s);
        }

        return s.Texture;
    }

    internal static Vector4 UvRect(TextMesh mesh)
    {
        var s = mesh.RasterState;
        if (s == null || s.Width == 0)
        {
            return DrawList.FullUv;
        }

        var b = mesh.BlockPixels;
        var w = b.X / s.Width;
        var h = b.Y / s.Height;
        return new Vector4(0f, h, w, -h);
    }

    /// <summary>Redraws the queued pictures; the pipeline calls it before the camera passes.</summary>
    internal static void Flush()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var mesh = _pending[i];
            var s = mesh.RasterState;
            if (s == null)
            {
                continue;
            }

            s.Queued = false;
            if (mesh.gameObject == null)
            {
                continue;
            }

            Raster(mesh, s);
        }

        _pending.Clear();
    }

    internal static void Release(TextMesh mesh)
    {
        var s = mesh.RasterState;
        mesh.RasterState = null;
        if (s != null && RenderResources.Ready && s.Generation == Generation && s.Width > 0)
        {
            RenderResources.ReleaseRenderTarget(s.Target);
        }
    }

    internal static void Reset() => _pending.Clear();

    private static void EnsureTarget(TextMesh mesh, State s)
    {
        mesh.EnsureLayout();
        var block = mesh.BlockPixels;
        var needW = Math.Max(1, (int)block.X);
        var needH = Math.Max(1, (int)block.Y);
        if (s.Width < needW || s.Height < needH)
        {
            if (s.Width > 0)
            {
                RenderResources.ReleaseRenderTarget(s.Target);
            }

            // PERF: round up so a counter that grows by a digit keeps its target.
            s.Width = RoundUp(needW, 64);
            s.Height = RoundUp(needH, 16);
            s.Target = RenderResources.RenderTarget(s.Width, s.Height);
            s.Texture.BindRenderTarget(s.Target.Texture, s.Width, s.Height);
        }
    }

    private static void Raster(TextMesh mesh, State s)
    {
        EnsureTarget(mesh, s);
        var block = mesh.BlockPixels;
        var slot = RenderResources.Font(mesh.EffectiveFont)!;
        var r = mesh.RasterSize;
        var spacing = TextMeasure.Spacing(slot, r);
        Rl.BeginTextureMode(s.Target);
        Rl.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        // Straight alpha into an empty white target: coverage must add up, not square, or edges thin out; the
        // colour stays white, so the quad's vertex colour tints it.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        var lines = mesh.Lines;
        var widths = mesh.LineWidths;
        for (var i = 0; i < lines.Length; i++)
        {
            var x = mesh.alignment switch
            {
                TextAlignment.Center => (block.X - widths[i]) * 0.5f,
                TextAlignment.Right => block.X - widths[i],
                _ => 0f,
            };
            Rl.DrawTextEx(slot.Font, lines[i], new Vector2(MathF.Round(x), MathF.Round(i * r * mesh.lineSpacing)), r, spacing, Raylib_cs.Color.White);
        }

        Rl.EndBlendMode();
        Rl.EndTextureMode();
        s.Stale = false;
        RasterCount++;
    }

    private static int RoundUp(int v, int step) => (v + step - 1) / step * step;
}
