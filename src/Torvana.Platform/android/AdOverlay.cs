using System.Numerics;
using Torvana.Platform.Render;

namespace Torvana.Platform.Android;

/// <summary>
/// Draws the maker's library stand-in (banner strip and ad overlay) in the render pipeline's overlay pass, through
/// <see cref="Overlay2D"/>. Installed by the library every frame it ticks, so it survives the pipeline's reset; in a
/// headless run the pass never runs and nothing is drawn. Main thread only.
/// </summary>
internal sealed class AdOverlay : IAdOverlayPainter
{
    private static readonly AdOverlay s_painter = new();
    private static readonly Action s_draw = Draw;

    // PERF: runs every frame; a Contains over the few overlay callbacks, no allocation.
    public static void EnsureInstalled()
    {
        if (!RenderPipeline.Overlays.Contains(s_draw))
        {
            RenderPipeline.Overlays.Add(s_draw);
        }
    }

    private static void Draw() => QoAdsLibrary.Instance.DrawOverlay(s_painter);

    public void FillRect(ScreenRect rect, uint rgba) =>
        Overlay2D.DrawRect(new Rect(rect.X, rect.Y, rect.Width, rect.Height), ToColor(rgba));

    public void DrawText(string text, float x, float y, float size, uint rgba) =>
        Overlay2D.DrawText(text, new Vector2(x, y + size), size, ToColor(rgba));

    private static Color ToColor(uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
}
