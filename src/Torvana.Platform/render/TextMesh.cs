using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// Text in the world (and on screens, under the orthographic screen camera): one or more lines ('\n') in a
/// <see cref="Font"/>, drawn flat in the object's XY plane, readable from a camera looking along +Z. One line is
/// <c>characterSize * fontSize / 10</c> world units high. The text is laid out, and drawn once into a cached texture,
/// only when something that changes its look changes; unchanged text costs one quad per frame. Without a window the
/// layout estimates glyph widths, so <see cref="size"/> and <see cref="bounds"/> work in tests. Main thread only.
/// </summary>
public sealed class TextMesh : Renderer
{
    internal const int DefaultFontSize = 13;

    private static Material? _textMaterial;

    internal static void ResetTextMaterial() => _textMaterial = null;

    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = DefaultFontSize;
    private float _characterSize = 1f;
    private TextAnchor _anchor = TextAnchor.UpperLeft;
    private TextAlignment _alignment = TextAlignment.Left;
    private float _lineSpacing = 1f;

    // Strings this mesh writes over (by length) and whether the text is one of them; see SetText.
    [NonSerialized]
    private string?[]? _owned;

    [NonSerialized]
    private bool _textOwned;

    [NonSerialized]
    private bool _layoutDirty = true;

    [NonSerialized]
    private bool _layoutUsedFont;

    [NonSerialized]
    private string[] _lines = Array.Empty<string>();

    [NonSerialized]
    private float[] _lineWidths = Array.Empty<float>();

    [NonSerialized]
    private Vector2 _blockPixels;

    public TextMesh()
    {
        sharedMaterial = TextMaterial;
    }

    /// <summary>The blended unlit material text meshes share unless given another.</summary>
    public static Material TextMaterial => _textMaterial ??= new Material("Text") { renderMode = RenderMode.Transparent, unlit = true, doubleSided = true };

    public string text
    {
        get
        {
            // The string leaves the mesh: it is never written again (see SetText).
            if (_textOwned)
            {
                _textOwned = false;
                _owned![_text.Length] = null;
            }

            return _text;
        }

        set
        {
            var v = value ?? string.Empty;
            if (!string.Equals(_text, v, StringComparison.Ordinal))
            {
                _text = v;
                _textOwned = false;
                MarkDirty();
            }
        }
    }

    /// <summary>Longest text <see cref="SetText"/> shows without allocating.</summary>
    public const int MaxOwnedTextLength = 64;

