using System.Numerics;

namespace Torvana.Platform.Render;

/// <summary>
/// Triangle geometry in local units: vertices, normals, uv (origin at the texture's bottom-left), vertex colours and
/// triangle indices. Front faces wind clockwise seen from outside (the world is left-handed). At most 65,535
/// vertices, because meshes are drawn with 16-bit indices; <see cref="StaticBatch"/> splits bigger merges into chunks.
/// The GPU copy is made lazily on the window's thread when first drawn and again after a change; the resource cache
/// releases it when the window closes. The built-in meshes (<see cref="Box"/> ...) are shared and read-only.
/// Main thread only.
/// </summary>
public sealed partial class Mesh
{
    public const int MaxVertices = 65_535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;
    private bool _readOnly;

    private static int _nextId;

    public Mesh(string name = "Mesh")
    {
        this.name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per mesh object (a stable order for draws of one material).</summary>
    internal int Id { get; }

    public string name { get; set; }

    /// <summary>Grows with every change; the GPU copy is refreshed when it differs from the uploaded one.</summary>
    public int version { get; private set; }

    internal bool IsReadOnly => _readOnly;

    /// <summary>GPU state, owned by the resource cache.</summary>
    internal GpuMeshSlot? Gpu { get; set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value.Length, $"A mesh holds at most {MaxVertices} vertices.");
            }

            Change();
            _vertices = value;
            RecalculateBounds();
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set
        {
            Change();
            _normals = value ?? Array.Empty<Vector3>();
        }
    }

    public Vector2[] uv
    {
        get => _uv;
        set
        {
            Change();
            _uv = value ?? Array.Empty<Vector2>();
        }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color32[] colors32
    {
        get => _colors;
        set
        {
            Change();
            _colors = value ?? Array.Empty<Color32>();
        }
    }

    /// <summary>Three indices into <see cref="vertices"/> per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException("The index count must be a multiple of three.", nameof(value));
            }

            for (var i = 0; i < value.Length; i++)
            {
                if ((uint)value[i] >= (uint)_vertices.Length)
                {
                    throw new ArgumentOutOfRangeException(nameof(value), value[i], $"Index {i} points past the {_vertices.Length} vertices.");
                }
            }

            Change();
            _triangles = value;
        }
    }

    /// <summary>Per-vertex colours as floats (a converted copy; set to replace them).</summary>
    public Color[] colors
    {
        get => Array.ConvertAll(_colors, static c => (Color)c);
        set => colors32 = value == null ? Array.Empty<Color32>() : Array.ConvertAll(value, static c => (Color32)c);
    }

    public Bounds bounds => _bounds;

    /// <summary>Frees the GPU copy now (meshes made at run time for a scene that is going away); drawing the mesh
    /// again uploads it again. Renderers built by <see cref="StaticBatch"/> free their chunks themselves.</summary>
    public void Release()
    {
        if (!_readOnly)
        {
            RenderResources.ReleaseMesh(this);
        }
    }

    /// <summary>Replaces all data at once (the checks of the single setters apply).</summary>
    public void Set(Vector3[] verts, int[] tris, Vector3[]? norms = null, Vector2[]? uvs = null, Color32[]? cols = null)
    {
        vertices = verts;
        triangles = tris;
        normals = norms ?? Array.Empty<Vector3>();
        uv = uvs ?? Array.Empty<Vector2>();
        colors32 = cols ?? Array.Empty<Color32>();
        if (_normals.Length != _vertices.Length)
        {
            RecalculateNormals();
        }
    }

    public void Clear()
    {
        Change();
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _triangles = Array.Empty<int>();
        _bounds = default;
    }

    /// <summary>Flat-ish normals from the triangles (area weighted, shared vertices are averaged).</summary>
    public void RecalculateNormals()
    {
        Change();
        var n = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise front faces in a left-handed world: (b - a) x (c - a) points outward.
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        _normals = n;
    }

    private int _facetedVersion = -1;
    private bool _faceted;

    /// <summary>Set on a mesh whose every triangle takes one colour, the colour of its last corner (the GL's provoking
    /// vertex): it is drawn with that colour flat, and its other corners may be shared with triangles of other colours.
    /// The static batch makes such meshes of the city's unlit chunks.</summary>
    internal bool ProvokingColours { get; set; }

    /// <summary>True when the three corners of every triangle share one normal (boxes, panels, rings): lighting
    /// worked out at the corners is then the lighting of every pixel between them.</summary>
    internal bool FacetedNormals
    {
        get
        {
            if (_facetedVersion != version)
            {
                _faceted = ComputeFaceted();
                _facetedVersion = version;
            }

            return _faceted;
        }
    }

    private bool ComputeFaceted()
    {
        if (_normals.Length != _vertices.Length || _triangles.Length == 0)
        {
            return false;
        }

        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            var n = _normals[_triangles[i]];
            if (_normals[_triangles[i + 1]] != n || _normals[_triangles[i + 2]] != n)
            {
                return false;
            }
        }

        return true;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        for (var i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        _bounds = Bounds.FromMinMax(min, max);
    }

    internal Mesh MakeReadOnly()
    {
        _readOnly = true;
        return this;
    }

    private void Change()
    {
        if (_readOnly)
        {
            throw new InvalidOperationException($"Mesh '{name}' is shared by the engine and cannot be changed; make your own Mesh.");
        }

        version++;
    }
}
