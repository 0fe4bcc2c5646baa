using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>
/// Tyre marks on the ground: a ring of flat sections in one world-space mesh, the oldest overwritten first. A wheel
/// that slides asks for a section joined to its last one; a wheel that grips starts afresh next time. One per car
/// (the car's dynamics hold it); it draws only where marks were laid.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public const int MaxSections = 600;
    public float _width = 0.28f;

    /// <summary>How far above the ground the marks lie, so they do not flicker into it.</summary>
    public float _lift = 0.02f;

    /// <summary>Sections closer than this to the last one are not laid (m).</summary>
    public float _minDistance = 0.25f;

    [NonSerialized] private Vector3[] _verts = Array.Empty<Vector3>();
    [NonSerialized] private Color32[] _colors = Array.Empty<Color32>();
    [NonSerialized] private Vector3[] _normals = Array.Empty<Vector3>();
    [NonSerialized] private int[] _tris = Array.Empty<int>();
    [NonSerialized] private Vector3[] _lastPos = Array.Empty<Vector3>();
    [NonSerialized] private Vector3[] _lastLeft = Array.Empty<Vector3>();
    [NonSerialized] private Vector3[] _lastRight = Array.Empty<Vector3>();
    [NonSerialized] private int _next;
    [NonSerialized] private int _count;
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private bool _dirty;

    public int SectionCount => _count;

    protected override void Awake()
    {
        _verts = new Vector3[MaxSections * 4];
        _colors = new Color32[MaxSections * 4];
        _normals = new Vector3[MaxSections * 4];
        _tris = new int[MaxSections * 6];
        _lastPos = new Vector3[MaxSections];
        _lastLeft = new Vector3[MaxSections];
        _lastRight = new Vector3[MaxSections];
        for (var i = 0; i < _normals.Length; i++)
        {
            _normals[i] = Vector3.UnitY;
        }

        _mesh = new Mesh("SkidMarks");
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.sharedMesh = _mesh;
        var r = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        r.sharedMesh = _mesh;
        r.sharedMaterial = new Material(Color.white, "SkidMarks") { renderMode = RenderMode.Transparent, unlit = true, doubleSided = true };

        // PERF: the mesh has its full size from the start (every section folded onto one point, drawing nothing), so
        // it is uploaded with the scene instead of in the frame of the first skid, and each new mark rewrites it in
        // place.
        _mesh.vertices = _verts;
        _mesh.colors32 = _colors;
        _mesh.normals = _normals;
        _mesh.triangles = _tris;
    }

    /// <summary>Lays a mark section at <paramref name="pos"/> on ground of <paramref name="normal"/>, joined to the
    /// section <paramref name="lastIndex"/> (−1 starts a new trail). Answers the index to pass next time.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (_verts.Length == 0)
        {
            return -1;
        }

        intensity = Math.Clamp(intensity, 0f, 1f);
        if (lastIndex >= 0 && lastIndex < MaxSections && Vector3.DistanceSquared(_lastPos[lastIndex], pos) < _minDistance * _minDistance)
        {
            return lastIndex;
        }

        var at = pos + normal * _lift;
        Vector3 dir;
        if (lastIndex >= 0 && lastIndex < MaxSections)
        {
            dir = at - _lastPos[lastIndex];
        }
        else
        {
            dir = Vector3.UnitZ;
        }

        var side = Vector3.Cross(normal, dir);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (_width * 0.5f) : Vector3.UnitX * (_width * 0.5f);
        var i = _next;
        var left = at - side;
        var right = at + side;
        var fromLeft = lastIndex >= 0 ? _lastLeft[lastIndex] : left;
        var fromRight = lastIndex >= 0 ? _lastRight[lastIndex] : right;
        var v = i * 4;
        _verts[v] = fromLeft;
        _verts[v + 1] = fromRight;
        _verts[v + 2] = left;
        _verts[v + 3] = right;
        var c = new Color32(20, 20, 22, (byte)(intensity * 200f));
        _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = c;
        var t = i * 6;
        _tris[t] = v;
        _tris[t + 1] = v + 2;
        _tris[t + 2] = v + 1;
        _tris[t + 3] = v + 2;
        _tris[t + 4] = v + 3;
        _tris[t + 5] = v + 1;
        _lastPos[i] = pos;
        _lastLeft[i] = left;
        _lastRight[i] = right;
        _next = (i + 1) % MaxSections;
        _count = Math.Min(MaxSections, _count + 1);
        _dirty = true;
        return i;
    }

    protected override void LateUpdate()
    {
        if (!_dirty || _mesh == null)
        {
            return;
        }

        // PERF: the arrays are the mesh's own; handing them back only marks the mesh changed for the next upload.
        _dirty = false;
        _mesh.vertices = _verts;
        _mesh.colors32 = _colors;
        _mesh.normals = _normals;
        _mesh.triangles = _tris;
    }
}
