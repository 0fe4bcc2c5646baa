/*
 * Builds the pause screen's object tree in code and hands the parts to a GuiPause component, which
 * holds them for the running screen. Build adds that component early, and Map, Buttons and
 * Settings then fill its fields, so it is the state they share. The city map is a small world of
 * its own under the same root, set far below the screen on its own layer, and a second camera
 * draws it into the frame's window. KeepToSides comes last, because it sorts the root's finished
 * children to the left or right edge.
 */
using System.Numerics;
using Torvana.Content.City;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiPause": a dimmed frame with the draggable city map on the left (the title of what is played above
/// it, a legend below it in free ride) and on the right resume, restart, menu (or skip tutorial) and the settings
/// card: sound, music, vibration, control type, control side and language.</summary>
public static class PauseScreen
{
    /// <summary>
    /// Taken from GuiPause, so the builder and the component cannot drift apart on the screen's
    /// name.
    /// </summary>
    public const string Name = GuiPause.Name;

    /// <summary>The map's own layer: only its camera draws it.</summary>
    public const int MapLayer = 14;

    /// <summary>Map units per world metre.</summary>
    public const float MapScale = 0.01f;

    /// <summary>Where the map lies, below the screen: far under the city, out of reach of the world's cameras.</summary>
    public static readonly Vector3 MapOffset = new(0f, -4000f, 0f);

    /// <summary>
    /// In screen units, with the origin mid-screen, the frame runs from x -6.2 to 1.3 and from y
    /// -2.8 to 2.6. The settings card starts at x 1.8, which leaves about 0.4 between them once the
    /// frame's 0.11 border is counted.
    /// </summary>
    public static readonly Vector2 FrameCentre = new(-2.45f, -0.1f);
    /// <summary>
    /// One size serves the border, the drag area, the camera's viewport, the edge markers and the
    /// legend's start, so these stay in step when it changes.
    /// </summary>
    public static readonly Vector2 FrameSize = new(7.5f, 5.4f);

    /// <summary>
    /// Face and shade of the unlit look, shared by the switches and the control choices.
    /// </summary>
    private static readonly Color Off = UiStyle.Hex(0x4A5577);
    private static readonly Color OffDark = UiStyle.Hex(0x323B58);

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        ScreenParts.Dim(root);
        var p = root.AddComponent<GuiPause>();

        // Anchored by its left end at the frame's left edge, x -6.2. The description is anchored
        // by its right end at x 1.3, so the two grow towards each other along one line.
        var title = UiKit.Label(root, "textMissionType", "Free ride", new Vector2(FrameCentre.X - FrameSize.X / 2f, 3.15f), 0.46f, UiStyle.Accent, 3f, true, TextAnchor.MiddleLeft);
        p._textMissionType = title;
        p._textMissionDescription = UiKit.Label(root, "textMissionDescription", string.Empty, new Vector2(FrameCentre.X + FrameSize.X / 2f, 3.15f), 0.34f, UiStyle.TextSoft, 3f, true, TextAnchor.MiddleRight);

        // The frame: a border around the map's window (the map camera draws inside it) and the area that drags it.
        UiKit.Panel(root, "mapFrame", FrameCentre, FrameSize + new Vector2(0.22f, 0.22f), 1f, 0.16f);
        // The drag area is the window without its border, 7.5 by 5.4, so a touch on the border
        // does not count as one on the map.
        var area = UiKit.Node(root, "minimapArea", FrameCentre, 2f);
        var box = area.AddComponent<Torvana.Platform.Physics.BoxCollider>();
        box.size = new Vector3(FrameSize.X, FrameSize.Y, 0.2f);
        p._minimapArea = area;
        // The two markers stand at the window's corners, (-6.2, -2.8) and (1.3, 2.6).
        p._mapFrameMin = UiKit.Node(root, "mapFrameMin", FrameCentre - FrameSize / 2f, 2f).transform;
        p._mapFrameMax = UiKit.Node(root, "mapFrameMax", FrameCentre + FrameSize / 2f, 2f).transform;
        p._info = Legend(root, new Vector2(FrameCentre.X, -3.2f));

