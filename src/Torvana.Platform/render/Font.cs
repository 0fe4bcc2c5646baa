namespace Torvana.Platform.Render;

/// <summary>
/// A font asset: a name and a TrueType file. The glyph atlas is built lazily on the window's thread with the Latin,
/// Latin-1, Latin Extended-A, Greek, Cyrillic and common punctuation code points; a missing file falls back to
/// raylib's built-in font with one log line. The resource cache owns the atlas. Main thread only.
/// </summary>
public sealed class Font
{
    /// <summary>The system path of DejaVu Sans on Debian-like machines.</summary>
    public const string DejaVuSansPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static Font? _default;

    public Font(string name, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.name = name;
        this.path = path;
    }

    /// <summary>DejaVu Sans: the font text meshes use when none is set.</summary>
    public static Font Default => _default ??= new Font("DejaVuSans", DejaVuSansPath);

    public string name { get; }

    public string path { get; }

    /// <summary>Pixel height the atlas is rasterised at; text is scaled from it.</summary>
    public int atlasSize { get; init; } = 48;

    internal GpuFontSlot? Gpu { get; set; }
}
