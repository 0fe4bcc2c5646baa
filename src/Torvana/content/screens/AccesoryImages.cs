using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>
/// The garage tiles' pictures, painted in code and held by the registry under the names the tiles ask for (lower
/// case): "carpaint" (a white swatch the tile tints with the paint), "spoiler0".. (a wing that grows with the
/// option), "exhaust0".. (one pipe, then pairs), "wheelskin0".. (a rim per skin) and the four kits.
/// </summary>
public static class AccesoryImages
{
    public const int Options = 10;
    private const int Size = 128;

    // PERF: pure pictures, painted once per process.
    private static readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);

    private static readonly Color[] RimColours =
    {
        UiStyle.Hex(0xC9D2E6), UiStyle.Hex(0x2B2F3A), UiStyle.Hex(0xFFC83D), UiStyle.Hex(0xF2545B), UiStyle.Hex(0x3D8BFF),
        UiStyle.Hex(0x2BD699), UiStyle.Hex(0xB07CFF), UiStyle.Hex(0xFF8A3D), UiStyle.Hex(0xFFFFFF), UiStyle.Hex(0x8FA0C0),
    };

    public static void AddTo(PrefabsList registry)
    {
        Add(registry, "carpaint", Paint);
        for (var i = 0; i < Options; i++)
        {
            var n = i;
            Add(registry, "spoiler" + n, () => Spoiler(n));
            Add(registry, "exhaust" + n, () => Exhaust(n));
            Add(registry, "wheelskin" + n, () => Wheel(n));
        }

        Add(registry, "upgradespeed", () => Kit(0));
        Add(registry, "upgradeacceleration", () => Kit(1));
        Add(registry, "upgradegrip", () => Kit(2));
        Add(registry, "upgraderace", () => Kit(3));
    }

    private static readonly Dictionary<int, Texture2D> _skins = new();

    /// <summary>The texture a car's rims wear for wheel skin <paramref name="index"/>: the rim colour with darker
    /// spoke bands, opaque, so any mapping of the rim shows it. Its name is the tile's picture name.</summary>
    public static Texture2D WheelSkin(int index)
    {
        if (_skins.TryGetValue(index, out var t))
        {
            return t;
        }

        const int n = 32;
        var rim = RimColours[index % RimColours.Length];
        var dark = SocialParts.Darker(rim, 0.55f);
        var bands = 3 + index % 5;
        var px = new Color32[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var c = (x * bands / n) % 2 == 0 ? rim : dark;
                px[y * n + x] = new Color32(B(c.r), B(c.g), B(c.b), 255);
            }
        }

        t = new Texture2D(n, n) { name = "wheelskin" + index, filterMode = FilterMode.Bilinear };
        t.SetPixels32(px);
        t.Apply();
        _skins[index] = t;
        return t;
    }

    private static void Add(PrefabsList registry, string name, Func<Color32[]> paint)
    {
        if (registry.GetAccesoryImage(name) != null)
        {
            return;
        }

        var image = registry.NewTemplate(name);
        var sr = image.AddComponent<SpriteRenderer>();
        sr.sprite = Picture(name, paint);
        image.transform.localScale = Vector3.One;
        registry.AddAccesoryImages(image);
    }

    private static Sprite Picture(string name, Func<Color32[]> paint)
    {
        if (_cache.TryGetValue(name, out var s))
        {
            return s;
        }

        // PERF: painted on a worker from start-up on, and waited for only when a tile first shows it.
        var work = Task.Run(paint);
        var tex = Texture2D.Painted(Size, Size, () => work.Result);
        tex.name = name;
        tex.filterMode = FilterMode.Bilinear;
        // 128 pixels across one world unit: a tile shows it one unit wide.
        s = Sprite.Create(tex, Size);
        _cache[name] = s;
        return s;
    }

    private delegate Color Shader(float x, float y);

    // x and y run from -1 to 1, y up; coverage is anti-aliased over about one pixel.
    private static Color32[] Paint(Shader shader)
    {
        var px = new Color32[Size * Size];
        for (var j = 0; j < Size; j++)
        {
            for (var i = 0; i < Size; i++)
            {
                var c = shader((i + 0.5f) / Size * 2f - 1f, (j + 0.5f) / Size * 2f - 1f);
                px[j * Size + i] = new Color32(B(c.r), B(c.g), B(c.b), B(c.a));
            }
        }

        return px;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Cover(float d) => Math.Clamp(0.5f - d * Size / 2f, 0f, 1f);

    private static float Box(float x, float y, float cx, float cy, float hw, float hh, float r = 0f)
    {
        var qx = MathF.Abs(x - cx) - (hw - r);
        var qy = MathF.Abs(y - cy) - (hh - r);
        return MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    private static Color Over(Color under, Color c, float a) => a <= 0f ? under : Color.Lerp(under.a > 0f ? under : c.WithAlpha(0f), c, a).WithAlpha(MathF.Max(under.a, a));

    // A paint drop: white, so the tile's tint is the colour, with a soft shine.
    private static Color32[] Paint() => Paint(static (x, y) =>
    {
        var d = MathF.Min(Circle(x, y, 0f, -0.2f, 0.55f), Box(x, y, 0f, 0.25f, 0.25f * (1f - (y - 0.05f)), 0.45f));
        var shade = 0.78f + 0.22f * Math.Clamp(0.5f - x * 0.6f + y * 0.3f, 0f, 1f);
        var c = Over(Color.clear, new Color(shade, shade, shade, 1f), Cover(d));
        return Over(c, Color.white, Cover(Circle(x, y, -0.2f, -0.05f, 0.12f)) * 0.8f);
    });

    private static Color32[] Spoiler(int n) => Paint((x, y) =>
    {
        var body = Box(x, y, 0f, -0.55f, 0.85f, 0.18f, 0.08f);
        var c = Over(Color.clear, UiStyle.Hex(0x5A6A90), Cover(body));
        if (n == 0)
        {
            return Over(c, UiStyle.Hex(0x8FA0C0), Cover(Box(x, y, 0.55f, -0.35f, 0.3f, 0.04f, 0.02f)));
        }

        var h = 0.1f + 0.09f * n;
        var wing = Box(x, y, 0f, -0.35f + h + 0.05f, 0.4f + 0.05f * n, 0.07f, 0.03f);
        var stands = MathF.Min(Box(x, y, -0.25f, -0.35f + h / 2f, 0.04f, h / 2f), Box(x, y, 0.25f, -0.35f + h / 2f, 0.04f, h / 2f));
        c = Over(c, UiStyle.Hex(0x20242E), Cover(stands));
        return Over(c, UiStyle.Accent, Cover(wing));
    });

    private static Color32[] Exhaust(int n) => Paint((x, y) =>
    {
        var count = n == 0 ? 1 : n * 2;
        var c = Over(Color.clear, UiStyle.Hex(0x3A4260), Cover(Box(x, y, 0f, -0.1f, 0.9f, 0.45f, 0.1f)));
        var r = MathF.Min(0.3f, 0.8f / count);
        for (var k = 0; k < count; k++)
        {
            var cx = count == 1 ? 0f : -0.7f + 1.4f * k / (count - 1);
            c = Over(c, UiStyle.Hex(0xD9DEE8), Cover(Circle(x, y, cx, -0.1f, r)));
            c = Over(c, UiStyle.Hex(0x15171C), Cover(Circle(x, y, cx, -0.1f, r * 0.6f)));
        }

        return c;
    });

    private static Color32[] Wheel(int n) => Paint((x, y) =>
    {
        var rim = RimColours[n % RimColours.Length];
        var c = Over(Color.clear, UiStyle.Hex(0x111318), Cover(Circle(x, y, 0f, 0f, 0.9f)));
        c = Over(c, rim, Cover(Circle(x, y, 0f, 0f, 0.6f)));
        var spokes = 3 + n % 5;
        var a = MathF.Atan2(y, x);
        var sector = MathF.Abs(MathF.Sin(a * spokes / 2f));
        var hole = MathF.Sqrt(x * x + y * y) is > 0.2f and < 0.52f && sector > 0.55f;
        if (hole)
        {
            c = Over(c, UiStyle.Hex(0x1B1E26), 1f);
        }

        return Over(c, SocialParts.Darker(rim, 0.7f), Cover(Circle(x, y, 0f, 0f, 0.13f)));
    });

    private static Color32[] Kit(int kind) => Paint((x, y) =>
    {
        var colour = kind switch { 0 => UiStyle.Blue, 1 => UiStyle.Stop, 2 => UiStyle.Go, _ => UiStyle.Accent };
        var c = Over(Color.clear, colour, Cover(Circle(x, y, 0f, 0f, 0.85f)));
        c = Over(c, SocialParts.Darker(colour, 0.65f), Cover(-Circle(x, y, 0f, 0f, 0.72f)) * Cover(Circle(x, y, 0f, 0f, 0.85f)));
        var glyph = kind switch
        {
            // Speed: a chevron; acceleration: a rising arrow; grip: a tyre tread; race: a flag.
            0 => MathF.Min(Box(-x - y * 0.6f, y, 0.05f, 0.2f, 0.1f, 0.25f), Box(-x + y * 0.6f, y, 0.05f, -0.2f, 0.1f, 0.25f)),
            1 => MathF.Min(Box(x, y, 0f, -0.15f, 0.1f, 0.4f), Box(MathF.Abs(x) + y, y, 0.3f, 0.25f, 0.09f, 0.2f)),
            2 => MathF.Min(Box(x, y, -0.25f, 0f, 0.08f, 0.45f), MathF.Min(Box(x, y, 0f, 0f, 0.08f, 0.45f), Box(x, y, 0.25f, 0f, 0.08f, 0.45f))),
            _ => ((int)MathF.Floor((x + 1f) * 4f) + (int)MathF.Floor((y + 1f) * 4f)) % 2 == 0 && MathF.Abs(x) < 0.45f && MathF.Abs(y) < 0.35f ? -1f : 1f,
        };
        return Over(c, Color.white, Cover(glyph));
    });
}
