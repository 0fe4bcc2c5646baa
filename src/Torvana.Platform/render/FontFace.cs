namespace Torvana.Platform.Render;

/// <summary>
/// The glyphs of one font face at one pixel size, rasterised on the CPU the first time a text asks for them (only the
/// characters texts use, never a whole Unicode block), so layout and text pictures work with and without a window.
/// A collection file (.ttc) is read at the face's index. The glyph memory is native and freed by <see cref="Dispose"/>.
/// Main thread only.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    // PERF: room for the Latin letters, digits and signs a drive's texts meet one by one (a counter's new digit), so
    // a glyph rasterised mid-drive adds an entry rather than growing these.
    private const int GlyphRoom = 160;
    private readonly Dictionary<int, int> _slots = new(GlyphRoom);
    private readonly List<Raylib_cs.GlyphInfo> _glyphs = new(GlyphRoom);
    private readonly List<(IntPtr Block, int Count)> _blocks = new(GlyphRoom);
    private byte[]? _data;

    private FontFace(FontFile file, int size, byte[] data)
    {
        File = file;
        Size = size;
        _data = data;
        (var ascent, var descent, var unitsPerEm) = VerticalMetrics(data);
        LineRatio = unitsPerEm > 0 && ascent - descent > 0 ? (ascent - descent) / (float)unitsPerEm : 1f;
        Baseline = ascent - descent > 0 ? size * ascent / (float)(ascent - descent) : size * 0.8f;
    }

    /// <summary>The face's line height (ascent to descent) in ems: the pixel size is that line height, so faces
    /// with taller lines draw smaller letters at the same size.</summary>
    public float LineRatio { get; }

    /// <summary>Pixels from the top of a line to the baseline at <see cref="Size"/>.</summary>
    public float Baseline { get; }

    public FontFile File { get; }

    public int Size { get; }

    /// <summary>How many glyphs were rasterised (the atlas of the characters in use).</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>Reads a face's file once (a collection's face made readable on its own); null (and the reason in
    /// <paramref name="error"/>) when the file cannot be read.</summary>
    public static byte[]? ReadFile(FontFile file, out string? error)
    {
        error = null;
        byte[] data;
        try
        {
            data = System.IO.File.ReadAllBytes(file.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }

        return SelectFace(data, file.Index, out error) ? data : null;
    }

    /// <summary>Opens a face over data from <see cref="ReadFile"/> (faces of one file at several sizes share it);
    /// null when no glyph can be read from it.</summary>
    public static FontFace? Open(FontFile file, int size, byte[] data, out string? error)
    {
        error = null;
        var face = new FontFace(file, size, data);
        if (!face.TryGet('A', out _) && !face.TryGet(0x4E2D, out _) && !face.TryGet(0x0627, out _) && !face.TryGet(0x0E01, out _) && !face.TryGet(0x0915, out _))
        {
            face.Dispose();
            error = "no glyphs could be read";
            return null;
        }

        return face;
    }

    /// <summary>The glyph of <paramref name="cp"/>; false when the face has none for it.</summary>
    public bool TryGet(int cp, out Raylib_cs.GlyphInfo glyph)
    {
        if (!_slots.TryGetValue(cp, out var slot))
        {
            slot = Load(cp);
            _slots[cp] = slot;
        }

        if (slot < 0)
        {
            glyph = default;
            return false;
        }

        glyph = _glyphs[slot];
        return true;
    }

    public void Dispose()
    {
        foreach (var (block, count) in _blocks)
        {
            Raylib_cs.Raylib.UnloadFontData((Raylib_cs.GlyphInfo*)block, count);
        }

        _blocks.Clear();
        _glyphs.Clear();
        _slots.Clear();
        _data = null;
    }

    private int Load(int cp)
    {
        if (_data == null)
        {
            return -1;
        }

        var cps = stackalloc int[1];
        cps[0] = cp;
        Raylib_cs.GlyphInfo* g;
        fixed (byte* p = _data)
        {
            g = Raylib_cs.Raylib.LoadFontData(p, _data.Length, Size, cps, 1, Raylib_cs.FontType.Default);
        }

        if (g == null)
        {
            return -1;
        }

        // A code point the face lacks comes back without advance and without a picture.
        if (g[0].AdvanceX == 0 && g[0].Image.Data == null)
        {
            Raylib_cs.Raylib.UnloadFontData(g, 1);
            return -1;
        }

        _blocks.Add(((IntPtr)g, 1));
        _glyphs.Add(g[0]);
        return _glyphs.Count - 1;
    }

    /// <summary>Makes a collection's face readable as a single font: the face's table directory is copied to the
    /// start of the data (the tables' offsets count from the start of the file, so they stay right).</summary>
    private static bool SelectFace(byte[] data, int index, out string? error)
    {
        error = null;
        if (data.Length < 12 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f')
        {
            return true;
        }

        var count = BigEndian(data, 8);
        if (index < 0 || index >= count || 12 + 4 * (index + 1) > data.Length)
        {
            error = $"the collection has no face {index}";
            return false;
        }

        var start = BigEndian(data, 12 + 4 * index);
        if (start < 0 || start + 12 > data.Length)
        {
            error = "the collection's directory is damaged";
            return false;
        }

        var tables = (data[start + 4] << 8) | data[start + 5];
        var length = 12 + 16 * tables;
        if (start + length > data.Length)
        {
            error = "the collection's directory is damaged";
            return false;
        }

        for (var t = 0; t < tables; t++)
        {
            if (BigEndian(data, start + 12 + 16 * t + 8) < length)
            {
                error = "the collection's tables overlap its directory";
                return false;
            }
        }

        Buffer.BlockCopy(data, start, data, 0, length);
        return true;
    }

    /// <summary>Ascent, descent (negative) and units per em from the 'hhea' and 'head' tables, as the rasteriser
    /// scales by them; zeros when the tables cannot be found.</summary>
    private static (int Ascent, int Descent, int UnitsPerEm) VerticalMetrics(byte[] d)
    {
        if (d.Length < 12)
        {
            return (0, 0, 0);
        }

        var tables = (d[4] << 8) | d[5];
        int ascent = 0, descent = 0, unitsPerEm = 0;
        for (var t = 0; t < tables && 12 + 16 * t + 16 <= d.Length; t++)
        {
            var entry = 12 + 16 * t;
            var tag = System.Text.Encoding.ASCII.GetString(d, entry, 4);
            var at = BigEndian(d, entry + 8);
            if (tag == "head" && at >= 0 && at + 20 <= d.Length)
            {
                unitsPerEm = (d[at + 18] << 8) | d[at + 19];
            }
            else if (tag == "hhea" && at >= 0 && at + 8 <= d.Length)
            {
                ascent = (short)((d[at + 4] << 8) | d[at + 5]);
                descent = (short)((d[at + 6] << 8) | d[at + 7]);
            }
        }

        return (ascent, descent, unitsPerEm);
    }

    private static int BigEndian(byte[] d, int o) => (d[o] << 24) | (d[o + 1] << 16) | (d[o + 2] << 8) | d[o + 3];
}
