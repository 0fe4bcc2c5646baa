using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// An image for materials and sprites: pixels made in code (<see cref="Texture2D(int,int)"/>, then SetPixel and
/// <see cref="Apply"/>), an image file (<see cref="Load"/>, relative paths are under the program's data folder) or
/// the shared <see cref="white"/>. Pixel rows run bottom to top, as uv does. The GPU copy is made lazily on the
/// window's thread and owned by the resource cache, which frees it when the window closes. Main thread only.
/// </summary>
public sealed class Texture2D
{
    private static Texture2D? _white;
    private Color32[]? _pixels;
    private Func<Color32[]>? _paint;
    private int _width;
    private int _height;
    private bool _sizeKnown;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "A texture needs a positive size.");
        }

        _width = width;
        _height = height;
        _sizeKnown = true;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255));
        name = "Texture";
    }

    private Texture2D(int width, int height, Func<Color32[]> paint)
    {
        _width = width;
        _height = height;
        _sizeKnown = true;
        _paint = paint;
        name = "Texture";
    }

    private Texture2D(string path)
    {
        FilePath = path;
        name = Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>A 1x1 white texture: materials without a texture use it.</summary>
    public static Texture2D white => _white ??= new Texture2D(1, 1) { name = "White" };

    public string name { get; set; }

    /// <summary>Full path of the source image, or null for a texture made in code.</summary>
    public string? FilePath { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Grows with every <see cref="Apply"/>; the GPU copy is refreshed when it differs.</summary>
    public int version { get; private set; }

    internal GpuTextureSlot? Gpu { get; set; }

    public int width
    {
        get
        {
            EnsureSize();
            return _width;
        }
    }

    public int height
    {
        get
        {
            EnsureSize();
            return _height;
        }
    }

    /// <summary>The image <paramref name="path"/> (png, jpg, bmp, tga); relative paths are under the data folder.
    /// The file is read when first needed; a missing or broken file draws white and logs once.</summary>
    public static Texture2D Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, "data", path);
        return new Texture2D(full);
    }

    /// <summary>A texture whose <paramref name="width"/> x <paramref name="height"/> pixels (rows bottom to top)
    /// <paramref name="paint"/> makes when they are first needed, drawn or read: start-up does not wait for pictures
    /// that no screen shows yet. A failing or mis-sized paint logs once and leaves the texture white.</summary>
    public static Texture2D Painted(int width, int height, Func<Color32[]> paint)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "A texture needs a positive size.");
        }

        ArgumentNullException.ThrowIfNull(paint);
        return new Texture2D(width, height, paint);
    }

    internal Color32[]? Pixels => _pixels ?? PaintNow();

    private Color32[]? PaintNow()
    {
        var paint = _paint;
        if (paint == null)
        {
            return null;
        }

        _paint = null;
        Color32[]? p = null;
        try
        {
            p = paint();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Texture '{name}' could not be painted: {(e is AggregateException { InnerException: { } inner } ? inner.Message : e.Message)}");
        }

        if (p == null || p.Length != _width * _height)
        {
            if (p != null)
            {
                Debug.LogWarning($"Texture '{name}' was painted with {p.Length} pixels, not {_width * _height}");
            }

            p = new Color32[_width * _height];
            Array.Fill(p, new Color32(255, 255, 255));
        }

        _pixels = p;
        return p;
    }

    public void SetPixel(int x, int y, Color color)
    {
        var p = RequirePixels();
        if ((uint)x < (uint)_width && (uint)y < (uint)_height)
        {
            p[y * _width + x] = color;
        }
    }

    public Color GetPixel(int x, int y)
    {
        var p = RequirePixels();
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        return p[y * _width + x];
    }

    /// <summary>Replaces all pixels (rows bottom to top); the array length must be width*height.</summary>
    public void SetPixels32(Color32[] colors)
    {
        var p = RequirePixels();
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != p.Length)
        {
            throw new ArgumentException($"Expected {p.Length} pixels, got {colors.Length}.", nameof(colors));
        }

        Array.Copy(colors, p, p.Length);
    }

    public Color32[] GetPixels32() => (Color32[])RequirePixels().Clone();

    /// <summary>Frees the GPU copy now; drawing the texture again uploads it again.</summary>
    public void Release() => RenderResources.ReleaseTexture(this);

    /// <summary>Sends pixel changes to the GPU at the next draw.</summary>
    public void Apply() => version++;

    /// <summary>A texture whose GPU copy another cache owns (a text page); it has no pixels of its own.</summary>
    internal static Texture2D ForExternal(string name) => new(1, 1) { name = name, _pixels = null };

    /// <summary>Points this texture at a GPU texture that its owner uploads and frees.</summary>
    internal void BindExternal(Raylib_cs.Texture2D texture, int w, int h)
    {
        Gpu = new GpuTextureSlot { Texture = texture, IsExternal = true, Version = version };
        SetLoadedSize(w, h);
    }

    /// <summary>Called by the resource cache once it read the file.</summary>
    internal void SetLoadedSize(int w, int h)
    {
        _width = w;
        _height = h;
        _sizeKnown = true;
    }

    private Color32[] RequirePixels() =>
        _pixels ?? PaintNow() ?? throw new InvalidOperationException($"Texture '{name}' comes from a file; its pixels are not kept.");

    private void EnsureSize()
    {
        if (_sizeKnown)
        {
            return;
        }

        _sizeKnown = true;
        if (FilePath == null || !File.Exists(FilePath))
        {
            Debug.LogWarning($"Texture file not found: {FilePath}");
            _width = _height = 1;
            return;
        }

        // Reading an image needs no window, so sizes are known in headless runs too.
        var img = Raylib_cs.Raylib.LoadImage(FilePath);
        _width = Math.Max(1, img.Width);
        _height = Math.Max(1, img.Height);
        Raylib_cs.Raylib.UnloadImage(img);
    }
}
