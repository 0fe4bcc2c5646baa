using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>
/// Collects static shapes as scratch renderers and merges them into chunk meshes under a parent with
/// <see cref="StaticBatch"/>; the scratch objects are destroyed afterwards, so the scene keeps only the chunks.
/// Materials are shared per colour (the batch bakes colours into the vertices anyway). Main thread only.
/// </summary>
internal sealed class GeometrySink
{
    private readonly GameObject _scratch = new("City scratch");
    private readonly List<MeshRenderer> _renderers = new();
    private readonly Dictionary<(Color32, bool), Material> _materials = new();

    public int Count => _renderers.Count;

    public void Box(Vector3 center, Vector3 size, Color color, float yaw = 0f, float pitch = 0f) =>
        Shape(Mesh.Box, center, size, color, Quat.Euler(pitch, yaw, 0f));

    /// <summary>A box drawn in its own colour whatever side the sun lights (warning paint that must read from afar).</summary>
    public void Glowing(Vector3 center, Vector3 size, Color color) =>
        Shape(Mesh.Box, center, size, color, Quaternion.Identity, unlit: true);

    /// <summary>A box given by its ground footprint's bottom and top heights.</summary>
    public void Slab(CityBox footprint, float bottom, float top, Color color) =>
        Box(new Vector3(footprint.Center.X, (bottom + top) * 0.5f, footprint.Center.Z), new Vector3(footprint.Size.X, top - bottom, footprint.Size.Z), color, footprint.Yaw);

    /// <summary>A flat rectangle facing up (road paint): a quarter of a box's vertices.</summary>
    public void Flat(Vector3 center, Vector2 size, Color color, float yaw = 0f) =>
        Shape(Mesh.Plane, center, new Vector3(size.X, 1f, size.Y), color, Quat.Euler(0f, yaw, 0f));

    public void Ring(Vector3 center, Vector3 size, Color color) => Shape(CityMeshes.Ring, center, size, color, Quaternion.Identity);

    public void Cylinder(Vector3 center, float diameter, float height, Color color) =>
        Shape(Mesh.Cylinder, center, new Vector3(diameter, height, diameter), color, Quaternion.Identity);

    public void Sphere(Vector3 center, Vector3 size, Color color) => Shape(Mesh.Sphere, center, size, color, Quaternion.Identity);

    public void Shape(Mesh mesh, Vector3 center, Vector3 size, Color color, Quaternion rotation, bool unlit = false)
    {
        var go = new GameObject("s");
        go.transform.SetParent(_scratch.transform, false);
        go.transform.localPosition = center;
        go.transform.localRotation = rotation;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = MaterialFor(color, unlit);
        _renderers.Add(r);
    }

    /// <summary>Merges everything collected so far into chunks under <paramref name="parent"/> and starts afresh.</summary>
    public List<GameObject> Bake(GameObject parent, float cellSize)
    {
        var chunks = StaticBatch.Combine(_renderers, parent, cellSize, bakeLight: true);
        _renderers.Clear();
        for (var i = _scratch.transform.childCount - 1; i >= 0; i--)
        {
            GameObject.DestroyImmediate(_scratch.transform.GetChild(i).gameObject);
        }

        return chunks;
    }

    public void Dispose() => GameObject.DestroyImmediate(_scratch);

    private Material MaterialFor(Color color, bool unlit)
    {
        var key = ((Color32)color, unlit);
        if (!_materials.TryGetValue(key, out var m))
        {
            m = new Material(color, "City") { unlit = unlit };
            _materials[key] = m;
        }

        return m;
    }
}
