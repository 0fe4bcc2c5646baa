using Torvana.Platform.Render;

namespace Torvana.Platform.Core;

/// <summary>The size of the drawing surface in pixels. Screen positions everywhere in the engine have their origin at
/// the bottom-left corner with y growing upward. The host sets the size; the services library's stand-in sets the
/// band its banner covers along the bottom edge, which <see cref="safeArea"/> leaves out. Main thread only.</summary>
public static class Screen
{
    static Screen() => Engine.AddResetHook(static () => bottomInset = 0f);

    public static int width { get; internal set; } = 1280;

    public static int height { get; internal set; } = 720;

    public static float dpi { get; internal set; } = 96f;

    /// <summary>Pixels along the bottom edge covered by a platform overlay (the banner ad); 0 when none shows.</summary>
    public static float bottomInset { get; private set; }

    /// <summary>The part of the surface no platform overlay covers, in pixels (origin bottom-left); screens lay
    /// themselves out in it.</summary>
    public static Rect safeArea
    {
        get
        {
            var inset = MathF.Min(bottomInset, height - 1f);
            return new Rect(0f, inset, width, height - inset);
        }
    }

    /// <summary>Set by hosts (and tests) when the surface changes size.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    /// <summary>Sets the covered band at the bottom edge; negative or non-finite values count as none.</summary>
    public static void SetBottomInset(float pixels) => bottomInset = float.IsFinite(pixels) && pixels > 0f ? pixels : 0f;
}
