using System.Numerics;

namespace Torvana.Platform.Render;

/// <summary>One mesh draw: what, where, with which look.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 World;
    public Material Material;
    public Color Color;
    public Texture2D? Texture;
    /// <summary>Offset (xy) and scale (zw) applied to the mesh uv.</summary>
    public Vector4 UvRect;
    public float Distance;
    public int Order;
    public Renderer Owner;
}
