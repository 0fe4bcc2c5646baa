using System.Runtime.InteropServices;
using Torvana.Platform.Core;
using Rl = Raylib_cs.Raylib;

namespace Torvana.Platform.Render;

/// <summary>
/// The one owner of GPU resources: mesh buffers, textures, font atlases and render targets. Everything is made on
/// first use on the window's thread and kept until <see cref="ReleaseAll"/>, which the window host calls before
/// closing the window. Nothing here may run without a window: <see cref="Ready"/> guards every entry.
/// </summary>
internal static class RenderResources
{
    private static readonly List<Mesh> _meshes = new();
    private static readonly List<Texture2D> _textures = new();
    private static readonly List<Font> _fonts = new();
    private static readonly List<Raylib_cs.RenderTexture2D> _targets = new();
    private static bool _loggedFontFallback;

    /// <summary>True between the window opening and <see cref="ReleaseAll"/>.</summary>
    internal static bool Ready { get; set; }

    internal static int MeshCount => _meshes.Count;

    internal static int TextureCount => _textures.Count;

    internal static unsafe GpuMeshSlot? Mesh(Mesh mesh)
    {
        if (!Ready)
        {
            return null;
        }

        var slot = mesh.Gpu;
        if (slot != null && slot.Version == mesh.version)
        {
            return slot;
        }

        if (slot == null)
        {
            slot = new GpuMeshSlot();
            mesh.Gpu = slot;
            _meshes.Add(mesh);
        }
        else if (slot.Version >= 0 && TryUpdateInPlace(slot, mesh))
        {
            return slot;
        }
        else if (slot.Version >= 0)
        {
            Rl.UnloadMesh(slot.Mesh);
        }

        var verts = mesh.vertices;
        var tris = mesh.triangles;
        var m = new Raylib_cs.Mesh(verts.Length, tris.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (mesh.colors32.Length == verts.Length)
        {
            m.AllocColors();
        }

        CopyInto(ref m, mesh);
        Rl.UploadMesh(ref m, false);
        slot.Mesh = m;
        slot.HasColors = m.Colors != null;
        slot.Version = mesh.version;
        return slot;
    }

    // Buffers of an uploaded mesh, as raylib numbers them.
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColorBuffer = 3, IndexBuffer = 6;

    // PERF: a mesh rewritten every frame (the skid marks while a wheel slides) keeps its GPU buffers when its vertex
    // and triangle counts stay: the new data is written into them. A new upload frees and makes the buffers and logs
    // two raylib lines (managed strings) each time.
    private static unsafe bool TryUpdateInPlace(GpuMeshSlot slot, Mesh mesh)
    {
        ref var m = ref slot.Mesh;
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        if (m.VertexCount != verts.Length || m.TriangleCount * 3 != tris.Length || slot.HasColors != (mesh.colors32.Length == verts.Length)
            || m.VboId == null || m.VboId[IndexBuffer] == 0)
        {
            return false;
        }

        CopyInto(ref m, mesh);
        Rl.UpdateMeshBuffer(m, PositionBuffer, m.Vertices, verts.Length * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(m, TexCoordBuffer, m.TexCoords, verts.Length * 2 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(m, NormalBuffer, m.Normals, verts.Length * 3 * sizeof(float), 0);
        if (slot.HasColors)
        {
            Rl.UpdateMeshBuffer(m, ColorBuffer, m.Colors, verts.Length * 4, 0);
        }

        Raylib_cs.Rlgl.UpdateVertexBufferElements(m.VboId[IndexBuffer], m.Indices, tris.Length * sizeof(ushort), 0);
        slot.Version = mesh.version;
        return true;
    }

    // The mesh's arrays into raylib's copies of them; normals and uv that do not match the vertices read as zeros, as
    // in a fresh upload.
    private static void CopyInto(ref Raylib_cs.Mesh m, Mesh mesh)
    {
        var verts = mesh.vertices;
        MemoryMarshal.Cast<System.Numerics.Vector3, float>(verts.AsSpan()).CopyTo(m.VerticesAs<float>());
        var normals = mesh.normals;
        if (normals.Length == verts.Length)
        {
            MemoryMarshal.Cast<System.Numerics.Vector3, float>(normals.AsSpan()).CopyTo(m.NormalsAs<float>());
        }
        else
        {
            m.NormalsAs<float>().Clear();
        }

        var uv = mesh.uv;
        if (uv.Length == verts.Length)
        {
            MemoryMarshal.Cast<System.Numerics.Vector2, float>(uv.AsSpan()).CopyTo(m.TexCoordsAs<float>());
        }
        else
        {
            m.TexCoordsAs<float>().Clear();
        }

        var colors = mesh.colors32;
        if (colors.Length == verts.Length)
        {
            MemoryMarshal.Cast<Color32, byte>(colors.AsSpan()).CopyTo(m.ColorsAs<byte>());
        }

        var tris = mesh.triangles;
        var idx = m.IndicesAs<ushort>();
        for (var i = 0; i < tris.Length; i++)
        {
            idx[i] = (ushort)tris[i];
        }
    }

    internal static unsafe GpuTextureSlot? Texture(Texture2D texture)
    {
        if (!Ready)
        {
            return null;
        }

        var slot = texture.Gpu;
        if (slot != null && (slot.Version == texture.version || slot.IsRenderTarget || slot.IsExternal || slot.Failed))
        {
            return slot.Failed ? null : slot;
        }

        if (slot == null)
        {
            slot = new GpuTextureSlot();
            texture.Gpu = slot;
            _textures.Add(texture);
        }

        if (texture.FilePath != null)
        {
            if (!File.Exists(texture.FilePath))
            {
                Debug.LogWarning($"Texture file not found, drawing white: {texture.FilePath}");
                slot.Failed = true;
                return null;
            }

            var img = Rl.LoadImage(texture.FilePath);
            if (img.Width <= 0)
            {
                Debug.LogWarning($"Texture file could not be read, drawing white: {texture.FilePath}");
                slot.Failed = true;
                return null;
            }

            texture.SetLoadedSize(img.Width, img.Height);
            // Files store rows top to bottom; uv has its origin at the bottom, which the shader flips.
            slot.Texture = Rl.LoadTextureFromImage(img);
            Rl.UnloadImage(img);
        }
        else
        {
            var pixels = texture.Pixels!;
            var w = texture.width;
            var h = texture.height;
            if (slot.Version >= 0 && slot.Texture.Width == w && slot.Texture.Height == h)
            {
                UpdateFlipped(slot.Texture, pixels, w, h);
            }
            else
            {
                if (slot.Version >= 0)
                {
                    Rl.UnloadTexture(slot.Texture);
                }

                var img = Rl.GenImageColor(w, h, new Raylib_cs.Color(255, 255, 255, 255));
                slot.Texture = Rl.LoadTextureFromImage(img);
                Rl.UnloadImage(img);
                UpdateFlipped(slot.Texture, pixels, w, h);
            }
        }

        Rl.SetTextureFilter(slot.Texture, texture.filterMode == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        slot.Version = texture.version;
        return slot;
    }

    /// <summary>Frees the GPU copy of <paramref name="mesh"/> now; it is uploaded again if drawn later.</summary>
    internal static void ReleaseMesh(Mesh mesh)
    {
        var slot = mesh.Gpu;
        mesh.Gpu = null;
        if (slot == null || !Ready)
        {
            return;
        }

        if (slot.Version >= 0)
        {
            Rl.UnloadMesh(slot.Mesh);
        }

        _meshes.Remove(mesh);
    }

    /// <summary>Frees the GPU copy of <paramref name="texture"/> now; it is uploaded again if drawn later.</summary>
    internal static void ReleaseTexture(Texture2D texture)
    {
        var slot = texture.Gpu;
        if (slot == null || slot.IsRenderTarget || slot.IsExternal)
        {
            return;
        }

        texture.Gpu = null;
        if (!Ready)
        {
            return;
        }

        if (slot.Version >= 0 && !slot.Failed)
        {
            Rl.UnloadTexture(slot.Texture);
        }

        _textures.Remove(texture);
    }

    /// <summary>A render target of at least the given size (for cached text); released with the rest.</summary>
    internal static Raylib_cs.RenderTexture2D RenderTarget(int width, int height)
    {
        var rt = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        _targets.Add(rt);
        return rt;
    }

    internal static void ReleaseRenderTarget(Raylib_cs.RenderTexture2D rt)
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].Id == rt.Id)
            {
                _targets.RemoveAt(i);
                Rl.UnloadRenderTexture(rt);
                return;
            }
        }
    }

