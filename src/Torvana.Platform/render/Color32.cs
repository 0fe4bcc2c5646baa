/*
 * Stores a colour in four bytes and leaves blending to Color, with the implicit conversions
 * scaling by 255 in each direction and ToByte doing the rounding and clamping.
 */
namespace Torvana.Platform.Render;

/// <summary>An RGBA colour with byte channels, as pixels and vertex colours store it. Converts to and from
/// <see cref="Color"/> implicitly. An immutable value; any thread.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public readonly byte r;
    public readonly byte g;
    public readonly byte b;
    public readonly byte a;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Both ends widen to Color, where t is clamped, and the result is rounded back: 0 to 255 at
    /// 0.5 gives 127.5, stored as 128.
    /// </summary>
    public static Color32 Lerp(Color32 x, Color32 y, float t) => Color.Lerp(x, y, t);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);

    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);

    /// <summary>
    /// The four bytes fill the int exactly, so different colours never share a hash.
    /// </summary>
    public override int GetHashCode() => (r << 24) | (g << 16) | (b << 8) | a;

    public override string ToString() => $"RGBA({r}, {g}, {b}, {a})";

    /// <summary>
    /// Clamping before the byte cast makes bright tints saturate instead of wrapping: 1.5 gives
    /// 382, stored as 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
