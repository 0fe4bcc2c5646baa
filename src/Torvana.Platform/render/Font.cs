namespace Torvana.Platform.Render;

/// <summary>
/// A font asset: a name and a font file (a face of a collection file by its index). Text meshes draw with the glyphs
/// of this face and, for characters it lacks, with the installed face of the character's script
/// (<see cref="FontFaces"/>); only the characters texts use are rasterised. The GPU atlas for the window's overlays
/// is built lazily on the window's thread; a missing file falls back to raylib's built-in font with one log line.
/// The resource cache owns the atlas. Main thread only.
/// </summary>
public sealed class Font
{
    private static Font? _default;
    private static Font? _defaultBold;

    public Font(string name, string path, int faceIndex = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(faceIndex);
        this.name = name;
        this.path = path;
        this.faceIndex = faceIndex;
    }

    /// <summary>DejaVu Sans, found through fontconfig: the font text meshes use when none is set.</summary>
    public static Font Default => _default ??= Installed("DejaVu Sans", bold: false);

    /// <summary>DejaVu Sans Bold, found through fontconfig (the regular face when there is no bold one).</summary>
    public static Font DefaultBold => _defaultBold ??= Installed("DejaVu Sans", bold: true);

    /// <summary>The installed font of <paramref name="family"/> found through fontconfig; without one, a font with no
    /// file, which draws with the built-in font (logged once when first drawn).</summary>
    public static Font Installed(string family, bool bold)
    {
        var found = FontLocator.Family(family, bold) ?? (bold ? FontLocator.Family(family, false) : null);
        var name = family.Replace(" ", string.Empty, StringComparison.Ordinal) + (bold ? "-Bold" : string.Empty);
        return new Font(name, found?.Path ?? string.Empty, found?.Index ?? 0) { bold = bold };
    }

    public string name { get; }

    /// <summary>The font file; empty when no installed file was found.</summary>
    public string path { get; }

    /// <summary>The face's index in a collection file (0 for a single font).</summary>
    public int faceIndex { get; }

    /// <summary>Whether the font is a bold face: script faces for characters it lacks are then taken bold too.</summary>
    public bool bold { get; init; }

    /// <summary>Pixel height the atlas is rasterised at; text is scaled from it.</summary>
    public int atlasSize { get; init; } = 48;

    internal GpuFontSlot? Gpu { get; set; }
}
