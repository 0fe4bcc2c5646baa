using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// Merges static geometry into a few chunk meshes so thousands of boxes cost a handful of draws. Renderers that share
/// a texture, shading, layer and queue go into one chunk whatever their colour: each material's colour is baked into
/// the vertex colours. A chunk holds at most <see cref="Mesh.MaxVertices"/> vertices (16-bit indices); more open a
/// new chunk. The merged renderers are disabled; later changes to them or their materials are not seen. Transparent
/// renderers are left alone. Chunk meshes are freed from the GPU when their objects are destroyed. Main thread only;
/// no window needed.
/// </summary>
public static class StaticBatch
{
    /// <summary>Default side of the square ground cells (world units) that chunks are cut into, so that cameras can
    /// skip the chunks out of view.</summary>
    public const float DefaultCellSize = 64f;

    private readonly record struct Key(Texture2D? Texture, bool Unlit, bool DoubleSided, int Queue, int Layer, int CellX, int CellZ, bool Baked, bool Flat);

    /// <summary>Merges the mesh renderers under <paramref name="root"/> (itself included) into chunk objects that
    /// become children of <paramref name="root"/>; returns the chunk objects. Renderers are grouped by the ground cell
    /// (<paramref name="cellSize"/> world units on X and Z; 0 = one cell) their centre lies in. With
    /// <paramref name="bakeLight"/>, lit untextured meshes whose triangles are flat get the sun's light baked into
    /// their vertex colours and are drawn unlit: the same picture for geometry that never moves, without lighting
    /// every vertex every frame.</summary>
    public static List<GameObject> Combine(GameObject root, float cellSize = DefaultCellSize, bool bakeLight = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderers = new List<MeshRenderer>();
        root.CollectInChildren(renderers);
        return Combine(renderers, root, cellSize, bakeLight);
    }

    /// <summary>Merges <paramref name="renderers"/> into chunk objects under <paramref name="parent"/>.</summary>
    public static List<GameObject> Combine(IReadOnlyList<MeshRenderer> renderers, GameObject parent, float cellSize = DefaultCellSize, bool bakeLight = false)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(parent);
        if (!(cellSize >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Must be 0 or more.");
        }

        var toParent = parent.transform.worldToLocalMatrix;
        var groups = new Dictionary<Key, List<MeshRenderer>>();
        var order = new List<Key>();
        foreach (var r in renderers)
        {
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            if (mesh == null || mesh.vertexCount == 0 || !r.enabled || mat.isTransparent)
            {
                continue;
            }

            int cx = 0, cz = 0;
            if (cellSize > 0f)
            {
                var c = r.bounds.center;
                cx = (int)MathF.Floor(c.X / cellSize);
                cz = (int)MathF.Floor(c.Z / cellSize);
            }

            var baked = bakeLight && mat.mainTexture == null && !mat.unlit && mesh.FacetedNormals;
            // When every triangle of a mesh has one colour, its colour-only chunk is drawn with flat colours.
            var flat = ColourOnly(mat.mainTexture, mat.unlit, baked) && OneColourPerTriangle(mesh);
            var key = new Key(mat.mainTexture, mat.unlit, mat.doubleSided, mat.renderQueue, r.gameObject.layer, cx, cz, baked, flat);
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<MeshRenderer>();
                groups[key] = list;
                order.Add(key);
            }

            list.Add(r);
        }

        var result = new List<GameObject>();
        foreach (var key in order)
        {
            var material = new Material("Static batch")
            {
                mainTexture = key.Texture,
                unlit = key.Unlit || key.Baked,
                doubleSided = key.DoubleSided,
                renderQueue = key.Queue,
            };
            // Colour-only chunks draw from positions and colours alone, so corners that agree on both are one vertex.
            var weld = ColourOnly(key.Texture, key.Unlit, key.Baked);
            var builder = new ChunkBuilder(weld, key.Flat);
            foreach (var r in groups[key])
            {
                var mesh = r.mesh!;
                if (builder.VertexCount + mesh.vertexCount > Mesh.MaxVertices)
                {
                    result.Add(builder.Finish(parent, material, key.Layer, result.Count));
                    builder = new ChunkBuilder(weld, key.Flat);
                }

                builder.Append(mesh, r.transform.localToWorldMatrix * toParent, r.sharedMaterial.DrawColor, key.Baked ? r.transform.localToWorldMatrix : null);
                r.enabled = false;
            }

            if (builder.VertexCount > 0)
            {
                result.Add(builder.Finish(parent, material, key.Layer, result.Count));
            }
        }

