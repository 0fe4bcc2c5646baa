using System.Numerics;
using Torvana.Platform.Core;
using Rl = Raylib_cs.Raylib;

namespace Torvana.Platform.Render;

/// <summary>
/// Simple screen-space drawing for <see cref="RenderPipeline.Overlays"/> callbacks: rectangles, text and textures
/// over everything the cameras drew. Positions are screen pixels with the origin at the bottom-left, as everywhere
/// in the engine. Outside an overlay callback, or without a window, the draw calls do nothing; measuring works
/// always (estimated without a window). Main thread only.
/// </summary>
public static class Overlay2D
{
    /// <summary>True while drawing is possible (a window is open).</summary>
    public static bool available => RenderResources.Ready;

    public static void DrawRect(Rect rect, Color color)
    {
        if (!available)
        {
            return;
        }

        Rl.DrawRectangleRec(ToRaylib(rect), RenderDevice.ToRl(color));
    }

    public static void DrawRectOutline(Rect rect, Color color, float thickness = 1f)
    {
        if (!available)
        {
            return;
        }

        Rl.DrawRectangleLinesEx(ToRaylib(rect), thickness, RenderDevice.ToRl(color));
    }

    /// <summary>Draws <paramref name="text"/> (lines split at '\n') with its top-left corner at
    /// <paramref name="topLeft"/>; <paramref name="size"/> is the line height in pixels.</summary>
    public static void DrawText(string text, Vector2 topLeft, float size, Color color, Font? font = null)
    {
        if (!available || string.IsNullOrEmpty(text))
        {
            return;
        }

        var slot = RenderResources.Font(font ?? Font.Default)!;
        var spacing = slot.IsDefault ? size / 10f : 0f;
        Rl.DrawTextEx(slot.Font, text, new Vector2(topLeft.X, Screen.height - topLeft.Y), size, spacing, RenderDevice.ToRl(color));
    }

    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="size"/>.</summary>
    public static Vector2 MeasureText(string text, float size, Font? font = null)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        var f = font ?? Font.Default;
        var lines = 1;
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                var line = text.Substring(start, i - start);
                widest = MathF.Max(widest, TextMeasure.LineWidth(f, line, (int)MathF.Max(1f, size)));
                if (i < text.Length)
                {
                    lines++;
                }

                start = i + 1;
            }
        }

        return new Vector2(widest, lines * size);
    }

    /// <summary>Draws the whole <paramref name="texture"/> stretched over <paramref name="rect"/>.</summary>
    public static void DrawTexture(Texture2D texture, Rect rect, Color tint)
    {
        if (!available)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(texture);
        var slot = RenderResources.Texture(texture);
        if (slot == null)
        {
            DrawRect(rect, tint);
            return;
        }

        var t = slot.Texture;
        var src = slot.IsRenderTarget ? new Raylib_cs.Rectangle(0, 0, t.Width, -t.Height) : new Raylib_cs.Rectangle(0, 0, t.Width, t.Height);
        Rl.DrawTexturePro(t, src, ToRaylib(rect), Vector2.Zero, 0f, RenderDevice.ToRl(tint));
    }

    private static Raylib_cs.Rectangle ToRaylib(Rect r) => new(r.x, Screen.height - r.y - r.height, r.width, r.height);
}
