/*
 * Paints small round icons pixel by pixel and hands them out as shared sprites. A request names an
 * icon by a key and goes through Get, which returns the cached sprite or paints a badge, runs the
 * icon's own drawing over it and turns the pixels into a texture. The drawings use Canvas, whose
 * shapes describe themselves as a distance to their edge and leave the blending to one fill
 * routine. The cache is the only shared state, and its lock is held for the whole painting.
 */
using System.Numerics;
using Torvana.Content.Screens;
using Torvana.Content.Ui;
using Torvana.Platform.Render;

namespace Torvana.Content.Progression;

/// <summary>
/// The icons of the quests and the gifts, painted in code from a few shapes (discs, boxes, polygons) on a round
/// badge. Each icon is painted once per process and shared. Any thread: a launch paints them all on a worker
/// (<see cref="PaintAll"/>) while it waits for the sign-in, before the menu asks. (A texture painted when first needed,
/// as the panels are, would start only when the menu is built, and its first frame would wait for the icons it shows:
/// about 60 ms more to the menu.)
/// </summary>
public static class ProgressionIcons
{
    /// <summary>
    /// Side of the texture in pixels. Shapes are given in fractions of the side, so they scale with
    /// this number, and one pixel is 1/96 of the picture.
    /// </summary>
    private const int Size = 96;
    /// <summary>
    /// Read and written only under its own lock, in Get. Quests, gifts and kinds share these keys,
    /// so two different drawings must not use the same one.
    /// </summary>
    private static readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Draws one icon's symbol; the badge is already on the canvas when it runs.
    /// </summary>
    private delegate void Paint(Canvas c);

    /// <summary>
    /// The id picks the drawing and is also the cache key. An unknown id gets a plain disc, cached
    /// under that id.
    /// </summary>
    public static Sprite Quest(string id) => id switch
    {
        "LocoPorLasRampas" => Get(id, UiStyle.Blue, static c => c.Poly(UiStyle.Text, (-0.32f, -0.2f), (0.34f, -0.2f), (0.34f, 0.22f))),
        "ATodaVelocidad" => Get(id, UiStyle.Stop, static c =>
        {
            c.Box(UiStyle.Text, new Vector2(-0.05f, 0.05f), new Vector2(0.5f, 0.3f));
            c.Disc(UiStyle.TextDark, new Vector2(-0.05f, 0.05f), 0.1f);
            c.Box(UiStyle.Text, new Vector2(0.05f, -0.22f), new Vector2(0.06f, 0.3f));
        }),
        "Carmageddon" => Get(id, UiStyle.StopDark, static c =>
        {
            c.Disc(UiStyle.Text, new Vector2(0f, 0.2f), 0.1f);
            c.Box(UiStyle.Text, new Vector2(0f, -0.05f), new Vector2(0.14f, 0.3f));
            c.Box(UiStyle.Text, new Vector2(0f, -0.02f), new Vector2(0.4f, 0.07f));
        }),
        "DestruccionUrbana" => Get(id, UiStyle.AccentDark, static c =>
        {
            c.Box(UiStyle.Text, new Vector2(-0.08f, -0.05f), new Vector2(0.06f, 0.55f));
            c.Box(UiStyle.Text, new Vector2(0.04f, 0.21f), new Vector2(0.26f, 0.05f));
            c.Disc(UiStyle.Accent, new Vector2(0.15f, 0.13f), 0.07f);
        }),
        "ChoqueEnCadena" => Get(id, UiStyle.Stop, static c => Burst(c, UiStyle.Accent)),
        "ReyDelDerrape" => Get(id, UiStyle.Go, static c =>
        {
            c.Ring(UiStyle.Text, Vector2.Zero, 0.28f, 0.07f);
            // Painted in the badge's colour after the ring, this box wipes out one quarter and
            // leaves an arc. It must match the badge colour passed to Get.
            c.Box(UiStyle.Go, new Vector2(0.2f, -0.2f), new Vector2(0.3f, 0.3f));
        }),
        "VueloLibre" => Get(id, UiStyle.Blue, static c =>
        {
            c.Poly(UiStyle.Text, (-0.35f, -0.05f), (0.35f, 0.05f), (-0.1f, 0.2f));
            c.Poly(UiStyle.Text, (-0.1f, 0f), (0.15f, 0f), (-0.15f, -0.3f));
        }),
        "Maratoniano" => Get(id, UiStyle.GoDark, static c =>
        {
            c.Box(UiStyle.Text, new Vector2(-0.2f, 0f), new Vector2(0.06f, 0.6f));
            c.Box(UiStyle.Text, new Vector2(0.02f, 0.17f), new Vector2(0.38f, 0.24f));
            // These two boxes use the badge's colour, so they look like holes in the flag; they
            // must come after it.
            c.Box(UiStyle.GoDark, new Vector2(-0.07f, 0.23f), new Vector2(0.09f, 0.09f));
            c.Box(UiStyle.GoDark, new Vector2(0.11f, 0.11f), new Vector2(0.09f, 0.09f));
        }),
        "Supersonico" => Get(id, UiStyle.BlueDark, static c =>
        {
            c.Ring(UiStyle.Text, new Vector2(0f, -0.05f), 0.3f, 0.06f);
            c.Poly(UiStyle.Accent, (-0.03f, -0.05f), (0.03f, -0.05f), (0.22f, 0.2f));
        }),
        _ => Get(id, UiStyle.Panel, static c => c.Disc(UiStyle.Accent, Vector2.Zero, 0.2f)),
    };

