using System.Numerics;
using Torvana.Content.City;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>The peer minimap of a multiplayer drive: a round map window along the top of the screen
/// camera, the heading arrow at its centre, a car marker template, the objective marker, and the root of the mission
/// board's and the events' markers with the event marker template.</summary>
public static class PeerMinimap
{
    public const string Name = "Gps";

    /// <summary>The map's radius on the screen, in screen units; it shows 256 m of the city.</summary>
    public const float Radius = 0.75f;

    /// <summary>City metres from the centre to the rim.</summary>
    public const float RimMetres = 256f;

    public static Gps Build(CityLayout layout)
    {
        var root = new GameObject(Name) { layer = TouchButtonPattern.ButtonLayer };
        // Along the top, between the view buttons and the mirror: the driving screen and the HUD minimap leave it free.
        root.transform.position = GuiManager.CameraPosition + new Vector3(-3.1f, UiStyle.ScreenHeight / 2f - 0.82f, 4f);
        UiKit.Picture(root, "frame", UiTextures.Ring(2f * Radius + 0.1f, 0.07f, UiStyle.PanelBorder, 0f), Vector2.Zero, 0f);
        var map = UiKit.Node(root, "map", Vector2.Zero, 1f).AddComponent<SpriteRenderer>();
        var arrow = UiKit.Picture(root, "arrow", Arrow(UiStyle.Text), Vector2.Zero, 3f);
        var marker = UiKit.Picture(root, "carMarker", Arrow(UiStyle.Stop), Vector2.Zero, 2f);
        marker.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        var objective = UiKit.Picture(root, "nextWaypoint", UiTextures.Star(0.3f, UiStyle.Accent, UiStyle.AccentDark), Vector2.Zero, 2f);
        var pointers = UiKit.Node(root, "pointers", Vector2.Zero, 2f);
        var events = MinimapScreen.EventBadge(pointers);
        var gps = root.AddComponent<Gps>();
        gps._rootPointers = pointers.transform;
        gps._rootPointersCenter = root.transform;
        gps._spriteMissionsFreeride = events;
        gps._missionsFreerideManager = GameObject.FindObjectOfType<Torvana.Missions.MissionsFreeRideManager>();
        gps._root = map;
        gps._arrow = arrow;
        gps._minimap = root.transform;
        gps._carMarkerTemplate = marker.gameObject;
        gps._nextWaypoint = objective.transform;
        gps._map = CityMapPainter.Paint(layout);
        gps._rimRadius = Radius;
        gps._pointerMultiplicadorX = Radius / RimMetres;
        gps._pointerMultiplicadorY = Radius / RimMetres;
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
