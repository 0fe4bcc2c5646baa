using System.Numerics;
using System.Text;
using Rl = Raylib_cs.Raylib;

namespace Torvana.Platform.Render;

/// <summary>
/// Keeps the pictures of text meshes on shared texture pages, so the labels of a pass draw from one texture without
/// breaking raylib's batch. A text mesh takes its place on a page while its draws are collected (so its uv rectangle
/// is valid in the frame it is first drawn); pictures that are missing or stale are rasterised on the CPU from the
/// font's glyph images and uploaded into their rectangle in one go before any camera draws. When the pages are full
/// the living texts are packed again (those not drawn for a while give up their place), and a page too small for
/// what is shown grows. Places are sized in steps so that small text changes keep them. Window thread only.
/// </summary>
internal static unsafe class TextRaster
{
    private const int FirstPageSize = 1024;
    private const int MaxPageSize = 4096;

    /// <summary>Transparent pixels around each picture so bilinear filtering never picks up a neighbour.</summary>
    private const int Gap = 2;

    /// <summary>Texts not drawn for this many frames (10 s at 60 fps) lose their place when room is needed. Half a
    /// second was too short: a label that the turning camera left and found again was drawn anew each time, and
    /// writing into a page the previous frame still draws from waits for the GL to finish that frame.</summary>
    private const int EvictAfterFrames = 600;

    private static readonly List<TextMesh> _pending = new();
    private static readonly List<Page> _pages = new();
    private static readonly List<State> _placed = new();
    private static readonly List<State> _repack = new();
    private static readonly Comparison<State> TallFirst = (a, b) => b.H.CompareTo(a.H);
    private static Raylib_cs.Color[] _scratch = Array.Empty<Raylib_cs.Color>();
    private static int _frame;
    private static int _pagesGeneration = -1;

    /// <summary>Grows each time the resource cache drops all GPU objects; older pictures are dead.</summary>
    internal static int Generation { get; set; }

    internal static int RasterCount { get; private set; }

    /// <summary>How often the pages were packed again (for the benchmark).</summary>
    internal static int RepackCount { get; private set; }

    internal static int PageCount => _pages.Count;

    internal sealed class Page
    {
        public Raylib_cs.Texture2D Gpu;
        public ShelfPacker Packer = null!;
        public Texture2D Texture = null!;
    }

    internal sealed class State
    {
        public TextMesh Mesh = null!;
        public Page? Page;
        public ShelfPacker.Slot Slot;
        /// <summary>The picture's room on the page, without the gap.</summary>
        public int W;
        public int H;
        public int Generation = -1;
        public bool Stale = true;
        public bool Queued;
        public int LastUse;
        public int Index = -1;
    }

    internal static void MarkStale(TextMesh mesh)
    {
        if (mesh.RasterState != null)
        {
            mesh.RasterState.Stale = true;
        }
    }

    /// <summary>The page to draw <paramref name="mesh"/> from; places it and queues a raster when needed. Null without
    /// a window.</summary>
    internal static Texture2D? Prepare(TextMesh mesh)
    {
        if (!RenderResources.Ready)
        {
            return null;
        }

        if (_pagesGeneration != Generation)
        {
            DropPages();
            _pagesGeneration = Generation;
        }

        var s = mesh.RasterState ??= new State { Mesh = mesh };
        if (s.Generation != Generation)
        {
            s.Generation = Generation;
            s.Page = null;
            s.Index = -1;
            s.Stale = true;
        }

        s.LastUse = _frame;
        mesh.EnsureLayout();
        var block = mesh.BlockPixels;
        var needW = Math.Max(1, (int)block.X);
        var needH = Math.Max(1, (int)block.Y);
        if (s.Page == null || s.W < needW || s.H < needH)
        {
            Place(s, needW, needH);
        }

        if (s.Stale && !s.Queued)
        {
            s.Queued = true;
            _pending.Add(mesh);
        }

        return s.Page?.Texture;
    }

    /// <summary>The picture's rectangle in uv space (origin bottom-left, as the draw expects).</summary>
    internal static Vector4 UvRect(TextMesh mesh)
    {
        var s = mesh.RasterState;
        if (s?.Page == null)
        {
            return DrawList.FullUv;
        }

        var size = (float)s.Page.Packer.Size;
        var b = mesh.BlockPixels;
        return new Vector4(s.Slot.X / size, 1f - (s.Slot.Y + b.Y) / size, b.X / size, b.Y / size);
    }

