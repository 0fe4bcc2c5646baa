namespace Torvana.Platform.Android;

/// <summary>
/// What the platform's overlay pass offers the ad stand-in to draw with, after the screen camera. Coordinates are
/// screen pixels, origin bottom-left, y up; colours are 0xRRGGBBAA. Called on the main (window) thread during drawing.
/// </summary>
public interface IAdOverlayPainter
{
    void FillRect(ScreenRect rect, uint rgba);

    /// <summary>Draws one line of text whose lower-left corner is at (<paramref name="x"/>, <paramref name="y"/>);
    /// <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(string text, float x, float y, float size, uint rgba);
}
