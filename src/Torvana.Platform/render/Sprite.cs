using System.Numerics;

namespace Torvana.Platform.Render;

/// <summary>A picture cut from a texture: a pixel rectangle (origin bottom-left), a pivot (0..1 of the rectangle;
/// the point placed at the object's position) and how many pixels make one world unit. Immutable.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D texture { get; }

    public Rect rect { get; }

    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    public string name { get; init; } = "Sprite";

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Must be above 0.");
        }

        if (rect.width <= 0f || rect.height <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, "A sprite needs a positive size.");
        }

        return new Sprite(texture, rect, pivot, pixelsPerUnit) { name = texture.name };
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);
}
