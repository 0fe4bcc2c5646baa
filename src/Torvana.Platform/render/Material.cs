using System.Numerics;

namespace Torvana.Platform.Render;

/// <summary>
/// How a surface looks: a colour ("_Color"), a texture ("_MainTex"), an optional tint ("_TintColor", multiplied with
/// the colour), alpha blending, lit or unlit shading, a render queue (lower draws first; 2000 opaque, 3000
/// transparent) and any further named float, colour and texture parameters. Renderers share a material unless one
/// asks for its own copy through <see cref="Renderer.material"/>. Main thread only.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string TintColorProperty = "_TintColor";

    private static int _nextId;
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private RenderMode _mode;
    private int _renderQueue = -1;

    public Material(string name = "Material")
    {
        this.name = name;
        Id = Interlocked.Increment(ref _nextId);
        _colors[ColorProperty] = Color.white;
    }

    public Material(Color color, string name = "Material")
        : this(name)
    {
        _colors[ColorProperty] = color;
    }

    /// <summary>A copy of <paramref name="source"/> with all its parameters.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        Id = Interlocked.Increment(ref _nextId);
        foreach (var kv in source._floats)
        {
            _floats[kv.Key] = kv.Value;
        }

        foreach (var kv in source._colors)
        {
            _colors[kv.Key] = kv.Value;
        }

        foreach (var kv in source._textures)
        {
            _textures[kv.Key] = kv.Value;
        }

        _mode = source._mode;
        _renderQueue = source._renderQueue;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
    }

    /// <summary>Unique per material object; draws are grouped by it.</summary>
    internal int Id { get; }

    public string name { get; set; }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public RenderMode renderMode
    {
        get => _mode;
        set => _mode = value;
    }

    /// <summary>True when drawn in the blended pass: transparent mode, or a queue of 2500 and above.</summary>
    public bool isTransparent => _mode == RenderMode.Transparent || renderQueue >= 2500;

    /// <summary>Draw order group, lower first; defaults to 2000 for opaque and 3000 for transparent materials.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _mode == RenderMode.Transparent ? 3000 : 2000;
        set => _renderQueue = value;
    }

    /// <summary>Skips lighting: the colour is shown as is (text, sprites, screens).</summary>
    public bool unlit { get; set; }

    /// <summary>Draws back faces too.</summary>
    public bool doubleSided { get; set; }

    /// <summary>The colour a draw uses: <see cref="color"/> times the "_TintColor" when one is set.</summary>
    internal Color DrawColor => _colors.TryGetValue(TintColorProperty, out var tint) ? color * tint : color;

    /// <summary>True when the look is only colour, tint and main texture, unlit and blended: such a sprite can go
    /// through the shared quad batch. Any further named parameter keeps the material on its own draws.</summary>
    internal bool IsPlainBlended =>
        unlit && doubleSided && isTransparent && _floats.Count == 0 &&
        _colors.Count <= (_colors.ContainsKey(TintColorProperty) ? 2 : 1) &&
        _textures.Count <= (_textures.ContainsKey(MainTexProperty) ? 1 : 0);

    public bool HasProperty(string property) =>
        _floats.ContainsKey(property) || _colors.ContainsKey(property) || _textures.ContainsKey(property);

    public void SetFloat(string property, float value) => _floats[Check(property)] = value;

    /// <summary>The named float, or 0 when never set.</summary>
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetColor(string property, Color value) => _colors[Check(property)] = value;

    /// <summary>The named colour; white for "_Color" and "_TintColor" when never set, else clear.</summary>
    public Color GetColor(string property) =>
        _colors.TryGetValue(property, out var v) ? v : property == TintColorProperty ? Color.white : Color.clear;

    public void SetVector(string property, Vector4 value) => _colors[Check(property)] = value;

    public Vector4 GetVector(string property) => GetColor(property);

    public void SetTexture(string property, Texture2D? value) => _textures[Check(property)] = value;

    public Texture2D? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public override string ToString() => $"Material {name}";

    private static string Check(string property)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        return property;
    }
}
