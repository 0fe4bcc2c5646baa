using System.Numerics;
using Torvana.Platform.Render;

namespace Torvana.Content.Ui;

/// <summary>
/// Pictures for the screens painted in code: rounded and bevelled panels with a gradient, a border, a gloss and a
/// soft shadow, rings, stars and the car of the splash. Each is painted once per size and style and shared.
/// </summary>
public static class UiTextures
{
    // PERF: painting is pure (the same key always paints the same pixels) and costs about 2 s for all screens, so
    // the pictures are kept for the whole process, across engine resets; their GPU copies follow the window.
    private static readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);

    /// <summary>A rounded panel of <paramref name="size"/> world units; the sprite is larger by the shadow.</summary>
    public static Sprite Panel(Vector2 size, float radius, Color top, Color bottom, Color border, float borderWidth = 0.04f,
        float shadow = 0.08f, bool gloss = true, string? name = null)
    {
        var key = name ?? $"panel {size} {radius} {top} {bottom} {border} {borderWidth} {shadow} {gloss}";
        if (_cache.TryGetValue(key, out var s))
        {
            return s;
        }

        var ppu = UiStyle.PixelsPerUnit;
        var pad = (int)MathF.Ceiling(shadow * ppu) + 1;
        var w = (int)MathF.Round(size.X * ppu) + pad * 2;
        var h = (int)MathF.Round(size.Y * ppu) + pad * 2;
        // PERF: painted on a worker (screens built together paint in parallel) and waited for when first drawn.
        s = MakeLater(key, w, h, Task.Run(() => PaintPanel(w, h, size, radius, top, bottom, border, borderWidth, shadow, gloss)));
        _cache[key] = s;
        return s;
    }

    private static Color32[] PaintPanel(int w, int h, Vector2 size, float radius, Color top, Color bottom, Color border, float borderWidth,
        float shadow, bool gloss)
    {
        var ppu = UiStyle.PixelsPerUnit;
        var px = new Color32[w * h];
        var halfW = size.X * ppu / 2f;
        var halfH = size.Y * ppu / 2f;
        var r = MathF.Min(radius * ppu, MathF.Min(halfW, halfH));
        var bw = borderWidth * ppu;
        var sh = shadow * ppu;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var cx = x + 0.5f - w / 2f;
                var cy = y + 0.5f - h / 2f;
                var d = RoundedBoxDistance(cx, cy, halfW, halfH, r);
                // Shadow: the same shape a little lower, faded out over its width.
                var ds = RoundedBoxDistance(cx, cy + sh * 0.45f, halfW, halfH, r);
                var shadowA = sh > 0 ? Math.Clamp(1f - ds / sh, 0f, 1f) * 0.45f : 0f;
                var cover = Math.Clamp(0.5f - d, 0f, 1f);
                // Rows go bottom to top: t is 0 at the bottom edge, 1 at the top.
                var t = Math.Clamp((cy + halfH) / (2f * halfH), 0f, 1f);
                var fill = Color.Lerp(bottom, top, t);
                if (gloss && t > 0.55f)
                {
                    fill = Color.Lerp(fill, Color.white, 0.12f * (t - 0.55f) / 0.45f);
                }

                if (bw > 0f)
                {
                    var inner = Math.Clamp(0.5f - (d + bw), 0f, 1f);
                    fill = Color.Lerp(border, fill, inner);
                }

                var shapeA = cover * fill.a;
                var outA = shapeA + shadowA * (1f - shapeA);
                Color outC = outA <= 0f
                    ? Color.clear
                    : new Color(fill.r * shapeA / outA, fill.g * shapeA / outA, fill.b * shapeA / outA, outA);
                px[y * w + x] = ToColor32(outC);
            }
        }

        return px;
    }

    /// <summary>A vertical gradient one world unit square; its object's scale stretches it (backgrounds, overlays,
    /// bars).</summary>
    public static Sprite Flat(Color top, Color bottom)
    {
        var key = $"flat {top} {bottom}";
        if (_cache.TryGetValue(key, out var s))
        {
            return s;
        }

        const int n = 128;
        var px = new Color32[n * n];
        for (var y = 0; y < n; y++)
        {
            var c = ToColor32(Color.Lerp(bottom, top, y / (n - 1f)));
            for (var x = 0; x < n; x++)
            {
                px[y * n + x] = c;
            }
        }

        s = Make(key, n, n, px, n);
        _cache[key] = s;
        return s;
    }

    /// <summary>A ring with a gap (the waiting spinner).</summary>
    public static Sprite Ring(float diameter, float thickness, Color color, float gapDegrees = 80f)
    {
        var key = $"ring {diameter} {thickness} {color} {gapDegrees}";
        if (_cache.TryGetValue(key, out var s))
        {
            return s;
        }

        var n = (int)MathF.Round(diameter * UiStyle.PixelsPerUnit);
        // PERF: painted on a worker and waited for when first drawn, like the panels.
        var work = Task.Run(() =>
        {
            var px = new Color32[n * n];
            var ro = n / 2f - 1f;
            var ri = ro - thickness * UiStyle.PixelsPerUnit;
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    var dx = x + 0.5f - n / 2f;
                    var dy = y + 0.5f - n / 2f;
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    var a = Math.Clamp(MathF.Min(ro - d, d - ri) + 0.5f, 0f, 1f);
                    var ang = (MathF.Atan2(dy, dx) * 180f / MathF.PI + 360f) % 360f;
                    // The arc fades in along its length, like a comet tail.
                    var along = ang / (360f - gapDegrees);
                    if (along > 1f)
                    {
                        a = 0f;
                    }
                    else
                    {
                        a *= 0.25f + 0.75f * along;
                    }

                    px[y * n + x] = ToColor32(color.WithAlpha(color.a * a));
                }
            }

            return px;
        });
        s = MakeLater(key, n, n, work);
        _cache[key] = s;
        return s;
    }

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star(float diameter, Color fill, Color edge)
    {
        var key = $"star {diameter} {fill} {edge}";
        if (_cache.TryGetValue(key, out var s))
        {
            return s;
        }

        var n = (int)MathF.Round(diameter * UiStyle.PixelsPerUnit);
        // PERF: painted on a worker and waited for when first drawn, like the panels.
        var work = Task.Run(() =>
        {
            var px = new Color32[n * n];
            var pts = StarPoints(0.5f * n, 0.21f * n);

            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    var p = new Vector2(x + 0.5f - n / 2f, y + 0.5f - n / 2f);
                    var d = PolygonDistance(p, pts);
                    var a = Math.Clamp(0.5f - d, 0f, 1f);
                    var c = d > -n * 0.04f ? edge : Color.Lerp(fill, Color.white, Math.Clamp(p.Y / n + 0.2f, 0f, 0.35f));
                    px[y * n + x] = ToColor32(c.WithAlpha(a));
                }
            }

            return px;
        });
        s = MakeLater(key, n, n, work);
        _cache[key] = s;
        return s;
    }

    /// <summary>A side view of a sports car, for the splash and the loading view.</summary>
    public static Sprite Car(float width, Color body, Color glass)
    {
        var key = $"car {width} {body} {glass}";
        if (_cache.TryGetValue(key, out var s))
        {
            return s;
        }

        var w = (int)MathF.Round(width * UiStyle.PixelsPerUnit);
        var h = w * 2 / 5;
        // PERF: painted on a worker and waited for when first drawn, like the panels.
        var work = Task.Run(() =>
        {
            var px = new Color32[w * h];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var u = (x + 0.5f) / w;
                    var v = (y + 0.5f) / h;
                    var c = Color.clear;
                    // Body: a low wedge from the nose (right) to the tail (left).
                    var bodyTop = 0.42f + 0.10f * Smooth(1f - u);
                    if (v > 0.16f && v < bodyTop && u > 0.02f && u < 0.98f)
                    {
                        c = Color.Lerp(body, Color.white, Math.Clamp((v - 0.3f) * 0.9f, 0f, 0.3f));
                    }

                    // Cabin: a teardrop roof over the middle.
                    var roofX = (u - 0.47f) / 0.26f;
                    var roof = 0.46f + 0.30f * MathF.Max(0f, 1f - roofX * roofX);
                    if (v >= bodyTop - 0.02f && v < roof && MathF.Abs(roofX) < 1f)
                    {
                        c = v < roof - 0.05f && MathF.Abs(roofX) < 0.86f ? glass : body;
                    }

                    // Wheels with a rim.
                    foreach (var wx in new[] { 0.22f, 0.78f })
                    {
                        var dx = (u - wx) * w;
                        var dy = (v - 0.2f) * h;
                        var d = MathF.Sqrt(dx * dx + dy * dy);
                        var rr = h * 0.19f;
                        if (d < rr)
                        {
                            c = d < rr * 0.55f ? UiStyle.Hex(0xC9D2E6) : UiStyle.Hex(0x111520);
                        }
                    }

                    px[y * w + x] = ToColor32(c);
                }
            }

            return px;
        });
        s = MakeLater(key, w, h, work);
        _cache[key] = s;
        return s;
    }

    /// <summary>The picture of a promoted app: a rounded tile in the app's colours with a white emblem.</summary>
    public static Sprite AppIcon(string code, float size, Color top, Color bottom, int emblem)
    {
        var key = $"app {code} {size} {top} {bottom} {emblem}";
        if (_cache.TryGetValue(key, out var s))
        {
            return s;
        }

        var n = (int)MathF.Round(size * UiStyle.PixelsPerUnit);
        // PERF: painted on a worker and waited for when first drawn, like the panels.
        var work = Task.Run(() =>
        {
            var px = new Color32[n * n];
            var star = StarPoints(0.3f * n, 0.13f * n);

            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    var cx = x + 0.5f - n / 2f;
                    var cy = y + 0.5f - n / 2f;
                    var d = RoundedBoxDistance(cx, cy, n / 2f - 1f, n / 2f - 1f, n * 0.2f);
                    var a = Math.Clamp(0.5f - d, 0f, 1f);
                    var c = Color.Lerp(bottom, top, (float)y / n);
                    float e = emblem switch
                    {
                        // Wheel: a tyre ring with a hub.
                        0 => MathF.Min(MathF.Abs(MathF.Sqrt(cx * cx + cy * cy) - n * 0.24f) - n * 0.06f, MathF.Sqrt(cx * cx + cy * cy) - n * 0.07f),
                        // Star.
                        1 => PolygonDistance(new Vector2(cx, cy), star),
                        // Mountain: a triangle with a snow line.
                        2 => MathF.Max(cy + n * 0.22f - 0f, 0f) > 0f ? 1f : PolygonDistance(new Vector2(cx, cy), new[] { new Vector2(-n * 0.32f, -n * 0.22f), new Vector2(n * 0.32f, -n * 0.22f), new Vector2(0f, n * 0.28f) }),
                        // Wave: two stacked sine bands.
                        3 => MathF.Abs(cy - MathF.Sin(cx / n * 9f) * n * 0.08f) - n * 0.06f,
                        // Rails: two bars and sleepers.
                        _ => MathF.Min(MathF.Abs(MathF.Abs(cx) - n * 0.16f) - n * 0.035f, MathF.Abs(cx) < n * 0.26f ? MathF.Abs(((cy + n) % (n * 0.16f)) - n * 0.08f) - n * 0.025f : 1f),
                    };
                    if (MathF.Abs(cx) < n * 0.36f && MathF.Abs(cy) < n * 0.36f)
                    {
                        c = Color.Lerp(c, Color.white, Math.Clamp(0.5f - e, 0f, 1f));
                    }

                    px[y * n + x] = ToColor32(c.WithAlpha(a));
                }
            }

            return px;
        });
        s = MakeLater(code, n, n, work);
        _cache[key] = s;
        return s;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float RoundedBoxDistance(float x, float y, float halfW, float halfH, float r)
    {
        var qx = MathF.Abs(x) - (halfW - r);
        var qy = MathF.Abs(y) - (halfH - r);
        var ox = MathF.Max(qx, 0f);
        var oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>The ten corners of a five-pointed star, point up, about the origin.</summary>
    private static Vector2[] StarPoints(float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var ang = MathF.PI / 2f + i * MathF.PI / 5f;
            var rad = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(ang) * rad, MathF.Sin(ang) * rad);
        }

        return pts;
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var wv = p - v[i];
            var b = wv - e * Math.Clamp(Vector2.Dot(wv, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * wv.Y > e.Y * wv.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    private static Color32 ToColor32(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    private static Sprite MakeLater(string name, int w, int h, Task<Color32[]> work)
    {
        var tex = Texture2D.Painted(w, h, () => work.Result);
        tex.name = name;
        tex.filterMode = FilterMode.Bilinear;
        return Sprite.Create(tex, UiStyle.PixelsPerUnit);
    }

    private static Sprite Make(string name, int w, int h, Color32[] px, float ppu = UiStyle.PixelsPerUnit)
    {
        var tex = new Texture2D(w, h) { name = name, filterMode = FilterMode.Bilinear };
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, ppu);
    }
}
