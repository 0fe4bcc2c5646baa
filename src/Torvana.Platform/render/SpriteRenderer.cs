using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// Draws a <see cref="Sprite"/> as a flat quad in the object's XY plane, facing a camera that looks along +Z, tinted
/// by <see cref="color"/>; blended and unlit, ordered among transparent draws by <see cref="Renderer.sortingOrder"/>.
/// Main thread only.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private static Material? _spriteMaterial;

    internal static void ResetSpriteMaterial() => _spriteMaterial = null;

    public SpriteRenderer()
    {
        sharedMaterial = SpriteMaterial;
    }

    /// <summary>The blended unlit material sprites share unless given another.</summary>
    public static Material SpriteMaterial => _spriteMaterial ??= new Material("Sprite") { renderMode = RenderMode.Transparent, unlit = true, doubleSided = true };

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    public override Bounds bounds
    {
        get
        {
            var s = sprite;
            if (s == null)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            return Mesh.Quad.bounds.Transformed(LocalMatrix(s) * transform.localToWorldMatrix);
        }
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        var s = sprite;
        if (s == null)
        {
            return;
        }

        var tw = (float)s.texture.width;
        var th = (float)s.texture.height;
        var r = s.rect;
        var uv = new Vector4(r.x / tw, r.y / th, r.width / tw, r.height / th);
        if (flipX)
        {
            uv = new Vector4(uv.X + uv.Z, uv.Y, -uv.Z, uv.W);
        }

        if (flipY)
        {
            uv = new Vector4(uv.X, uv.Y + uv.W, uv.Z, -uv.W);
        }

        list.Add(this, Mesh.Quad, LocalMatrix(s) * DrawMatrix(), sharedMaterial, s.texture, color, uv);
    }

    private static Matrix4x4 LocalMatrix(Sprite s)
    {
        var size = s.size;
        var offset = new Vector3((0.5f - s.pivot.X) * size.X, (0.5f - s.pivot.Y) * size.Y, 0f);
        return Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(offset);
    }
}
