/*
 * Stores a corner and a size as given and works out the edges, centre and hit test from them on
 * each call.
 */
using System.Numerics;

namespace Torvana.Platform.Render;

/// <summary>An axis-aligned rectangle: x, y of its lower-left corner (y up, as every screen position in the engine)
/// and its size. An immutable value.</summary>
public readonly struct Rect : IEquatable<Rect>
{
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public float x { get; }

    public float y { get; }

    public float width { get; }

    public float height { get; }

    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public Vector2 size => new(width, height);

    /// <summary>
    /// Half-open on both axes: with x 0 and width 10, 0 is inside and 10 is not, so neighbours
    /// don't both claim their shared edge. A zero or negative size contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public static bool operator ==(Rect p, Rect q) => p.Equals(q);

    public static bool operator !=(Rect p, Rect q) => !p.Equals(q);

    /// <summary>
    /// Exact, with no tolerance for rounding; GetHashCode must keep combining the same four values.
    /// </summary>
    public bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override string ToString() => $"Rect({x}, {y}, {width}, {height})";
}