    public static Sprite Silver => Get("gift silver", UiStyle.Hex(0x6F7C99), static c =>
    {
        c.Disc(UiStyle.Hex(0xDDE3F0), Vector2.Zero, 0.3f);
        c.Ring(UiStyle.Hex(0x9AA6C2), Vector2.Zero, 0.22f, 0.04f);
    });

    public static Sprite Gold => Get("gift gold", UiStyle.AccentDark, static c =>
    {
        c.Poly(UiStyle.Accent, (-0.33f, -0.18f), (0.33f, -0.18f), (0.2f, 0.14f), (-0.2f, 0.14f));
        c.Poly(UiStyle.Hex(0xFFE08A), (-0.2f, 0.14f), (0.2f, 0.14f), (0.14f, 0.2f), (-0.14f, 0.2f));
    });

    public static Sprite Mystery => Get("gift mystery", UiStyle.Hex(0x8A4FD8), static c =>
    {
        c.Box(UiStyle.Stop, new Vector2(0f, -0.07f), new Vector2(0.5f, 0.38f));
        c.Box(UiStyle.StopDark, new Vector2(0f, 0.16f), new Vector2(0.58f, 0.12f));
        c.Box(UiStyle.Accent, new Vector2(0f, -0.02f), new Vector2(0.1f, 0.5f));
        c.Disc(UiStyle.Accent, new Vector2(-0.09f, 0.27f), 0.07f);
        c.Disc(UiStyle.Accent, new Vector2(0.09f, 0.27f), 0.07f);
    });

    public static Sprite SafeBox => Get("safe box", UiStyle.BlueDark, static c =>
    {
        c.Box(UiStyle.Hex(0xB9C6E8), Vector2.Zero, new Vector2(0.56f, 0.5f));
        c.Ring(UiStyle.TextDark, Vector2.Zero, 0.14f, 0.05f);
        c.Box(UiStyle.TextDark, new Vector2(0f, 0f), new Vector2(0.04f, 0.2f));
    });

    public static Sprite Chest => Get("daily chest", UiStyle.AccentDark, static c =>
    {
        c.Box(UiStyle.Hex(0x8B5A2B), new Vector2(0f, -0.08f), new Vector2(0.6f, 0.34f));
        c.Box(UiStyle.Hex(0xA8713A), new Vector2(0f, 0.15f), new Vector2(0.6f, 0.14f));
        c.Box(UiStyle.Accent, new Vector2(0f, 0.02f), new Vector2(0.1f, 0.14f));
    });

    /// <summary>
    /// Any kind without a case of its own, "paint" included, gets the three overlapping discs.
    /// </summary>
    public static Sprite Kind(string kind) => Get("kind " + kind, UiStyle.Hex(0x8A4FD8), kind switch
    {
        "spoiler" => static c => c.Poly(UiStyle.Text, (-0.32f, 0.05f), (0.32f, 0.12f), (0.3f, 0.2f), (-0.3f, 0.14f)),
        "exhaust" => static c =>
        {
            c.Box(UiStyle.Text, new Vector2(-0.05f, 0f), new Vector2(0.5f, 0.14f));
            c.Disc(UiStyle.TextSoft, new Vector2(0.26f, 0.12f), 0.08f);
        },
        "wheel" => static c =>
        {
            c.Ring(UiStyle.Text, Vector2.Zero, 0.3f, 0.1f);
            c.Disc(UiStyle.TextSoft, Vector2.Zero, 0.08f);
        },
        _ => static c =>
        {
            c.Disc(UiStyle.Stop, new Vector2(-0.1f, 0.08f), 0.14f);
            c.Disc(UiStyle.Blue, new Vector2(0.1f, 0.08f), 0.14f);
            c.Disc(UiStyle.Accent, new Vector2(0f, -0.1f), 0.14f);
        },
    });

    /// <summary>
    /// Sixteen corners 22.5 degrees apart alternate between radius 0.34 and 0.16, giving a star
    /// with eight points. Corner 0 is at (0.34, 0), corner 1 at about (0.148, 0.061).
    /// </summary>
    private static void Burst(Canvas c, Color color)
    {
        var pts = new (float, float)[16];
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.PI / 8f;
            var r = i % 2 == 0 ? 0.34f : 0.16f;
            pts[i] = (MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        c.Poly(color, pts);
    }

    /// <summary>Paints every icon into the shared cache.</summary>
    public static void PaintAll()
    {
        // Repeats the ids that Quest has cases for. An id left out here still works, but is
        // painted by whoever asks first.
        foreach (var id in new[] { "LocoPorLasRampas", "ATodaVelocidad", "Carmageddon", "DestruccionUrbana", "ChoqueEnCadena", "ReyDelDerrape", "VueloLibre", "Maratoniano", "Supersonico" })
        {
            _ = Quest(id);
        }

        // Reading the properties is what paints them; the tuple itself is discarded.
        _ = (Silver, Gold, Mystery, SafeBox, Chest);
        foreach (var kind in new[] { "paint", "spoiler", "exhaust", "wheel" })
        {
            _ = Kind(kind);
        }
    }

    /// <summary>
    /// A cached sprite is returned without looking at badge or paint, so a key must stand for one
    /// fixed drawing.
    /// </summary>
    private static Sprite Get(string key, Color badge, Paint paint)
    {
        // Locked throughout: an icon that a worker is painting is waited for, not painted twice.
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var s))
            {
                return s;
            }

