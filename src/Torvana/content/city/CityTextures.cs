using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>The few pictures the city makes for itself: a soft lamp disc and the billboards' default poster. Made on
/// first use and shared; pixels only, so no window is needed until they are drawn.</summary>
internal static class CityTextures
{
    private static Sprite? _lamp;
    private static Texture2D? _poster;

    /// <summary>A 0.3 m lamp disc, white, to be tinted.</summary>
    public static Sprite Lamp => _lamp ??= Sprite.Create(Disc(32), 32f / 0.3f);

    public static Texture2D Poster => _poster ??= MakePoster();

    private static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size) { name = "City lamp" };
        var px = new Color32[size * size];
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = Math.Clamp((1f - d) * 6f, 0f, 1f);
                px[y * size + x] = new Color(1f, 1f, 1f, a);
            }
        }

        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    private static Texture2D MakePoster()
    {
        const int w = 128;
        const int h = 64;
        var t = new Texture2D(w, h) { name = "City poster" };
        var px = new Color32[w * h];
        var top = new Color(0.95f, 0.45f, 0.15f);
        var bottom = new Color(0.55f, 0.1f, 0.35f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = Color.Lerp(bottom, top, y / (float)h);
                // A white road-stripe chevron as a logo.
                var cx = MathF.Abs(x - w * 0.5f);
                if (MathF.Abs(cx - (h - y) * 0.8f) < 4f && y > 10 && y < h - 10)
                {
                    c = Color.white;
                }

                px[y * w + x] = c;
            }
        }

        t.SetPixels32(px);
        t.Apply();
        return t;
    }
}
