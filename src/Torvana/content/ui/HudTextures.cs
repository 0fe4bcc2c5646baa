using System.Numerics;
using Torvana.Platform.Render;

namespace Torvana.Content.Ui;

/// <summary>The driving screen's painted pictures: arrow heads, the steering wheel, discs, bars and the crash
/// vignette. Each is painted once per size and colour and shared.</summary>
public static class HudTextures
{
    private static readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);

    // PERF: painting is pure, so the pictures are kept for the whole process, across engine resets.

    /// <summary>A rounded arrow head pointing left (or right) inside a square of <paramref name="size"/> units.</summary>
    public static Sprite Arrow(float size, bool left, Color color) => Paint($"arrow {size} {left} {color}", size, size, (x, y) =>
    {
        // x, y in -1..1; a triangle with its tip at the pointing side.
        var px = left ? -x : x;
        var inside = px < 0.55f && px > -0.45f && MathF.Abs(y) < (0.55f - px) * 0.95f;
        var edge = MathF.Min(0.55f - px, MathF.Min(px + 0.45f, (0.55f - px) * 0.95f - MathF.Abs(y)));
        return inside ? color.WithAlpha(color.a * Math.Clamp(edge * 30f, 0f, 1f)) : Color.clear;
    });

    /// <summary>A filled disc with a soft rim.</summary>
    public static Sprite Disc(float diameter, Color fill, Color rim, float rimWidth = 0.08f) => Paint($"disc {diameter} {fill} {rim} {rimWidth}", diameter, diameter, (x, y) =>
    {
        var d = MathF.Sqrt(x * x + y * y);
        if (d > 1f)
        {
            return Color.clear;
        }

        var a = Math.Clamp((1f - d) * diameter * 50f, 0f, 1f);
        var c = d > 1f - rimWidth / (diameter * 0.5f) ? rim : Color.Lerp(fill, fill * 0.8f, (1f - y) * 0.5f);
        return c.WithAlpha(c.a * a);
    });

    /// <summary>A steering wheel: a thick rim, a hub and three spokes, with a marker at the top of the rim.</summary>
    public static Sprite SteeringWheel(float diameter) => Paint($"wheel {diameter}", diameter, diameter, (x, y) =>
    {
        var d = MathF.Sqrt(x * x + y * y);
        var rim = Color.Lerp(new Color(0.1f, 0.1f, 0.12f), new Color(0.32f, 0.33f, 0.38f), (y + 1f) * 0.5f);
        var metal = new Color(0.62f, 0.64f, 0.7f);
        var soft = Math.Clamp((1f - d) * diameter * 50f, 0f, 1f);
        if (d > 0.74f && d <= 1f)
        {
            var marker = MathF.Abs(x) < 0.08f && y > 0f;
            var c = marker ? new Color(1f, 0.7f, 0.13f) : rim;
            return c.WithAlpha(soft * 0.95f);
        }

        if (d < 0.24f)
        {
            return Color.Lerp(new Color(0.18f, 0.19f, 0.22f), metal, Math.Clamp(0.24f - d, 0f, 1f) * 2f).WithAlpha(0.95f);
        }

        // Spokes to the left, right and bottom.
        var horizontal = MathF.Abs(y + 0.05f) < 0.09f;
        var down = y < 0f && MathF.Abs(x) < 0.09f;
        return horizontal || down ? metal.WithAlpha(0.92f) : Color.clear;
    });

    /// <summary>A red vignette: clear in the middle, strong at the edges.</summary>
    public static Sprite Vignette(Color color) => Paint($"vignette {color}", 3.2f, 1.8f, (x, y) =>
    {
        var d = MathF.Pow(MathF.Pow(MathF.Abs(x), 3f) + MathF.Pow(MathF.Abs(y), 3f), 1f / 3f);
        var a = Math.Clamp((d - 0.55f) / 0.45f, 0f, 1f);
        return color.WithAlpha(color.a * a * a);
    });

    /// <summary>Corner brackets of a security camera's picture.</summary>
    public static Sprite Brackets(Color color) => Paint($"brackets {color}", 3.2f, 1.8f, (x, y) =>
    {
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var nearX = ax > 0.9f && ax < 0.93f && ay > 0.7f && ay < 0.93f;
        var nearY = ay > 0.87f && ay < 0.93f && ax > 0.8f && ax < 0.93f;
        return nearX || nearY ? color : Color.clear;
    });

    internal static Sprite Paint(string key, float width, float height, Func<float, float, Color> shade)
    {
        if (_cache.TryGetValue(key, out var s))
        {
            return s;
        }

        var w = Math.Max(2, (int)MathF.Round(width * UiStyle.PixelsPerUnit));
        var h = Math.Max(2, (int)MathF.Round(height * UiStyle.PixelsPerUnit));
        var px = new Color32[w * h];
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                var c = shade((i + 0.5f) / w * 2f - 1f, (j + 0.5f) / h * 2f - 1f);
                px[j * w + i] = new Color32(
                    (byte)Math.Clamp((int)(c.r * 255f), 0, 255),
                    (byte)Math.Clamp((int)(c.g * 255f), 0, 255),
                    (byte)Math.Clamp((int)(c.b * 255f), 0, 255),
                    (byte)Math.Clamp((int)(c.a * 255f), 0, 255));
            }
        }

        var tex = new Texture2D(w, h) { name = key, filterMode = FilterMode.Bilinear };
        tex.SetPixels32(px);
        tex.Apply();
        s = Sprite.Create(tex, UiStyle.PixelsPerUnit);
        _cache[key] = s;
        return s;
    }
}
