using System.Numerics;

namespace Torvana.Platform.Android;

/// <summary>An axis-aligned rectangle in screen pixels, origin bottom-left, y up (the engine's screen convention).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