    /// <summary>The GPU texture the picture of <paramref name="mesh"/> is on now (0 when it has none).</summary>
    internal static uint PageTextureId(TextMesh mesh) => mesh.RasterState?.Page?.Gpu.Id ?? 0;

    /// <summary>Rasterises the queued pictures; the pipeline calls it before the camera passes.</summary>
    internal static void Flush()
    {
        _frame++;
        for (var i = 0; i < _pending.Count; i++)
        {
            var mesh = _pending[i];
            var s = mesh.RasterState;
            if (s == null)
            {
                continue;
            }

            s.Queued = false;
            if (mesh.gameObject == null || s.Page == null)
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
        if (s != null && s.Generation == Generation)
        {
            Unplace(s);
        }
    }

    internal static void Reset() => _pending.Clear();

    /// <summary>Frees the pages' GPU textures; the resource cache calls it when the window closes.</summary>
    internal static void ReleasePages()
    {
        foreach (var p in _pages)
        {
            Rl.UnloadTexture(p.Gpu);
        }

        _pages.Clear();
        ForgetPlaces();
    }

    private static void DropPages()
    {
        // The GPU objects of an older window are gone with it; only forget them.
        _pages.Clear();
        ForgetPlaces();
    }

    private static void ForgetPlaces()
    {
        foreach (var s in _placed)
        {
            s.Page = null;
            s.Index = -1;
            s.Stale = true;
        }

        _placed.Clear();
        _pending.Clear();
    }

    private static void Place(State s, int needW, int needH)
    {
        Unplace(s);
        // PERF: room in steps, so a counter that gains a digit keeps its place.
        s.W = RoundUp(needW, 32);
        s.H = RoundUp(needH, 8);
        if (s.W + Gap > MaxPageSize || s.H + Gap > MaxPageSize)
        {
            s.W = Math.Min(s.W, MaxPageSize - Gap);
            s.H = Math.Min(s.H, MaxPageSize - Gap);
        }

        if (TryPlace(s))
        {
            return;
        }

        // PERF: the room of texts not drawn for a while first; packing again moves and redraws every text in use.
        // Labels that a turning camera keeps bringing back into view repacked the pages every few seconds (26 times
        // in 4,000 frames of 200 street labels, 150 pictures redrawn each time).
        if (FreeUnused() && TryPlace(s))
        {
            return;
        }

        Repack(s);
    }

    /// <summary>Gives up the places of texts not drawn for <see cref="EvictAfterFrames"/> frames, or gone; true when
    /// any was freed.</summary>
    private static bool FreeUnused()
    {
        var freed = false;
        // From the end: a removal moves the last place into the freed index, one already looked at.
        for (var i = _placed.Count - 1; i >= 0; i--)
        {
            if (i >= _placed.Count)
            {
                continue;
            }

            var p = _placed[i];
            if (_frame - p.LastUse > EvictAfterFrames || p.Mesh.gameObject == null)
            {
                Unplace(p);
                p.Stale = true;
                freed = true;
            }
        }

        return freed;
    }

    private static bool TryPlace(State s)
    {
        for (var i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i];
            if (page.Packer.TryAllocate(s.W + Gap, s.H + Gap, out var slot))
            {
                s.Page = page;
                s.Slot = slot;
                s.Stale = true;
                s.Index = _placed.Count;
                _placed.Add(s);
                return true;
            }
        }

        return false;
    }

    private static void Unplace(State s)
    {
        if (s.Page == null)
        {
            return;
        }

        s.Page.Packer.Free(s.Slot);
        s.Page = null;
        RemovePlaced(s);
    }

    private static void RemovePlaced(State s)
    {
        var i = s.Index;
        if (i < 0 || i >= _placed.Count || !ReferenceEquals(_placed[i], s))
        {
            return;
        }

        var last = _placed[^1];
        _placed[i] = last;
        last.Index = i;
        _placed.RemoveAt(_placed.Count - 1);
        s.Index = -1;
    }