        return result;
    }

    // Drawn unlit and untextured (the colour-only program): from positions and colours alone.
    private static bool ColourOnly(Texture2D? texture, bool unlit, bool baked) => texture == null && (unlit || baked);

    // The vertex colours (white when there are none) agree at the three corners of every triangle. The light baked into
    // a mesh with faceted normals is one per triangle too.
    private static bool OneColourPerTriangle(Mesh mesh)
    {
        var cols = mesh.colors32;
        if (cols.Length != mesh.vertexCount)
        {
            return true;
        }

        var tris = mesh.triangles;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            if (!cols[tris[i]].Equals(cols[tris[i + 1]]) || !cols[tris[i]].Equals(cols[tris[i + 2]]))
            {
                return false;
            }
        }

        return true;
    }

    private sealed class ChunkBuilder(bool weld, bool flat)
    {
        private readonly Dictionary<(Vector3, Color32), int>? _welded = weld || flat ? new() : null;
        private readonly Dictionary<Vector3, int>? _anyAt = flat ? new() : null;
        private readonly List<int> _remap = new();
        private readonly List<Vector3> _pos = new();
        private readonly List<Vector3> _nrm = new();
        private readonly List<Vector2> _tex = new();
        private readonly List<Color32> _col = new();
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color32> _c = new();
        private readonly List<int> _t = new();

        public int VertexCount => _v.Count;

        /// <param name="bakeWorld">When set, the light of the world normals under this matrix is baked into the colours.</param>
        public void Append(Mesh mesh, Matrix4x4 m, Color tint, Matrix4x4? bakeWorld)
        {
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var worldNormals = Matrix4x4.Identity;
            if (bakeWorld is { } w)
            {
                Matrix4x4.Invert(w, out var winv);
                worldNormals = Matrix4x4.Transpose(winv);
            }

            var verts = mesh.vertices;
            var norms = mesh.normals;
            var uvs = mesh.uv;
            var cols = mesh.colors32;
            _pos.Clear();
            _nrm.Clear();
            _tex.Clear();
            _col.Clear();
            for (var i = 0; i < verts.Length; i++)
            {
                _pos.Add(Vector3.Transform(verts[i], m));
                var n = i < norms.Length ? Vector3.TransformNormal(norms[i], normalMatrix) : Vector3.UnitY;
                _nrm.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                _tex.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
                Color c = i < cols.Length ? cols[i] : Color.white;
                c *= tint;
                if (bakeWorld != null)
                {
                    var wn = i < norms.Length ? Vector3.TransformNormal(norms[i], worldNormals) : Vector3.UnitY;
                    var light = MeshShader.Light(wn.LengthSquared() > 1e-20f ? Vector3.Normalize(wn) : Vector3.UnitY);
                    c = new Color(c.r * light, c.g * light, c.b * light, c.a);
                }

                _col.Add(c);
            }

            // A mirroring scale turns the winding around; undo it so faces stay outward.
            var mirrored = m.GetDeterminant() < 0f;
            var tris = mesh.triangles;
            if (flat)
            {
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    AddFlat(tris[i], mirrored ? tris[i + 2] : tris[i + 1], mirrored ? tris[i + 1] : tris[i + 2]);
                }

                return;
            }

            _remap.Clear();
            for (var i = 0; i < _pos.Count; i++)
            {
                if (_welded != null && _welded.TryGetValue((_pos[i], _col[i]), out var same))
                {
                    _remap.Add(same);
                    continue;
                }

                _remap.Add(Add(i, _col[i]));
            }

            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                _t.Add(_remap[tris[i]]);
                _t.Add(_remap[mirrored ? tris[i + 2] : tris[i + 1]]);
                _t.Add(_remap[mirrored ? tris[i + 1] : tris[i + 2]]);
            }
        }

        // One triangle of one colour: its last corner (the one the GL takes the colour from) must carry that colour;
        // the other two may be any vertex at their place. The corners keep their order: turning them round would give
        // the same triangle, but software GL then settles ties between coplanar faces differently at a few pixels.
        private void AddFlat(int a, int b, int c)
        {
            var colour = _col[a];
            _t.Add(Any(a, colour));
            _t.Add(Any(b, colour));
            _t.Add(_welded!.TryGetValue((_pos[c], colour), out var last) ? last : Add(c, colour));
        }

        private int Any(int i, Color32 colour) => _anyAt!.TryGetValue(_pos[i], out var at) ? at : Add(i, colour);

        private int Add(int i, Color32 colour)
        {
            var index = _v.Count;
            _welded?.TryAdd((_pos[i], colour), index);
            _anyAt?.TryAdd(_pos[i], index);
            _v.Add(_pos[i]);
            _n.Add(_nrm[i]);
            _uv.Add(_tex[i]);
            _c.Add(colour);
            return index;
        }

        public GameObject Finish(GameObject parent, Material material, int layer, int index)
        {
            var mesh = new Mesh($"Static chunk {index}");
            mesh.Set(_v.ToArray(), _t.ToArray(), _n.ToArray(), _uv.ToArray(), _c.ToArray());
            mesh.ProvokingColours = flat;
            var go = new GameObject($"Static chunk {index}") { layer = layer };
            go.transform.SetParent(parent.transform, false);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            mr._ownsMesh = true;
            mr.sharedMaterial = material;
            return go;
        }
    }
}
