/*
 * Holds an RGBA colour as four floats and does the channel arithmetic for tinting, blending and
 * comparing it. The constructor and operators do not clamp, so sums and scaled tints can leave
 * 0..1; the range is enforced when a colour is converted to Color32. Hex text takes the opposite
 * route: TryParseHtml packs the digits into one integer, cuts it into a Color32 and lets the
 * implicit conversion produce the floats.
 */
using System.Globalization;
using System.Numerics;

namespace Torvana.Platform.Render;

/// <summary>An RGBA colour with float channels in 0..1 (values above 1 are allowed for tints). An immutable value;
/// any thread.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float r;
    public readonly float g;
    public readonly float b;
    public readonly float a;

    /// <summary>
    /// Alpha defaults to opaque only through this constructor; default(Color) skips it and equals
    /// clear, not black.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f);

    public static Color black => new(0f, 0f, 0f);

    public static Color red => new(1f, 0f, 0f);

    public static Color green => new(0f, 1f, 0f);

    public static Color blue => new(0f, 0f, 1f);

    public static Color yellow => new(1f, 0.92f, 0.016f);

    public static Color cyan => new(0f, 1f, 1f);

    public static Color magenta => new(1f, 0f, 1f);

    public static Color gray => new(0.5f, 0.5f, 0.5f);

    public static Color grey => gray;

    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness (Rec. 601 weights), as a grayscale effect computes it.</summary>
    public float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Blends from <paramref name="x"/> to <paramref name="y"/>; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(x, y, t);
    }

    /// <summary>
    /// Without the clamp a t of 2 overshoots y by the full difference, so channels can leave 0..1.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Scales alpha too: white * 0.5 is a half-transparent grey, so follow with WithAlpha to keep
    /// the opacity.
    /// </summary>
    public static Color operator *(Color x, float s) => new(x.r * s, x.g * s, x.b * s, x.a * s);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Exact comparison with no tolerance: gray passed through Color32 comes back as 128/255, about
    /// 0.502, and no longer equals gray.
    /// </summary>
    public bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); false for anything else.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Assigned first so that the failing returns below hand back white.
        color = white;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and 255 fills the gap: FF8000
            // becomes FF8000FF, the same layout as eight digits.
            v = (v << 8) | 0xFF;
        }

        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