        Map(root, p);
        Buttons(root, p);
        Settings(root, p);
        // Must stay after the builders: the loop sees only children that already exist, so a part
        // added later would keep its centred place on a wide window.
        KeepToSides(root);
    }

    // On a window wider than 16:9 the map with its titles and legend keeps to the left edge and the buttons and
    // settings to the right one (the map camera follows its frame's markers, which go with the map).
    private static void KeepToSides(GameObject root)
    {
        // These must match the names given in Build and Legend. A renamed part falls through to
        // the x test, and mapFrame at x -2.45 would then be anchored to neither side.
        var left = new HashSet<string> { "textMissionType", "textMissionDescription", "mapFrame", "minimapArea", "mapFrameMin", "mapFrameMax", "info" };
        // Only direct children are looked at, since nested parts move with their parents. The x
        // test goes by a part's own position: the leftmost on the right side, the sound switch, is
        // at 2.63 and passes. The map world sits at x 0, fails both tests and stays where it is.
        for (var i = 0; i < root.transform.childCount; i++)
        {
            var child = root.transform.GetChild(i).gameObject;
            if (left.Contains(child.name))
            {
                UiKit.Anchor(child, -1, 0);
            }
            else if (child.transform.localPosition.X >= 1.5f && child.transform.localPosition.X < 100f)
            {
                UiKit.Anchor(child, 1, 0);
            }
        }
    }

    private static void Buttons(GameObject root, GuiPause p)
    {
        // Centre of the right column. The rows lie 0.98 apart (2.6, 1.62, 0.64) and are 0.82 high,
        // so 0.16 is left between them.
        var x = 4.05f;
        var size = new Vector2(4.3f, 0.82f);
        p._btnResume = UiKit.Button(root, "btnResume", UiKit.Text("lbl_resume", "Resume").ToUpperInvariant(), new Vector2(x, 2.6f), size, UiKit.Positive, 3f, 0.36f);
        ScreenTexts.FollowButton(p._btnResume, "lbl_resume");
        p._btnRestart = UiKit.Button(root, "btnRestart", UiKit.Text("lbl_restart", "Restart").ToUpperInvariant(), new Vector2(x, 1.62f), size, UiKit.Neutral, 3f, 0.34f);
        ScreenTexts.FollowButton(p._btnRestart, "lbl_restart");
        // Menu and quests share the last row.
        var half = new Vector2(2.1f, size.Y);
        // Two buttons 2.1 wide, 1.1 to each side of the column's centre, cover x 1.9 to 4.0 and
        // 4.1 to 6.2: together the width of one full button, with a gap of 0.1.
        p._btnMenu = UiKit.Button(root, "btnMenu", UiKit.Text("lbl_menu", "Menu").ToUpperInvariant(), new Vector2(x - 1.1f, 0.64f), half, UiKit.Primary, 3f, 0.34f);
        ScreenTexts.FollowButton(p._btnMenu, "lbl_menu");
        p._btnQuests = UiKit.Button(root, "btnQuests", UiKit.Text("lbl_quests", "Quests").ToUpperInvariant(), new Vector2(x + 1.1f, 0.64f), half, UiKit.Positive, 3f, 0.34f);
        ScreenTexts.FollowButton(p._btnQuests, "lbl_quests");
        // Takes the whole row that Menu and Quests share, so it must not be shown together with
        // them.
        p._btnSkipTutorial = UiKit.Button(root, "btnSkipTutorial", UiKit.Text("lbl_skip_tutorial", "Skip tutorial").ToUpperInvariant(), new Vector2(x, 0.64f), size, UiKit.Negative, 3f, 0.3f);
        ScreenTexts.FollowButton(p._btnSkipTutorial, "lbl_skip_tutorial");
        p._btnSkipTutorial.SetActive(false);
    }

    private static void Settings(GameObject root, GuiPause p)
    {
        var x = 4.05f;
        // The card covers x 1.8 to 6.3 and y -3.47 to 0.03. The widest row inside it is the three
        // switches: 1.34 wide at steps of 1.42, they reach from 1.96 to 6.14.
        UiKit.Panel(root, "settingsCard", new Vector2(x, -1.72f), new Vector2(4.5f, 3.5f), 1f, 0.26f);
        var head = UiKit.Label(root, "lblSettings", UiKit.Text("lbl_settings", "Settings").ToUpperInvariant(), new Vector2(x, -0.27f), 0.24f, UiStyle.TextSoft, 3f);
        ScreenTexts.Follow(head, "lbl_settings");
        (p._btnSound, p._soundOn, p._soundOff) = Toggle(root, "btnSound", "lbl_sound", "Sound", new Vector2(x - 1.42f, -0.85f));
        (p._btnMusic, p._musicOn, p._musicOff) = Toggle(root, "btnMusic", "lbl_music", "Music", new Vector2(x, -0.85f));
        (p._btnVibrate, p._vibrateOn, p._vibrateOff) = Toggle(root, "btnVibrate", "lbl_vibration", "Vibration", new Vector2(x + 1.42f, -0.85f));
        (p._SteeringWheel, p._imgSteeringWheel_on, p._imgSteeringWheel_off) = Choice(root, "SteeringWheel", "lbl_steering_wheel", "WHEEL", new Vector2(x - 1.07f, -1.75f));
        (p._arrows, p._imgarrows_on, p._imgarrows_off) = Choice(root, "arrows", "lbl_steering_buttons", "BUTTONS", new Vector2(x + 1.07f, -1.75f));
        // Both side buttons take the same spot and both are left active here, so GuiPause is given
        // each of them to show one at a time.
        p._leftControls = Side(root, "leftControls", "lbl_side_left", "SIDE  LEFT", new Vector2(x - 1.07f, -2.72f));
        p._rightControls = Side(root, "rightControls", "lbl_side_right", "SIDE  RIGHT", new Vector2(x - 1.07f, -2.72f));
        p._btnLanguague = UiKit.Button(root, "btnLanguague", UiKit.Text("lbl_language", "Language").ToUpperInvariant(), new Vector2(x + 1.07f, -2.72f), new Vector2(2.0f, 0.72f), UiKit.Primary, 3f, 0.24f);
        ScreenTexts.FollowButton(p._btnLanguague, "lbl_language");
    }

    // A settings switch: the button with its caption and an ON or OFF light.
    private static (GameObject Button, GameObject On, GameObject Off) Toggle(GameObject root, string name, string key, string fallback, Vector2 at)
    {
        // The button gets no caption of its own: the label added next sits above the middle, at y
        // 0.17, to leave room for the light at y -0.18.
        var button = UiKit.Button(root, name, string.Empty, at, new Vector2(1.34f, 0.9f), UiKit.Neutral, 2f);
        var label = UiKit.Label(button, "label", UiKit.Text(key, fallback).ToUpperInvariant(), new Vector2(0f, 0.17f), 0.17f, UiStyle.Text, 1f);
        ScreenTexts.Follow(label, key);
        // The ON and OFF lights lie on the same spot and neither is hidden here. Each carries its
        // own text, so switching the picture object switches the word with it.
        var on = UiKit.Picture(button, "on", UiTextures.Panel(new Vector2(0.8f, 0.3f), 0.15f, UiStyle.Go, UiStyle.GoDark, UiStyle.Hex(0x9BF5D2), 0.02f, 0.03f), new Vector2(0f, -0.18f), 1f).gameObject;
        ScreenTexts.Follow(UiKit.Label(on, "text", UiKit.Text("lbl_on", "ON").ToUpperInvariant(), new Vector2(0f, -0.01f), 0.17f, UiStyle.Text, 1f), "lbl_on");
        var off = UiKit.Picture(button, "off", UiTextures.Panel(new Vector2(0.8f, 0.3f), 0.15f, Off, OffDark, UiStyle.Hex(0x7380A6), 0.02f, 0.03f), new Vector2(0f, -0.18f), 1f).gameObject;
        ScreenTexts.Follow(UiKit.Label(off, "text", UiKit.Text("lbl_off", "OFF").ToUpperInvariant(), new Vector2(0f, -0.01f), 0.17f, UiStyle.TextSoft, 1f), "lbl_off");
        return (button, on, off);
    }

    // A control-type choice with its chosen (lit) and not-chosen looks.
    private static (GameObject Button, GameObject On, GameObject Off) Choice(GameObject root, string name, string key, string fallback, Vector2 at)
    {
        // The same caption goes on both looks, because a label is a child of its picture and has a
        // different colour on each. Both labels therefore follow the key.
        var text = UiKit.Text(key, fallback).ToUpperInvariant();
        var size = new Vector2(2.0f, 0.72f);
        var button = UiKit.Button(root, name, string.Empty, at, size, UiKit.Neutral, 2f);
        var on = UiKit.Picture(button, "on", UiTextures.Panel(size, 0.18f, UiStyle.Accent, UiStyle.AccentDark, UiStyle.Hex(0xFFE08A), 0.04f, 0.06f), Vector2.Zero, 1f).gameObject;
        ScreenTexts.Follow(UiKit.Label(on, "text", text, new Vector2(0f, -0.01f), 0.24f, UiStyle.TextDark, 1f), key);
        var off = UiKit.Picture(button, "off", UiTextures.Panel(size, 0.18f, Off, OffDark, UiStyle.Hex(0x7380A6), 0.03f, 0.06f), Vector2.Zero, 1f).gameObject;
        ScreenTexts.Follow(UiKit.Label(off, "text", text, new Vector2(0f, -0.01f), 0.24f, UiStyle.TextSoft, 1f), key);
        return (button, on, off);
    }

    // The side button shows the current side; pressing it moves the pedals to the other one.
    private static GameObject Side(GameObject root, string name, string key, string fallback, Vector2 at)
    {
        var button = UiKit.Button(root, name, UiKit.Text(key, fallback).ToUpperInvariant(), at, new Vector2(2.0f, 0.72f), UiKit.Neutral, 3f, 0.2f);
        ScreenTexts.FollowButton(button, key);
        return button;
    }

    private static GameObject Legend(GameObject root, Vector2 at)
    {
        var legend = UiKit.Node(root, "info", at, 3f);
        // The dots repeat the markers' colours: the car's accent, the speed cameras' Stop colour
        // and the gift zones' tint. Change a marker's colour and its entry here together.
        var items = new (string Key, string Fallback, Color Colour)[]
        {
            ("map_you", "YOU", UiStyle.Accent), ("map_missions", "MISSIONS", UiStyle.Blue), ("map_events", "EVENTS", UiStyle.Go),
            ("map_cameras", "SPEED CAMERAS", UiStyle.Stop), ("map_gifts", "GIFTS", GiftTint.WithAlpha(1f)),
        };
        // Starts 0.2 inside the frame's left edge, at x -3.55 relative to the legend's node.
        var x = -FrameSize.X / 2f + 0.2f;
        foreach (var (key, fallback, colour) in items)
        {
            var text = UiKit.Text(key, fallback).ToUpperInvariant();
            UiKit.Picture(legend, "dot", HudTextures.Disc(0.24f, colour, UiStyle.Night), new Vector2(x, 0f), 0f);
            var label = UiKit.Label(legend, "text", text, new Vector2(x + 0.22f, 0f), 0.2f, UiStyle.TextSoft, 0f, false, TextAnchor.MiddleLeft);
            ScreenTexts.Follow(label, key);
            // Steps by the measured width of the text, so longer translations push the next entry
            // along. With a label 0.6 wide, the first dot is at -3.55, its text runs from -3.33 to
            // -2.73 and the next dot is at -2.4.
            x += 0.55f + label.size.X;
        }

        return legend;
    }

    /// <summary>
    /// Mostly transparent, so the streets show through a zone. The legend uses the same colour at
    /// full alpha.
    /// </summary>
    private static readonly Color GiftTint = new(1f, 0.85f, 0.2f, 0.35f);

    // The map world: its camera with the frame markers, the picture, the edge markers and every marker.
    private static void Map(GameObject root, GuiPause p)
    {
        // Being a child of the root, the map world goes on and off with the screen.
        var world = new GameObject("mapWorld") { layer = MapLayer };
        world.transform.SetParent(root.transform, false);
        world.transform.localPosition = MapOffset;

        var camGo = new GameObject("mapCamera") { layer = MapLayer };
        camGo.transform.SetParent(world.transform, false);
        // The map plane is at z 0, 20 in front of the camera. Markers use small negative z values
        // to lie nearer to it than the picture, all well within the clip planes.
        camGo.transform.localPosition = new Vector3(0f, 0f, -20f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        // Half the window's height, so one map unit covers one screen unit. At 0.01 units per
        // metre the window shows 750 by 540 metres at this setting.
        cam.orthographicSize = FrameSize.Y / 2f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 60f;
        // A camera with a higher depth draws later, which puts the map on top of what lower
        // cameras drew in the same window.
        cam.depth = 20f;
        cam.cullingMask = 1 << MapLayer;
        // Clearing to the sea colour makes the window look like open water wherever the picture
        // does not reach.
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = CityMapPainter.Sea;
        // The edge markers below are children of the camera, so in their space the window is
        // centred on zero.
        var frame = FrameCentre - FrameCentre;
        // The viewport is in fractions of the screen counted from its lower left corner, hence the
        // added half screen. On a screen 16 units wide, the left edge at -6.2 would give (-6.2 +
        // 8) / 16 = 0.1125.
        cam.rect = new Rect((FrameCentre.X - FrameSize.X / 2f + UiStyle.ScreenWidth / 2f) / UiStyle.ScreenWidth,
            (FrameCentre.Y - FrameSize.Y / 2f + UiStyle.ScreenHeight / 2f) / UiStyle.ScreenHeight, FrameSize.X / UiStyle.ScreenWidth, FrameSize.Y / UiStyle.ScreenHeight);
        p._mapCamera = cam;
        // The markers sit at x ±3.75 and y ±2.7. Their z of 20 cancels the camera's -20, which
        // puts them on the map plane, and they travel with the camera.
        p._minPosInX = MapNode(camGo, "minPosInX", new Vector3(frame.X - FrameSize.X / 2f, 0f, 20f)).transform;
        p._maxPosInX = MapNode(camGo, "maxPosInX", new Vector3(frame.X + FrameSize.X / 2f, 0f, 20f)).transform;
        p._minPosInY = MapNode(camGo, "minPosInY", new Vector3(0f, frame.Y - FrameSize.Y / 2f, 20f)).transform;
        p._maxPosInY = MapNode(camGo, "maxPosInY", new Vector3(0f, frame.Y + FrameSize.Y / 2f, 20f)).transform;

        var minimap = MapNode(world, "minimap", Vector3.Zero);
        p._minimap = minimap;
        // World metres times this factor give positions under the minimap node: 300 metres becomes
        // 3 units. The route's escala has to be the same, or the line would leave the streets.
        p._multiplicadorX = MapScale;
        p._multiplicadorY = MapScale;
        // Uses the game scene's seed, so the picture and the gift zones come from that scene's
        // layout.
        var layout = CityLayout.Get(Scenes.SceneInGame.Seed);
        var picture = CityMapPainter.Paint(layout, 4f);
        // From here on in map units: a city starting at -1000 metres and 2000 wide gives min -10
        // and size 20, so the picture's centre lands on 0.
        var min = picture.WorldMin * MapScale;
        var size = picture.WorldSize * MapScale;
        var mapGo = MapNode(minimap, "map", new Vector3(min + size / 2f, 0f));
        var sr = mapGo.AddComponent<SpriteRenderer>();
        // Pixels per unit are chosen so that the sprite comes out exactly size.X units wide,
        // whatever the texture's resolution.
        sr.sprite = Sprite.Create(picture.Texture, picture.Texture.width / size.X);
        // The four limit markers stand on the picture's edges and are children of the minimap, so
        // they move with it, unlike the camera's edge markers.
        p._limitMinInX = MapNode(minimap, "limitMinInX", new Vector3(min.X, 0f, 0f)).transform;
        p._limitMaxInX = MapNode(minimap, "limitMaxInX", new Vector3(min.X + size.X, 0f, 0f)).transform;
        p._limitMinInY = MapNode(minimap, "limitMinInY", new Vector3(0f, min.Y, 0f)).transform;
        p._limitMaxInY = MapNode(minimap, "limitMaxInY", new Vector3(0f, min.Y + size.Y, 0f)).transform;

        GiftZones(minimap, layout, p);
        var line = MapNode(minimap, "ruta", Vector3.Zero);
        p._ruta = line.AddComponent<LineRenderer>();
        // Route points are read in the minimap's own space, so the line moves along with the map.
        p._ruta.useWorldSpace = false;
        p._ruta.startColor = UiStyle.Accent;
        p._ruta.endColor = UiStyle.Accent;
        p.escala = MapScale;
        p._arrivePointer = Pin(minimap, "arrivePointer", "A", UiStyle.Blue);
        p._checkpointPointer = Pin(minimap, "checkpointPointer", "C", UiStyle.Blue);
        p._truckPointer = Pin(minimap, "truckPointer", "T", UiStyle.Blue);
        p._parkPointer = Pin(minimap, "parkPointer", "P", UiStyle.Blue);
        p._racePointer = Pin(minimap, "racePointer", "R", UiStyle.Blue);
        p._nextCheckpointPointer = Pin(minimap, "nextCheckpointPointer", "!", UiStyle.Accent);
        p._raceCheckpointPointer = Pointer(minimap, "raceCheckpointPointer", UiStyle.Go);
        p._missionsFreeridePointer = Pin(minimap, "missionsFreeridePointer", "*", UiStyle.Go);
        p._missionsFreeridePointer.SetActive(false);
        p._radarPointer = Pin(minimap, "radarPointer", "S", UiStyle.Stop);
        p._radarPointer.SetActive(false);
        p._carPointer = Pointer(minimap, "carPointer", UiStyle.Accent);
        // With the two markers switched off above, this leaves the car's arrow as the only marker
        // active after building.
        foreach (var go in new[] { p._arrivePointer, p._checkpointPointer, p._truckPointer, p._parkPointer, p._racePointer, p._nextCheckpointPointer, p._raceCheckpointPointer })
        {
            go.SetActive(false);
        }
    }

    // The gift zones over the generated city, as the gift spots are placed in them; the overlay keeps them in step
    // with the spots still active.
    private static void GiftZones(GameObject minimap, CityLayout layout, GuiPause p)
    {
        // Asks for the zone's corners in world metres, worked out from the layout's settings, and
        // turns them into a hidden rectangle on the map.
        GameObject Z(string name, global::Torvana.Progression.eZone zone)
        {
            var (min, max) = Progression.CityZones.Area(layout.Settings, zone);
            return Zone(minimap, name, min, max);
        }

        p._portZone = Z("portZone", global::Torvana.Progression.eZone.port);
        p._nuclearZone = Z("nuclearZone", global::Torvana.Progression.eZone.nuclear);
        p._militaryBaseZone = Z("militaryBaseZone", global::Torvana.Progression.eZone.militaryBase);
        p._raceTrackZone = Z("raceTrackZone", global::Torvana.Progression.eZone.racetrack);
        p._hospitalZone = Z("hospitalZone", global::Torvana.Progression.eZone.hospital);
        p._parkZone = Z("parkZone", global::Torvana.Progression.eZone.park);
        p._cliffZone = Z("cliffZone", global::Torvana.Progression.eZone.cliff);
        p._urbanZoneNorth = Z("urbanZoneNorth", global::Torvana.Progression.eZone.urbanNorth);
        p._residentialZoneNorth = Z("residentialZoneNorth", global::Torvana.Progression.eZone.residentialNorth);
        p._urbanZoneSouth = Z("urbanZoneSouth", global::Torvana.Progression.eZone.urbanSouth);
        p._residentialZoneSouth = Z("residentialZoneSouth", global::Torvana.Progression.eZone.residentialSouth);
        // The overlay gets the same objects as GuiPause, not copies. A new zone needs its line in
        // both lists.
        var overlay = minimap.AddComponent<global::Torvana.Progression.ShowSecretGifts>();
        overlay._portZone = p._portZone;
        overlay._nuclearZone = p._nuclearZone;
        overlay._militaryBaseZone = p._militaryBaseZone;
        overlay._raceTrackZone = p._raceTrackZone;
        overlay._hospitalZone = p._hospitalZone;
        overlay._parkZone = p._parkZone;
        overlay._cliffZone = p._cliffZone;
        overlay._urbanZoneNorth = p._urbanZoneNorth;
        overlay._residentialZoneNorth = p._residentialZoneNorth;
        overlay._urbanZoneSouth = p._urbanZoneSouth;
        overlay._residentialZoneSouth = p._residentialZoneSouth;
    }

    /// <summary>
    /// Corners are in world metres: (100, 200) and (500, 400) give a centre of (3, 3) and a size of
    /// (4, 2), carried by the node's scale. At z -0.5 the zone lies between the picture and the
    /// pins.
    /// </summary>
    private static GameObject Zone(GameObject minimap, string name, Vector2 min, Vector2 max)
    {
        var centre = (min + max) * 0.5f * MapScale;
        var size = (max - min) * MapScale;
        var go = MapNode(minimap, name, new Vector3(centre, -0.5f));
        go.transform.localScale = new Vector3(size, 1f);
        go.AddComponent<SpriteRenderer>().sprite = UiTextures.Flat(GiftTint, GiftTint);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A lettered disc at z -1, in front of the zones. It starts at the map's origin, so whoever
    /// shows it must place it first.
    /// </summary>
    private static GameObject Pin(GameObject minimap, string name, string letter, Color colour)
    {
        var go = MapNode(minimap, name, new Vector3(0f, 0f, -1f));
        go.AddComponent<SpriteRenderer>().sprite = HudTextures.Disc(0.34f, colour, UiStyle.Night);
        var label = UiKit.Label(go, "letter", letter, Vector2.Zero, 0.2f, UiStyle.Text, 1f);
        // The map camera's mask holds this layer alone, so a letter on any other layer would be
        // missing from its disc.
        label.gameObject.layer = MapLayer;
        return go;
    }

    // A heading marker: an arrow that points north (map up) at rotation 0.
    private static GameObject Pointer(GameObject minimap, string name, Color colour)
    {
        var go = MapNode(minimap, name, new Vector3(0f, 0f, -1.2f));
        var arrow = MapNode(go, "arrow", Vector3.Zero);
        // The quarter turn sits on a child, which leaves the outer node's rotation free to hold
        // nothing but the heading.
        arrow.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        arrow.AddComponent<SpriteRenderer>().sprite = HudTextures.Arrow(0.42f, false, colour);
        return go;
    }

    /// <summary>
    /// Sets the layer on each node because a child does not take it from its parent, and the map
    /// camera would skip a node without it.
    /// </summary>
    private static GameObject MapNode(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name) { layer = MapLayer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }
}