            var canvas = new Canvas();
            // The darker disc goes first and the badge over it is 0.05 smaller, which leaves a rim
            // of about 5 pixels. Corners outside radius 0.5 stay transparent.
            canvas.Disc(SocialParts.Darker(badge, 0.6f), Vector2.Zero, 0.5f);
            canvas.Disc(badge, Vector2.Zero, 0.45f);
            paint(canvas);
            var tex = new Texture2D(Size, Size) { name = key, filterMode = FilterMode.Bilinear };
            tex.SetPixels32(canvas.Pixels);
            tex.Apply();
            // About 106.7 pixels per unit, which makes the 96-pixel picture 0.9 units wide.
            s = Sprite.Create(tex, Size / 0.9f);
            // Stored only when finished, so an exception during painting leaves no half-made icon
            // behind.
            _cache[key] = s;
            return s;
        }
    }

    /// <summary>A square picture in units of its side (-0.5 to 0.5), painted shape over shape with soft edges.</summary>
    private sealed class Canvas
    {
        /// <summary>
        /// Stored row by row, pixel (x, y) at y * Size + x, and fully transparent until something
        /// is painted.
        /// </summary>
        public readonly Color32[] Pixels = new Color32[Size * Size];

        /// <summary>
        /// The distance is negative inside the shape, zero on its edge and positive outside, in
        /// fractions of the side. Fill relies on that sign.
        /// </summary>
        public void Disc(Color color, Vector2 centre, float radius) =>
            Fill(color, p => Vector2.Distance(p, centre) - radius);

        /// <summary>
        /// The radius runs along the middle of the band: radius 0.3 with width 0.1 covers 0.25 to
        /// 0.35.
        /// </summary>
        public void Ring(Color color, Vector2 centre, float radius, float width) =>
            Fill(color, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2f);

        public void Box(Color color, Vector2 centre, Vector2 size) => Fill(color, p =>
        {
            // Size is the full width and height, hence the half. The larger of the two axis
            // distances decides, so a point must be within both to count as inside.
            var d = Vector2.Abs(p - centre) - size / 2f;
            return MathF.Max(d.X, d.Y);
        });

        public void Poly(Color color, params (float X, float Y)[] points)
        {
            var pts = Array.ConvertAll(points, q => new Vector2(q.X, q.Y));
            // Gives only -1 or 1, so a pixel is covered wholly or not at all, and polygon edges
            // get no partial cover as the other shapes do.
            Fill(color, p => Inside(p, pts) ? -1f : 1f);
        }

        private void Fill(Color color, Func<Vector2, float> distance)
        {
            var px = 1f / Size;
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    // Samples the middle of the pixel: column 0 lies at about -0.495 and column 95
                    // at about 0.495.
                    var p = new Vector2((x + 0.5f) * px - 0.5f, (y + 0.5f) * px - 0.5f);
                    // Spreads the edge over one pixel: a centre on the edge gets 0.5, half a pixel
                    // inside gets 1, half a pixel outside gets 0.
                    var cover = Math.Clamp(0.5f - distance(p) / px, 0f, 1f);
                    if (cover <= 0f)
                    {
                        continue;
                    }

                    var i = y * Size + x;
                    Color under = Pixels[i];
                    var a = cover * color.a;
                    // Lays the colour over what is there, with alpha kept unmultiplied. An opaque
                    // colour at cover 0.5 on an empty pixel gives alpha 0.5 and a mix ratio of 1,
                    // so the transparent black beneath does not darken the edge.
                    var outA = a + under.a * (1f - a);
                    // Both alphas can be zero, and the check avoids dividing by that.
                    var mixed = outA <= 0f ? color : Color.Lerp(under, color, a / outA);
                    Pixels[i] = new Color(mixed.r, mixed.g, mixed.b, outA);
                }
            }
        }

        /// <summary>
        /// Counts the edges crossed by a ray towards larger X; an odd count means inside. The
        /// direction in which the corners are listed does not matter.
        /// </summary>
        private static bool Inside(Vector2 p, Vector2[] pts)
        {
            var inside = false;
            // Starting j at the last corner closes the outline, so callers need not repeat the
            // first point.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                // Passes only for edges with one end above the point's Y and the other not, so
                // level edges are skipped and the division below never has a zero divisor.
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                {
                    inside = !inside;
                }
            }

            return inside;
        }
    }
}
