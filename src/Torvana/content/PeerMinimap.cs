using System.Numerics;
using Torvana.Content.City;
using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content;

/// <summary>The peer minimap of a multiplayer drive: a round map window at the left edge of the screen
/// camera, the heading arrow at its centre, a car marker template and the objective marker.</summary>
public static class PeerMinimap
{
    public const string Name = "Gps";

    /// <summary>World metres per screen unit of the map (its radius of 1 unit shows 256 m).</summary>
    public const float MetresPerUnit = 256f;

    public static Gps Build(CityLayout layout)
    {
        var root = new GameObject(Name) { layer = TouchButtonPattern.ButtonLayer };
        // Left, between the pause buttons above and the steering arrows below: the driving screen leaves it free.
        root.transform.position = GuiManager.CameraPosition + new Vector3(-UiStyle.ScreenWidth / 2f + 1.35f, 0.75f, 4f);
        UiKit.Picture(root, "frame", UiTextures.Ring(2.2f, 0.1f, UiStyle.PanelBorder, 0f), Vector2.Zero, 0f);
        var map = UiKit.Node(root, "map", Vector2.Zero, 1f).AddComponent<SpriteRenderer>();
        var arrow = UiKit.Picture(root, "arrow", Arrow(UiStyle.Text), Vector2.Zero, 3f);
        var marker = UiKit.Picture(root, "carMarker", Arrow(UiStyle.Stop), Vector2.Zero, 2f);
        marker.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        var objective = UiKit.Picture(root, "nextWaypoint", UiTextures.Star(0.3f, UiStyle.Accent, UiStyle.AccentDark), Vector2.Zero, 2f);
        var gps = root.AddComponent<Gps>();
        gps._root = map;
        gps._arrow = arrow;
        gps._minimap = root.transform;
        gps._carMarkerTemplate = marker.gameObject;
        gps._nextWaypoint = objective.transform;
        gps._map = CityMapPainter.Paint(layout);
        gps._pointerMultiplicadorX = 1f / MetresPerUnit;
        gps._pointerMultiplicadorY = 1f / MetresPerUnit;
        return gps;
    }

    // A small arrow pointing up (+y), white so a tint colours it.
    private static Sprite Arrow(Color color)
    {
        const int n = 32;
        var tex = new Texture2D(n, n) { name = "Gps arrow" };
        var px = new Color32[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var half = (y / (float)n) * (n / 2f) * 0.9f;
                var inside = MathF.Abs(x + 0.5f - n / 2f) <= (n / 2f) * 0.9f - half && y > 2 && y < n - 2;
                px[y * n + x] = inside ? (Color32)color : new Color32(0, 0, 0, 0);
            }
        }

        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0f, 0f, n, n), new Vector2(0.5f, 0.5f), n / 0.35f);
    }
}
