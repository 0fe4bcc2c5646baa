using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Cars;

/// <summary>Shared materials and the small helpers that place box and cylinder meshes on a car. The materials are
/// shared by every car template and copy; the paint is per car object (the customisation copies it on painting).</summary>
internal static class CarParts
{
    private static Material? _glass, _tyre, _rim, _chrome, _black, _head, _tail, _brake, _metal;

    static CarParts() => Engine.AddResetHook(static () => _glass = _tyre = _rim = _chrome = _black = _head = _tail = _brake = _metal = null);

    public static Material Glass => _glass ??= new Material(new Color(0.08f, 0.1f, 0.14f), "CarGlass");

    public static Material Tyre => _tyre ??= new Material(new Color(0.07f, 0.07f, 0.07f), "CarTyre");

    public static Material Rim => _rim ??= new Material(new Color(0.72f, 0.72f, 0.75f), "CarRim");

    public static Material Chrome => _chrome ??= new Material(new Color(0.85f, 0.86f, 0.9f), "CarChrome");

    public static Material Black => _black ??= new Material(new Color(0.12f, 0.12f, 0.13f), "CarTrim");

    public static Material Metal => _metal ??= new Material(new Color(0.4f, 0.4f, 0.42f), "CarMetal");

    public static Material HeadLight => _head ??= new Material(new Color(1f, 0.97f, 0.8f), "CarHeadLight") { unlit = true };

    public static Material TailLight => _tail ??= new Material(new Color(0.55f, 0.05f, 0.05f), "CarTailLight");

    public static Material BrakeLight => _brake ??= new Material(new Color(1f, 0.1f, 0.1f), "CarBrakeLight") { unlit = true };

    public static Color FromRgba(uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    public static GameObject Group(Transform parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> in the parent's space.</summary>
    public static MeshRenderer Box(Transform parent, string name, Material material, Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        var size = Vector3.Abs(max - min);
        return Mesh(parent, name, Torvana.Platform.Render.Mesh.Box, material, center, size, Quaternion.Identity);
    }

    /// <summary>A box of <paramref name="size"/> at <paramref name="center"/>, turned by <paramref name="euler"/> degrees.</summary>
    public static MeshRenderer Box(Transform parent, string name, Material material, Vector3 center, Vector3 size, Vector3 euler) =>
        Mesh(parent, name, Torvana.Platform.Render.Mesh.Box, material, center, size, Quat.Euler(euler.X, euler.Y, euler.Z));

    /// <summary>A cylinder of <paramref name="diameter"/> and <paramref name="length"/> along the local
    /// <paramref name="axis"/> ('x', 'y' or 'z').</summary>
    public static MeshRenderer Cylinder(Transform parent, string name, Material material, Vector3 center, float diameter, float length, char axis)
    {
        var rot = axis switch
        {
            'x' => Quat.Euler(0f, 0f, 90f),
            'z' => Quat.Euler(90f, 0f, 0f),
            _ => Quaternion.Identity,
        };
        return Mesh(parent, name, Torvana.Platform.Render.Mesh.Cylinder, material, center, new Vector3(diameter, length, diameter), rot);
    }

    private static MeshRenderer Mesh(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = material;
        return r;
    }
}
