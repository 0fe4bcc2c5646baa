namespace Torvana.Platform.Core;

/// <summary>The size of the drawing surface in pixels. Screen positions everywhere in the engine have their origin at
/// the bottom-left corner with y growing upward. The host sets the size.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;

    public static int height { get; internal set; } = 720;

    public static float dpi { get; internal set; } = 96f;

    /// <summary>Set by hosts (and tests) when the surface changes size.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
