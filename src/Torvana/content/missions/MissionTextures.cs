using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Platform.Render;

namespace Torvana.Content.Missions;

/// <summary>The pictures of the mission screens, painted in code: turn arrows, the heading arrow, the clock and
/// the flag.</summary>
public static class MissionTextures
{
    /// <summary>A turn arrow: a shaft from the bottom that bends by <paramref name="bendDegrees"/> (0 straight on,
    /// -90 left, 90 right, ±45 bear) and ends in a head.</summary>
    public static Sprite Turn(float size, float bendDegrees, Color color) => HudTextures.Paint($"turn {size} {bendDegrees} {color}", size, size, (x, y) =>
    {
        var r = bendDegrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(r), MathF.Cos(r));
        var joint = new Vector2(0f, -0.05f);
        var tip = joint + dir * 0.62f;
        var p = new Vector2(x, y);
        var shaft = Segment(p, new Vector2(0f, -0.85f), joint) < 0.13f || Segment(p, joint, tip - dir * 0.22f) < 0.13f;
        // The head: a triangle at the tip.
        var local = p - tip;
        var along = -Vector2.Dot(local, dir);
        var across = MathF.Abs(dir.X * local.Y - dir.Y * local.X);
        var head = along >= 0f && along < 0.42f && across < along * 0.85f;
        return shaft || head ? color : Color.clear;
    });

    /// <summary>The heading arrow of the minimap: a chevron pointing up.</summary>
    public static Sprite Heading(float size, Color color) => HudTextures.Paint($"heading {size} {color}", size, size, (x, y) =>
    {
        var inside = y < 0.9f && y > -0.8f && MathF.Abs(x) < (0.9f - y) * 0.55f && !(y < -0.3f && MathF.Abs(x) < (-0.3f - y) * 1.1f);
        return inside ? color : Color.clear;
    });

    /// <summary>A chequered flag.</summary>
    public static Sprite Flag(float size) => HudTextures.Paint($"flag {size}", size, size, (x, y) =>
    {
        if (x > -0.75f && x < -0.62f && y > -0.9f && y < 0.85f)
        {
            return new Color(0.9f, 0.9f, 0.9f);
        }

        if (x >= -0.62f && x < 0.8f && y > 0.05f && y < 0.85f)
        {
            var cx = (int)MathF.Floor((x + 0.62f) / 0.2f);
            var cy = (int)MathF.Floor((y - 0.05f) / 0.2f);
            return (cx + cy) % 2 == 0 ? Color.white : new Color(0.08f, 0.08f, 0.1f);
        }

        return Color.clear;
    });

    /// <summary>A clock face with two hands.</summary>
    public static Sprite Clock(float size, Color color) => HudTextures.Paint($"clock {size} {color}", size, size, (x, y) =>
    {
        var d = MathF.Sqrt(x * x + y * y);
        var ring = d > 0.78f && d < 0.95f;
        var hand = (MathF.Abs(x) < 0.07f && y > -0.05f && y < 0.55f) || (MathF.Abs(y) < 0.07f && x > -0.05f && x < 0.42f);
        return ring || hand ? color : d < 0.78f ? color.WithAlpha(0.18f) : Color.clear;
    });

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