    /// <summary>
    /// Sets the text from characters without making a string: for a value that changes every frame (a clock in
    /// hundredths, a speed). The same characters again change nothing.
    /// <para>PERF: texts up to <see cref="MaxOwnedTextLength"/> characters go into a string this mesh keeps per
    /// length and writes over each time, so a changing counter allocates nothing once each length was shown. Such a
    /// string is read only by the mesh's own layout and raster; when <see cref="text"/> hands it out it is the
    /// caller's from then on and never written again.</para>
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(_text.AsSpan()))
        {
            return;
        }

        if (value.Length == 0 || value.Length > MaxOwnedTextLength)
        {
            text = new string(value);
            return;
        }

        _owned ??= new string?[MaxOwnedTextLength + 1];
        var s = _owned[value.Length] ??= new string('\0', value.Length);
        Overwrite(s, value);
        _text = s;
        _textOwned = true;
        MarkDirty();
    }

    private static unsafe void Overwrite(string s, ReadOnlySpan<char> value)
    {
        fixed (char* p = s)
        {
            value.CopyTo(new Span<char>(p, s.Length));
        }
    }

    /// <summary>The font; null means <see cref="Font.Default"/>.</summary>
    public Font? font
    {
        get => _font;
        set
        {
            if (!ReferenceEquals(_font, value))
            {
                _font = value;
                MarkDirty();
            }
        }
    }

    /// <summary>Nominal size; 0 means the default of 13.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value <= 0 ? DefaultFontSize : value);
    }

    /// <summary>Scales the whole text; world units per font-size tenth.</summary>
    public float characterSize
    {
        get => _characterSize;
        set => _characterSize = MathF.Max(0f, value);
    }

    public TextAnchor anchor
    {
        get => _anchor;
        set => _anchor = value;
    }

    public TextAlignment alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Distance between baselines in line heights.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, MathF.Max(0f, value));
    }

    public Color color { get; set; } = Color.white;

    /// <summary>How often the text was laid out: it grows only when the text or its shape changed.</summary>
    public int layoutCount { get; private set; }

    internal Font EffectiveFont => _font ?? Font.Default;

    internal int RasterSize => EffectiveFont.atlasSize;

    /// <summary>World units per raster pixel.</summary>
    internal float UnitsPerPixel => _characterSize * _fontSize * 0.1f / RasterSize;

    /// <summary>Width and height of the laid-out block in world units (before the object's scale).</summary>
    public Vector2 size
    {
        get
        {
            EnsureLayout();
            return _blockPixels * UnitsPerPixel;
        }
    }

    public int lineCount
    {
        get
        {
            EnsureLayout();
            return _lines.Length;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var s = size;
            if (s.X <= 0f || s.Y <= 0f)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            return Mesh.Quad.bounds.Transformed(LocalMatrix() * transform.localToWorldMatrix);
        }
    }

    internal string[] Lines => _lines;

    internal float[] LineWidths => _lineWidths;

    internal Vector2 BlockPixels => _blockPixels;

    internal void EnsureLayout()
    {
        var withFont = RenderResources.Ready || TextMeasure.UseFontFiles;
        if (!_layoutDirty && withFont == _layoutUsedFont)
        {
            return;
        }

        _layoutDirty = false;
        _layoutUsedFont = withFont;
        layoutCount++;
        // PERF: a one-line text (a counter) keeps its arrays and is its own line.
        if (_text.Length > 0 && _text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            if (_lines.Length != 1)
            {
                _lines = new string[1];
            }

            _lines[0] = TextShaper.ToVisual(_text);
        }
        else
        {
            _lines = _text.Length == 0 ? Array.Empty<string>() : _text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
            for (var i = 0; i < _lines.Length; i++)
            {
                _lines[i] = TextShaper.ToVisual(_lines[i]);
            }
        }

        if (_lineWidths.Length != _lines.Length)
        {
            _lineWidths = new float[_lines.Length];
        }

        var r = RasterSize;
        var width = 0f;
        for (var i = 0; i < _lines.Length; i++)
        {
            _lineWidths[i] = TextMeasure.MeshLineWidth(EffectiveFont, _lines[i], r);
            width = MathF.Max(width, _lineWidths[i]);
        }

        var height = _lines.Length == 0 ? 0f : r + (_lines.Length - 1) * r * _lineSpacing;
        _blockPixels = new Vector2(MathF.Ceiling(width), MathF.Ceiling(height));
        TextRaster.MarkStale(this);
    }

    /// <summary>Places the unit quad over the block so that the anchor point sits at the origin.</summary>
    internal Matrix4x4 LocalMatrix()
    {
        var s = _blockPixels * UnitsPerPixel;
        var col = (int)_anchor % 3;
        var row = (int)_anchor / 3;
        var ox = col == 0 ? 0.5f : col == 1 ? 0f : -0.5f;
        var oy = row == 0 ? -0.5f : row == 1 ? 0f : 0.5f;
        return Matrix4x4.CreateScale(s.X, s.Y, 1f) * Matrix4x4.CreateTranslation(ox * s.X, oy * s.Y, 0f);
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        EnsureLayout();
        if (_lines.Length == 0 || _blockPixels.X <= 0f)
        {
            return;
        }

        var tex = TextRaster.Prepare(this);
        if (tex == null)
        {
            return;
        }

        list.Add(this, Mesh.Quad, LocalMatrix() * DrawMatrix(), sharedMaterial, tex, color, TextRaster.UvRect(this));
    }

    internal override void OnRemovedFromWorld() => TextRaster.Release(this);

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The original writes over its own string; the copy's text must not change with it.
        if (original is TextMesh { _textOwned: true })
        {
            _text = new string(_text.AsSpan());
        }

        _layoutDirty = true;
        _lines = Array.Empty<string>();
        _lineWidths = Array.Empty<float>();
        RasterState = null;
    }

    /// <summary>The cached picture of this text (window runs only).</summary>
    [NonSerialized]
    internal TextRaster.State? RasterState;

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkDirty();
        }
    }

    private void MarkDirty() => _layoutDirty = true;
}
