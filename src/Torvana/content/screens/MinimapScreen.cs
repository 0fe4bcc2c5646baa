using System.Numerics;
using Torvana.Content.City;
using Torvana.Content.Missions;
using Torvana.Content.Ui;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>
/// "GuiMinimap": the round map at the left edge above the steering, 1 unit in radius and showing 150 m around the
/// car, drawn from the city's top-down picture. The turning part holds the map root, whose child holds every marker;
/// the compass letters ride the turning part's rim; the heading arrow stays at the centre.
/// </summary>
public static class MinimapScreen
{
    public const string Name = GuiMinimap.Name;

    /// <summary>World metres shown from the centre to the rim.</summary>
    public const float Range = 150f;

    private static CityMap? _map;
    private static Color32[]? _pixels;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var mm = root.AddComponent<GuiMinimap>();
        var perMetre = GuiMinimap.RimRadius / Range;
        mm._pointerMultiplicadorX = perMetre;
        mm._pointerMultiplicadorY = perMetre;
        mm._multiplicadorX = perMetre / mm.repositionX;
        mm._multiplicadorY = perMetre / mm.repositionZ;
        mm.escala = perMetre;

        // Far enough from the left edge that the compass letter W stays whole.
        var centre = UiKit.Node(root, "minimap", new Vector2(-5.05f, 1.15f), 2f);
        UiKit.Anchor(centre, -1, 1);
        mm._minimap = centre.transform;
        UiKit.Picture(centre, "rim", HudTextures.Disc(2.16f, UiStyle.Hex(0x0E1424, 0.6f), UiStyle.Text.WithAlpha(0.8f), 0.08f), Vector2.Zero, -1f);
        var picture = UiKit.Node(centre, "picture", Vector2.Zero, 0f);
        var pic = picture.AddComponent<MinimapPicture>();
        pic._minimap = mm;
        Paint(pic);

        var rotation = UiKit.Node(centre, "rotation", Vector2.Zero, 0f);
        mm._transformRotationMinimap = rotation.transform;
        var map = new GameObject("rootMinimap") { layer = rotation.layer };
        map.transform.SetParent(rotation.transform, false);
        mm._rootMinimap = map.transform;
        var markers = new GameObject("rootAccessPoints") { layer = rotation.layer };
        markers.transform.SetParent(map.transform, false);
        // The marker root undoes the map root's 0.5 depth so markers sit in front of the picture.
        markers.transform.localPosition = new Vector3(0f, 0f, -0.6f);
        mm._rootAccessPoints = markers.transform;
        pic._markerRoot = markers.transform;

        foreach (var (letter, at) in new[] { ("N", new Vector2(0f, 1.12f)), ("E", new Vector2(1.12f, 0f)), ("S", new Vector2(0f, -1.12f)), ("W", new Vector2(-1.12f, 0f)) })
        {
            var l = UiKit.Label(rotation, "cardinal" + letter, letter, at, 0.22f, letter == "N" ? UiStyle.Accent : UiStyle.Text, 4f);
            mm._cardinalPoints.Add(l.gameObject);
        }

        mm._arrow = UiKit.Picture(centre, "arrow", MissionTextures.Heading(0.32f, UiStyle.Text), Vector2.Zero, 5f).transform;

        mm._nextWaypoint = Marker(markers, "nextWaypoint", HudTextures.Disc(0.22f, UiStyle.Accent, UiStyle.TextDark), null);
        mm._startWaypointRace = Marker(markers, "startWaypointRace", MissionTextures.Flag(0.28f), null);
        mm._localizationArrive = Kind(markers, eMission.arrive, "A", UiStyle.Go);
        mm._localizationTruck = Kind(markers, eMission.truck, "T", UiStyle.Blue);
        mm._localizationPark = Kind(markers, eMission.park, "P", UiStyle.Hex(0x29B6F6));
        mm._localizationCheckpoint = Kind(markers, eMission.checkpoints, "C", UiStyle.Accent);
        mm._localizationRace = Kind(markers, eMission.race, "R", UiStyle.Stop);
        mm._spriteMissionsFreeride = EventBadge(markers);
        mm._radar = Marker(markers, "radar", HudTextures.Disc(0.18f, UiStyle.Stop, UiStyle.Text), "!");
        var carParent = new GameObject("cars") { layer = rotation.layer };
        carParent.transform.SetParent(markers.transform, false);
        mm._carMarker = Marker(carParent, "car", MissionTextures.Heading(0.2f, UiStyle.Text), null);
        mm._ruta = markers.AddComponent<LineRenderer>();
        mm._ruta.useWorldSpace = false;
        mm._ruta.startColor = UiStyle.Accent;
        mm._ruta.endColor = UiStyle.Accent;
    }

    private static void Paint(MinimapPicture pic)
    {
        if (_map == null)
        {
            _map = CityMapPainter.Paint(CityLayout.Get(MissionTemplates.CitySeed));
            _pixels = _map.Texture.GetPixels32();
        }

        pic._source = _pixels!;
        pic._sourceWidth = _map.Texture.width;
        pic._sourceHeight = _map.Texture.height;
        pic._worldMin = _map.WorldMin;
        pic._worldSize = _map.WorldSize;
        pic._outside = (Color32)CityMapPainter.Sea;
    }

    private static GameObject Marker(GameObject parent, string name, Sprite sprite, string? glyph)
    {
        var go = UiKit.Picture(parent, name, sprite, Vector2.Zero, 0f).gameObject;
        if (glyph != null)
        {
            UiKit.Label(go, "glyph", glyph, Vector2.Zero, 0.12f, UiStyle.Text, 1f);
        }

        go.SetActive(false);
        return go;
    }

    /// <summary>A free-ride event's map marker (hidden): the purple disc with a star, as every minimap shows it.</summary>
    public static GameObject EventBadge(GameObject parent) =>
        Marker(parent, "missionFreeride", HudTextures.Disc(0.2f, UiStyle.Hex(0x8C4AD8), UiStyle.Text), "★");

    /// <summary>A mission kind's map marker (hidden): a disc in the kind's colour with its letter.</summary>
    public static GameObject KindBadge(GameObject parent, string name, string letter, Color colour)
    {
        var go = UiKit.Picture(parent, name, HudTextures.Disc(0.24f, colour, UiStyle.Text), Vector2.Zero, 0f).gameObject;
        UiKit.Label(go, "letter", letter, new Vector2(0f, -0.005f), 0.15f, UiStyle.TextDark, 1f);
        go.SetActive(false);
        return go;
    }

    private static MissionsLocalization Kind(GameObject parent, eMission kind, string letter, Color colour)
    {
        var go = KindBadge(parent, "localization" + kind, letter, colour);
        var m = go.AddComponent<MissionsLocalization>();
        m.MissionType = kind;
        go.SetActive(false);
        return m;
    }
}
