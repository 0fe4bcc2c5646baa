using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// Draws a mesh with a material at its object's transform. The mesh is <see cref="mesh"/> when set, else the one of a
/// <see cref="MeshFilter"/> on the same object. Use the shared built-in meshes (<see cref="Mesh.Box"/> ...) for
/// repeated shapes: one GPU copy serves them all. Main thread only.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized]
    private MeshFilter? _filter;

    [NonSerialized]
    private bool _filterLooked;

    private Mesh? _mesh;

    /// <summary>Set for meshes this renderer made (static batch chunks): freed with the renderer.</summary>
    [NonSerialized]
    internal bool _ownsMesh;

    /// <summary>The mesh drawn; null falls back to the object's <see cref="MeshFilter"/>.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_mesh != null)
            {
                return _mesh;
            }

            if (!_filterLooked)
            {
                _filter = GetComponent<MeshFilter>();
                _filterLooked = _filter != null;
            }

            return _filter?.sharedMesh;
        }
        set => _mesh = value;
    }

    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            return m == null ? new Bounds(transform.position, Vector3.Zero) : m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        var m = mesh;
        if (m == null || m.vertexCount == 0)
        {
            return;
        }

        list.Add(this, m, DrawMatrix(), sharedMaterial, null, Color.white, DrawList.FullUv);
    }

    internal override void OnRemovedFromWorld()
    {
        if (_ownsMesh)
        {
            _mesh?.Release();
        }
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _filter = null;
        _filterLooked = false;
    }
}