    /// <summary>Clears every page and places the texts in use again, tallest first; grows the pages until they fit.
    /// Texts collected earlier in this frame move too: the draw reads each text's place when it draws.</summary>
    private static void Repack(State needing)
    {
        RepackCount++;
        _repack.Clear();
        long area = (long)(needing.W + Gap) * (needing.H + Gap);
        foreach (var s in _placed)
        {
            s.Page = null;
            s.Index = -1;
            s.Stale = true;
            if (_frame - s.LastUse <= EvictAfterFrames && s.Mesh.gameObject != null)
            {
                _repack.Add(s);
                area += (long)(s.W + Gap) * (s.H + Gap);
            }
        }

        _placed.Clear();
        _repack.Add(needing);
        _repack.Sort(TallFirst);
        ClearPages();

        // Shelves waste room; ask for a little more than the bare area before trying.
        while (Capacity() < area * 5 / 4 && Grow())
        {
        }

        while (!PlaceAll() && Grow())
        {
            ClearPages();
        }

        foreach (var s in _repack)
        {
            if (s.Page != null && !s.Queued)
            {
                s.Queued = true;
                _pending.Add(s.Mesh);
            }
        }

        _repack.Clear();
    }

    /// <summary>Places every text of the repack; false when one did not fit (those placed keep their place).</summary>
    private static bool PlaceAll()
    {
        var all = true;
        foreach (var s in _repack)
        {
            all &= TryPlace(s);
        }

        return all;
    }

    private static void ClearPages()
    {
        foreach (var s in _placed)
        {
            s.Page = null;
            s.Index = -1;
        }

        _placed.Clear();
        foreach (var p in _pages)
        {
            p.Packer.Clear();
        }
    }

    private static long Capacity()
    {
        long c = 0;
        foreach (var p in _pages)
        {
            c += p.Packer.Capacity;
        }

        return c;
    }

    /// <summary>Doubles the last page (while it is below the largest size) or adds a page. Only called while
    /// packing again, with every page empty, so no text is left on a page that goes.</summary>
    private static bool Grow()
    {
        if (_pages.Count > 0 && _pages[^1].Packer.Size < MaxPageSize)
        {
            var last = _pages[^1];
            Rl.UnloadTexture(last.Gpu);
            _pages[^1] = NewPage(last.Packer.Size * 2);
            return true;
        }

        if (_pages.Count >= 8)
        {
            Torvana.Platform.Core.Debug.LogWarning("Text pages are full; some texts are not drawn");
            return false;
        }

        _pages.Add(NewPage(_pages.Count == 0 ? FirstPageSize : MaxPageSize));
        return true;
    }

    private static Page NewPage(int size)
    {
        // PERF: the page is made without pixels (a 4096 page is 64 MB to fill and upload). Nothing reads a part of
        // it that no text was drawn into: each text clears its whole room, the gap around it included, and
        // filtering never reaches past the gap.
        var tex = new Raylib_cs.Texture2D
        {
            Id = Raylib_cs.Rlgl.LoadTexture(null, size, size, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1),
            Width = size,
            Height = size,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        var page = new Page { Gpu = tex, Packer = new ShelfPacker(size), Texture = Texture2D.ForExternal("Text page") };
        page.Texture.BindExternal(tex, size, size);
        return page;
    }

    /// <summary>Draws the lines into the picture's room (cleared, white with the glyphs' coverage as alpha, the way
    /// the quad's vertex colour tints it) and uploads the room.</summary>
    private static void Raster(TextMesh mesh, State s)
    {
        var r = mesh.RasterSize;
        var face = FontFaces.Primary(mesh.EffectiveFont, r);
        var slot = face == null ? RenderResources.Font(mesh.EffectiveFont)! : null;
        var font = slot?.Font ?? default;
        var spacing = slot != null ? TextMeasure.Spacing(slot, r) : 0f;
        var scale = slot != null && font.BaseSize > 0 ? r / (float)font.BaseSize : 1f;
        // The gap is cleared too: a shorter text leaves no old pixels where filtering could reach them.
        var w = s.Slot.Width;
        var h = s.Slot.Height;
        var n = w * h;
        if (_scratch.Length < n)
        {
            _scratch = new Raylib_cs.Color[Math.Max(n, _scratch.Length * 2)];
        }

        var buf = _scratch.AsSpan(0, n);
        buf.Fill(new Raylib_cs.Color(255, 255, 255, 0));
        var block = mesh.BlockPixels;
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
            if (face != null)
            {
                DrawLine(face, mesh.EffectiveFont.bold, lines[i], MathF.Round(x), MathF.Round(i * r * mesh.lineSpacing), buf, w, s.W, s.H);
            }
            else
            {
                DrawLine(font, lines[i], MathF.Round(x), MathF.Round(i * r * mesh.lineSpacing), scale, spacing, buf, w, s.W, s.H);
            }
        }

        fixed (Raylib_cs.Color* p = _scratch)
        {
            Rl.UpdateTextureRec(s.Page!.Gpu, new Raylib_cs.Rectangle(s.Slot.X, s.Slot.Y, w, h), p);
        }

        s.Stale = false;
        RasterCount++;
    }