    internal static GpuFontSlot? Font(Font font)
    {
        if (!Ready)
        {
            return null;
        }

        if (font.Gpu != null)
        {
            return font.Gpu;
        }

        var slot = new GpuFontSlot();
        Raylib_cs.Font f = default;
        if (File.Exists(font.path))
        {
            var cps = TextCodepoints.All;
            f = Rl.LoadFontEx(font.path, font.atlasSize, cps, cps.Length);
        }

        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            if (!_loggedFontFallback)
            {
                Debug.LogWarning($"Font '{font.name}' not found at {font.path}; using the built-in font (ASCII only)");
                _loggedFontFallback = true;
            }

            f = Rl.GetFontDefault();
            slot.IsDefault = true;
        }
        else
        {
            Rl.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
        }

        slot.Font = f;
        font.Gpu = slot;
        _fonts.Add(font);
        return slot;
    }

    /// <summary>Frees every GPU resource; meshes, textures and fonts are uploaded again if a window opens later.</summary>
    internal static void ReleaseAll()
    {
        if (!Ready)
        {
            return;
        }

        foreach (var m in _meshes)
        {
            if (m.Gpu != null && m.Gpu.Version >= 0)
            {
                Rl.UnloadMesh(m.Gpu.Mesh);
            }

            m.Gpu = null;
        }

        foreach (var t in _textures)
        {
            if (t.Gpu != null && t.Gpu.Version >= 0 && !t.Gpu.IsRenderTarget && !t.Gpu.IsExternal)
            {
                Rl.UnloadTexture(t.Gpu.Texture);
            }

            t.Gpu = null;
        }

        foreach (var f in _fonts)
        {
            if (f.Gpu != null && !f.Gpu.IsDefault)
            {
                Rl.UnloadFont(f.Gpu.Font);
            }

            f.Gpu = null;
        }

        TextRaster.ReleasePages();
        foreach (var rt in _targets)
        {
            Rl.UnloadRenderTexture(rt);
        }

        _meshes.Clear();
        _textures.Clear();
        _fonts.Clear();
        _targets.Clear();
        _flipped = Array.Empty<Color32>();
        Ready = false;
    }

    // PERF: one buffer for every upload; a picture redrawn each frame (the minimap) would otherwise leave a new copy
    // of its pixels behind each time. It starts at 256x256 pixels, so the first upload of a HUD picture made during
    // play (a panel, a badge) does not grow it.
    private const int FlippedStart = 256 * 256;

    private static Color32[] _flipped = Array.Empty<Color32>();

    private static unsafe void UpdateFlipped(Raylib_cs.Texture2D tex, Color32[] pixels, int w, int h)
    {
        // Our pixel rows run bottom to top; GPU rows here run top to bottom like image files.
        if (_flipped.Length < pixels.Length)
        {
            _flipped = new Color32[Math.Max(pixels.Length, FlippedStart)];
        }

        var flipped = _flipped;
        for (var y = 0; y < h; y++)
        {
            Array.Copy(pixels, y * w, flipped, (h - 1 - y) * w, w);
        }

        fixed (Color32* p = flipped)
        {
            Rl.UpdateTexture(tex, p);
        }
    }
}