    /// <summary>Draws a line (already in drawing order) with the font's faces. A mark sits on the glyph before it:
    /// at its own offset when the face places it there (a negative offset), else centred over that glyph.</summary>
    private static void DrawLine(FontFace face, bool bold, string line, float x, float y, Span<Raylib_cs.Color> buf, int stride, int maxW, int maxH)
    {
        var pen = 0f;
        var lastStart = 0f;
        var lastWidth = 0f;

        // Thai stacks a tone mark over an upper vowel sign; the face draws both at one height, so the tone is lifted
        // above the vowel it follows.
        var upperVowelHeight = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            if (!FontFaces.Resolve(face, bold, cp, out var glyph, out var lift))
            {
                continue;
            }

            if (cp is >= 0x0E48 and <= 0x0E4C)
            {
                lift -= upperVowelHeight > 0f ? upperVowelHeight + 1f : 0f;
                upperVowelHeight = 0f;
            }
            else if (cp is 0x0E31 or (>= 0x0E34 and <= 0x0E37) or 0x0E47)
            {
                upperVowelHeight = glyph.Image.Height;
            }
            else if (!TextScripts.IsMark(cp))
            {
                upperVowelHeight = 0f;
            }

            var advance = FontFaces.Advance(cp, glyph);
            if (cp != ' ' && cp != '\t' && glyph.Image.Data != null)
            {
                var gx = x + pen + glyph.OffsetX;
                if (advance == 0f && TextScripts.IsMark(cp) && glyph.OffsetX >= 0)
                {
                    gx = x + lastStart + (lastWidth - glyph.Image.Width) * 0.5f;
                }

                Blit(glyph.Image, glyph.Image.Width, glyph.Image.Height, (int)MathF.Round(gx), (int)MathF.Round(y + glyph.OffsetY + lift), 1f, buf, stride, maxW, maxH);
            }

            if (advance > 0f)
            {
                lastStart = pen;
                lastWidth = advance;
            }

            pen += advance;
        }
    }

    private static void DrawLine(Raylib_cs.Font font, string line, float x, float y, float scale, float spacing, Span<Raylib_cs.Color> buf, int stride, int maxW, int maxH)
    {
        // The same pen walk as raylib's text drawing: the glyph offset from the pen, the advance (or the glyph's
        // width when it has none) plus the spacing; spaces and tabs only advance.
        var pen = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            var index = Rl.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                var gx = (int)MathF.Round(x + pen + glyph.OffsetX * scale);
                var gy = (int)MathF.Round(y + glyph.OffsetY * scale);
                Blit(glyph.Image, (int)rec.Width, (int)rec.Height, gx, gy, scale, buf, stride, maxW, maxH);
            }

            pen += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
    }

    private static void Blit(Raylib_cs.Image img, int gw, int gh, int gx, int gy, float scale, Span<Raylib_cs.Color> buf, int stride, int maxW, int maxH)
    {
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            return;
        }

        gw = Math.Min(gw, img.Width);
        gh = Math.Min(gh, img.Height);
        var bpp = img.Format switch
        {
            Raylib_cs.PixelFormat.UncompressedGrayscale => 1,
            Raylib_cs.PixelFormat.UncompressedGrayAlpha => 2,
            Raylib_cs.PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bpp == 0)
        {
            return;
        }

        var src = (byte*)img.Data;
        var dw = (int)MathF.Round(gw * scale);
        var dh = (int)MathF.Round(gh * scale);
        for (var dy = 0; dy < dh; dy++)
        {
            var ty = gy + dy;
            if ((uint)ty >= (uint)maxH)
            {
                continue;
            }

            var sy = scale == 1f ? dy : Math.Min(gh - 1, (int)(dy / scale));
            for (var dx = 0; dx < dw; dx++)
            {
                var tx = gx + dx;
                if ((uint)tx >= (uint)maxW)
                {
                    continue;
                }

                var sx = scale == 1f ? dx : Math.Min(gw - 1, (int)(dx / scale));
                int a = src[(sy * img.Width + sx) * bpp + bpp - 1];
                if (a == 0)
                {
                    continue;
                }

                // Coverage adds up the way blending into a cleared target does: a + d(1 - a).
                ref var d = ref buf[ty * stride + tx];
                d.A = (byte)(a + (d.A * (255 - a) + 127) / 255);
            }
        }
    }

    private static int RoundUp(int v, int step) => (v + step - 1) / step * step;
}
