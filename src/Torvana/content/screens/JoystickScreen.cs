/*
 * Builds the driving controls and displays, with one GuiJoystick component holding the references.
 * Build adds that component first and passes it to the helpers, each of which creates its group
 * and fills the matching fields. Steering, pedals and round buttons hang from one container that
 * is hidden at the end, while the speedometer, coin box, mirror, timer and dashboard hang from the
 * root and are switched separately. Where a control has several forms, such as arrows or wheel,
 * the forms are built together and one starts hidden.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>
/// "GuiJoystick": the driving screen. The steering (two arrows or a wheel) sits at one bottom corner and the
/// pedals at the other; pause and view at the top left, the coin box at the top right, the speedometer with its
/// rev bar, gear and P-R-N-D lights at the bottom centre, the mirror frame at the top centre, and the cockpit
/// dashboard (five styles) behind everything in the cockpit view.
/// </summary>
public static class JoystickScreen
{
    public const string Name = GuiJoystick.Name;

    /// <summary>
    /// The see-through panel colours shared by the controls and displays; the low alpha keeps the
    /// road visible behind them.
    /// </summary>
    private static readonly Color Glass = new(0.06f, 0.09f, 0.17f, 0.55f);
    private static readonly Color GlassTop = new(0.16f, 0.21f, 0.34f, 0.6f);
    private static readonly Color GlassEdge = new(1f, 1f, 1f, 0.35f);

    /// <summary>The reversing mirror's frame in the layout: right of the clock plate, under the coin box's row.</summary>
    public static readonly Vector2 MirrorFrameCentre = new(2.68f, 3.02f);

    /// <summary>
    /// With this size the frame spans x 1.60 to 3.76. That leaves about 0.3 on either side, to the
    /// timer plate ending at 1.3 and the coin box starting at 4.05, so widening any of the three
    /// needs a check of the others.
    /// </summary>
    public static readonly Vector2 MirrorFrameSize = new(2.16f, 0.9f);

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var j = root.AddComponent<GuiJoystick>();

        // The dashboard goes in at depth 0 and the visible groups that follow use 1 or more, which
        // keeps the cockpit behind them.
        Dashboard(root, j);
        var box = UiKit.Node(root, "contenedor", Vector2.Zero, 2f);
        j._contenedor = box;
        // The steering and pedal groups are built round the container's origin, not at a corner.
        // These two anchored points give the component the bottom corners, so either group can be
        // put on either side.
        j._left = UiKit.Anchor(UiKit.Node(root, "left", new Vector2(-4.35f, -2.3f)), -1, -1).transform;
        j._right = UiKit.Anchor(UiKit.Node(root, "right", new Vector2(4.45f, -2.3f)), 1, -1).transform;

        Steering(box, j);
        Pedals(box, j);
        Buttons(box, j);
        Speedometer(root, j);
        CoinBox(root, j);

        // The mirror hangs beside the clock plate (which missions show at the top centre), never under it.
        var mirror = UiKit.Picture(root, "espejo", UiTextures.Panel(MirrorFrameSize, 0.16f, Color.clear, Color.clear, UiStyle.Text, 0.06f, 0.1f, false), MirrorFrameCentre, 6f);
        UiKit.Anchor(mirror.gameObject, 0, 1);
        j._espejo = mirror.gameObject;
        mirror.gameObject.SetActive(false);
        var timer = UiKit.Panel(root, "bgTimer", new Vector2(0f, 3.15f), new Vector2(2.6f, 0.7f), 1f, 0.2f, GlassTop, Glass, GlassEdge);
        UiKit.Anchor(timer.gameObject, 0, 1);
        j._bgTimer = timer.gameObject;
        timer.gameObject.SetActive(false);
        // Hiding the container hides the steering, pedals and round buttons in one step, and
        // activating it brings back those whose own state is active. The speedometer and coin box
        // are not inside it.
        box.SetActive(false);
    }

    private static void Steering(GameObject box, GuiJoystick j)
    {
        // Arrows and wheel are two forms of the same control at the same origin; the arrows start
        // active and the wheel hidden.
        var arrows = UiKit.Node(box, "arrows", Vector2.Zero, 1f);
        j._arrows = arrows;
        j._leftArrow = ArrowButton(arrows, "leftArrow", new Vector2(-1.0f, 0f), true);
        j._rightArrow = ArrowButton(arrows, "rightArrow", new Vector2(1.0f, 0f), false);

        var wheel = UiKit.Node(box, "SteeringWheel", Vector2.Zero, 1f);
        wheel.AddComponent<SphereCollider>().radius = GuiJoystick.WheelTouchRadius;
        // The half scale acts on the picture and the touch sphere alike, so WheelTouchRadius is in
        // unscaled units and a wheel drawn at size 5 appears as 2.5.
        wheel.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        UiKit.Picture(wheel, "wheel", HudTextures.SteeringWheel(5f), Vector2.Zero, 0f);
        j._SteeringWheelButton = wheel;
        wheel.SetActive(false);
    }

    /// <summary>
    /// The arrows are 1.8 wide and placed at x -1.0 and 1.0, which leaves 0.2 between them.
    /// </summary>
    private static GameObject ArrowButton(GameObject parent, string name, Vector2 at, bool left)
    {
        var size = new Vector2(1.8f, 1.8f);
        var go = UiKit.Node(parent, name, at, 1f);
        go.AddComponent<SpriteRenderer>().sprite = UiTextures.Panel(size, 0.36f, GlassTop, Glass, GlassEdge, 0.04f, 0.08f);
        // The collider takes its width and height from the same size as the sprite, so the touch
        // area is what the player sees.
        go.AddComponent<BoxCollider>().size = new Vector3(size.X, size.Y, 0.2f);
        // The glyph is shifted 0.06 towards the side it points to.
        UiKit.Picture(go, "glyph", HudTextures.Arrow(1.0f, left, UiStyle.Text.WithAlpha(0.92f)), new Vector2(left ? -0.06f : 0.06f, 0f), 1f);
        return go;
    }

    /// <summary>
    /// Lays out two columns: the brake with the shifter above it on the left, the throttle with the
    /// handbrake above it on the right. The gas pedal ends at y 1.2 and the handbrake starts at
    /// 1.35; the brake ends at 0.65 and the shifter starts at 1.05. Making a pedal taller uses up
    /// these gaps.
    /// </summary>
    private static void Pedals(GameObject box, GuiJoystick j)
    {
        var pedals = UiKit.Node(box, "pedales", Vector2.Zero, 1f);
        j._pedales = pedals;
        j._BrakeButton = Pedal(pedals, "BrakeButton", "BRAKE", new Vector2(-0.95f, -0.2f), new Vector2(1.35f, 1.7f), UiStyle.Stop, UiStyle.StopDark);
        j._ThrottleButton = Pedal(pedals, "ThrottleButton", "GAS", new Vector2(0.8f, 0.05f), new Vector2(1.45f, 2.3f), UiStyle.Go, UiStyle.GoDark);

        // The slider form of the throttle, for schemes that want it: a track between two ends.
        var slider = UiKit.Node(pedals, "ThrottleSlider", new Vector2(0.8f, 0.05f), 1f);
        // Same centre and height as the gas pedal it can replace, so the two must not be active
        // together; the slider starts hidden.
        slider.AddComponent<SpriteRenderer>().sprite = UiTextures.Panel(new Vector2(0.9f, 2.3f), 0.3f, GlassTop, Glass, GlassEdge);
        slider.AddComponent<BoxCollider>().size = new Vector3(0.9f, 2.3f, 0.2f);
        j._ThrottleSlider = slider;
        // The ends lie at ±1.05 on a track of half height 1.15, so full travel stops 0.1 short of
        // the track's edge.
        j._ThrottleSliderMin = UiKit.Node(slider, "min", new Vector2(0f, -1.05f)).transform;
        j._ThrottleSliderMax = UiKit.Node(slider, "max", new Vector2(0f, 1.05f)).transform;
        slider.SetActive(false);

        var hand = UiKit.Node(pedals, "HandBrakeButton", new Vector2(0.8f, 1.75f), 1f);
        hand.AddComponent<SpriteRenderer>().sprite = UiTextures.Panel(new Vector2(1.35f, 0.8f), 0.2f, UiStyle.Blue, UiStyle.BlueDark, UiStyle.Hex(0xA9C8FF));
        hand.AddComponent<BoxCollider>().size = new Vector3(1.35f, 0.8f, 0.2f);
        UiKit.Label(hand, "label", "HAND", Vector2.Zero, 0.26f, UiStyle.Text, 1f);
        j._HandBrakeButton = hand;

        // The shifter above the brake (it shows only when the car is nearly still): a slot with the four stops, P
        // at the top and D at the bottom, and the knob.
        var area = UiKit.Node(pedals, "shifterArea", new Vector2(-0.95f, 2.3f), 1f);
        j._shifterArea = area;
        area.AddComponent<SpriteRenderer>().sprite = UiTextures.Panel(new Vector2(0.8f, 2.5f), 0.32f, GlassTop, Glass, GlassEdge);
        area.AddComponent<BoxCollider>().size = new Vector3(0.8f, 2.5f, 0.2f);
        UiKit.Picture(area, "slot", UiTextures.Panel(new Vector2(0.1f, 2.0f), 0.05f, UiStyle.Night, UiStyle.Night, UiStyle.Night, 0f, 0f, false), Vector2.Zero, 1f);
        var letters = new[] { "P", "R", "N", "D" };
        // The array index is the gear order P, R, N, D from 0 to 3, and readers of these positions
        // depend on it.
        j._gearPositions = new Transform[letters.Length];
        for (var i = 0; i < letters.Length; i++)
        {
            // Stops are 0.6 apart from the top: y is 0.9, 0.3, -0.3 and -0.9 for P, R, N and D.
            // The slot, 2.0 long, reaches 0.1 past the first and last.
            var stop = UiKit.Node(area, letters[i], new Vector2(0f, 0.9f - i * 0.6f), 1f);
            // The letter stands at x -0.62, outside the area's half width of 0.4, so the knob does
            // not cover it.
            UiKit.Label(area, "lbl" + letters[i], letters[i], new Vector2(-0.62f, 0.9f - i * 0.6f), 0.26f, UiStyle.TextSoft, 1f);
            j._gearPositions[i] = stop.transform;
        }

        // Starts at y -0.9, which is the D stop. If the stop spacing changes, this value has to
        // change with it.
        var knob = UiKit.Picture(area, "knob", HudTextures.Disc(0.62f, UiStyle.Accent, UiStyle.AccentDark), new Vector2(0f, -0.9f), 3f);
        j._shifter = knob.transform;
    }

    /// <summary>
    /// Builds a pedal whose ridges and label scale with its size, so pedals of different heights
    /// keep the same proportions. The collider uses the same size as the sprite.
    /// </summary>
    private static GameObject Pedal(GameObject parent, string name, string text, Vector2 at, Vector2 size, Color top, Color bottom)
    {
        var go = UiKit.Node(parent, name, at, 1f);
        go.AddComponent<SpriteRenderer>().sprite = UiTextures.Panel(size, 0.26f, top, bottom, UiStyle.Text.WithAlpha(0.55f), 0.045f, 0.1f);
        go.AddComponent<BoxCollider>().size = new Vector3(size.X, size.Y, 0.2f);
        // Grip ridges across the pedal, and its name.
        for (var r = 0; r < 4; r++)
        {
            // Ridges start at 0.28 of the height above the centre and step down by 0.13. For the
            // gas pedal, 2.3 high, that gives y 0.644, 0.345, 0.046 and -0.253, clear of the label
            // at -0.828.
            UiKit.Backdrop(go, "ridge" + r, new Vector2(0f, size.Y * 0.28f - r * size.Y * 0.13f), new Vector2(size.X * 0.62f, 0.06f), bottom * 0.75f, bottom * 0.75f, 1f);
        }

        UiKit.Label(go, "label", text, new Vector2(0f, -size.Y * 0.36f), 0.24f, UiStyle.Text, 2f);
        return go;
    }

    /// <summary>
    /// Builds the round buttons inside the container. Pause and camera hold to the top left and the
    /// special button to the right edge, while the flip button has no anchor and keeps its place
    /// near the centre.
    /// </summary>
    private static void Buttons(GameObject box, GuiJoystick j)
    {
        // Pause and camera are 0.9 apart with a diameter of 0.78, which leaves 0.12 between them.
        var pause = RoundIcon(box, "btnPause", new Vector2(-5.85f, 3.05f), UiKit.Neutral);
        UiKit.Backdrop(pause, "barL", new Vector2(-0.1f, 0f), new Vector2(0.1f, 0.34f), UiStyle.Text, UiStyle.Text, 2f);
        UiKit.Backdrop(pause, "barR", new Vector2(0.1f, 0f), new Vector2(0.1f, 0.34f), UiStyle.Text, UiStyle.Text, 2f);
        UiKit.Anchor(pause, -1, 1);
        j._btnPause = pause;

        var cam = RoundIcon(box, "btnCamera", new Vector2(-4.95f, 3.05f), UiKit.Neutral);
        UiKit.Picture(cam, "body", UiTextures.Panel(new Vector2(0.44f, 0.3f), 0.06f, UiStyle.Text, UiStyle.Text, UiStyle.Text, 0f, 0f, false), new Vector2(-0.03f, 0f), 2f);
        UiKit.Picture(cam, "lens", HudTextures.Disc(0.16f, UiStyle.BlueDark, UiStyle.BlueDark), new Vector2(-0.03f, 0f), 3f);
        // A left-pointing arrow overlapping the body's right edge completes the camera symbol; the
        // body spans x -0.25 to 0.19.
        UiKit.Picture(cam, "hood", HudTextures.Arrow(0.22f, true, UiStyle.Text), new Vector2(0.24f, 0f), 2f);
        UiKit.Anchor(cam, -1, 1);
        j._btnCamera = cam;

        var special = RoundIcon(box, "btnSpecial", new Vector2(5.75f, 0.75f), UiKit.Primary, 1.0f);
        UiKit.Label(special, "glyph", "★", new Vector2(0f, 0.02f), 0.55f, UiStyle.TextDark, 2f);
        UiKit.Anchor(special, 1, 0);
        j._btnSpecial = special;

        var rotate = RoundIcon(box, "btnRotate", new Vector2(0f, 0.6f), UiKit.Positive, 1.1f);
        UiKit.Picture(rotate, "ring", UiTextures.Ring(0.6f, 0.1f, UiStyle.Text, 70f), Vector2.Zero, 2f);
        // The hint is below the button and not on it: the button's radius is 0.55 and the hint
        // sits at -0.75.
        UiKit.Label(rotate, "hint", "FLIP", new Vector2(0f, -0.75f), 0.22f, UiStyle.Text, 2f);
        j._btnRotate = rotate;
        rotate.SetActive(false);
    }

    /// <summary>
    /// A corner radius of half the side turns the square button into a circle. The caption is
    /// empty, so callers add their own symbol as children.
    /// </summary>
    private static GameObject RoundIcon(GameObject parent, string name, Vector2 at, UiKit.ButtonStyle style, float diameter = 0.78f) =>
        UiKit.Button(parent, name, string.Empty, at, new Vector2(diameter, diameter), style, 3f, 0f, diameter / 2f);

    private static void Speedometer(GameObject root, GuiJoystick j)
    {
        var speedo = UiKit.Node(root, "velocimetro", new Vector2(0f, -2.78f), 3f);
        UiKit.Anchor(speedo, 0, -1);
        j.velocimetro = speedo;
        var bg = UiKit.Panel(speedo, "velocimetroBackground", Vector2.Zero, new Vector2(3.7f, 1.45f), 0f, 0.3f, GlassTop, Glass, GlassEdge);
        j._velocimetroBackground = bg.gameObject;

        // The rev bar: 30 steps growing a little taller to the right; the last fifth is the red zone.
        var segments = new SpriteRenderer[GuiJoystick.RpmSteps];
        // One white sprite shared by the steps, so a step's look can be changed through its colour
        // alone.
        var flat = UiTextures.Flat(Color.white, Color.white);
        for (var i = 0; i < segments.Length; i++)
        {
            // Height grows from 0.08 at the first step to 0.20 at the last. Dividing by the count
            // minus one needs at least two steps; a single step would give 0 / 0.
            var h = 0.08f + 0.12f * i / (segments.Length - 1f);
            // The centre is raised by half the height, so the bars stand on a common base line at
            // y 0.43. With 30 steps x runs from -1.6 to 1.59, nearly centred on the panel.
            var sr = UiKit.Backdrop(speedo, "rpm" + i, new Vector2(-1.6f + i * 0.11f, 0.43f + h * 0.5f), new Vector2(0.075f, h), Color.white, Color.white, 1f);
            sr.sprite = flat;
            // Every step starts as a faint, unlit white; no red is set here for the upper range.
            sr.color = new Color(1f, 1f, 1f, 0.12f);
            segments[i] = sr;
        }

        j._rpmSegments = segments;
        // Right-aligned at x -0.35, while the unit starts at -0.25: more digits grow to the left
        // and the gap to "km/h" stays the same.
        j._txtVelocidad = UiKit.Label(speedo, "txtVelocidad", "0", new Vector2(-0.35f, -0.02f), 0.62f, UiStyle.Text, 2f, true, TextAnchor.MiddleRight);
        UiKit.Label(speedo, "kmh", "km/h", new Vector2(-0.25f, -0.12f), 0.22f, UiStyle.TextSoft, 2f, true, TextAnchor.MiddleLeft);

        var gear = UiKit.Picture(speedo, "gearDisc", HudTextures.Disc(0.78f, UiStyle.Night, UiStyle.Accent, 0.06f), new Vector2(1.25f, -0.05f), 1f);
        // The gear letter is a child of the disc, so its position is relative to the disc and it
        // moves with it.
        j._txtCambio = UiKit.Label(gear.gameObject, "txtCambio", "N", new Vector2(0f, 0f), 0.42f, UiStyle.Accent, 1f);

        // P R N D along the bottom edge: a dim letter each, and its lit copy.
        var letters = new[] { "P", "R", "N", "D" };
        var lit = new GameObject[letters.Length];
        for (var i = 0; i < letters.Length; i++)
        {
            var at = new Vector2(-1.45f + i * 0.42f, -0.5f);
            UiKit.Label(speedo, "dim" + letters[i], letters[i], at, 0.24f, UiStyle.Text.WithAlpha(0.3f), 2f);
            // The lit copy lies exactly over the dim letter, one depth step in front, so showing a
            // gear is just activating its copy. Nothing is lit until the component does so.
            var on = UiKit.Label(speedo, "lit" + letters[i], letters[i], at, 0.24f, UiStyle.Accent, 3f).gameObject;
            on.SetActive(false);
            lit[i] = on;
        }

        // These indexes follow the order of the letters array above; reordering that array would
        // light the wrong letters.
        j._P = lit[0];
        j._R = lit[1];
        j._N = lit[2];
        j._D = lit[3];
    }

    private static void CoinBox(GameObject root, GuiJoystick j)
    {
        // This box is the coin panel on the root, not the controls container that other helpers
        // receive under the same name.
        var box = UiKit.Panel(root, "boxMoney", new Vector2(5.15f, 3.05f), new Vector2(2.2f, 0.66f), 3f, 0.33f, GlassTop, Glass, GlassEdge).gameObject;
        // Free ride pays silver coins: the menu's silver coin, not a currency sign.
        MenuParts.Coin(box, "coin", false, new Vector2(-0.75f, 0f), 0.46f, 1f);
        // Right-aligned near the panel's right end, so a larger amount grows towards the coin at x
        // -0.75.
        j._textMoney = UiKit.Label(box, "textMoney", "0", new Vector2(0.85f, 0f), 0.34f, UiStyle.Text, 2f, true, TextAnchor.MiddleRight);
        UiKit.Anchor(box, 1, 1);
        j._boxMoney = box;
    }

    // The cockpit dashboard: a lower console across the screen and a roof strip, painted in five styles.
    private static void Dashboard(GameObject root, GuiJoystick j)
    {
        var dash = UiKit.Node(root, "dashboard", Vector2.Zero, 0f);
        var d = dash.AddComponent<GuiDashboard>();
        // Starts in the generic style. The two renderers go to GuiDashboard and the sprites for
        // the styles to GuiJoystick, so a change of style means putting a matching top and bottom
        // pair into those renderers.
        d._spBottom = UiKit.Picture(dash, "bottom", Console(eDashboardClass.Generic, false), new Vector2(0f, -2.55f), 0f);
        d._spTop = UiKit.Picture(dash, "top", Console(eDashboardClass.Generic, true), new Vector2(0f, 3.25f), 0f);
        UiKit.Anchor(d._spBottom.gameObject, 0, -1, true);
        UiKit.Anchor(d._spTop.gameObject, 0, 1, true);
        j._dashboard = dash;
        j._spDashboardTruckTop = Console(eDashboardClass.Truck, true);
        j._spDashboardTruckBottom = Console(eDashboardClass.Truck, false);
        j._spDashboardGenericTop = Console(eDashboardClass.Generic, true);
        j._spDashboardGenericBottom = Console(eDashboardClass.Generic, false);
        j._spDashboardRacingTop = Console(eDashboardClass.Racing, true);
        j._spDashboardRacingBottom = Console(eDashboardClass.Racing, false);
        j._spDashboardClassicTop = Console(eDashboardClass.Classic, true);
        j._spDashboardClassicBottom = Console(eDashboardClass.Classic, false);
        j._spDashboardSportTop = Console(eDashboardClass.Sport, true);
        j._spDashboardSportBottom = Console(eDashboardClass.Sport, false);
        dash.SetActive(false);
    }

    /// <summary>
    /// Paints one piece of the dashboard for a style: the roof strip when top is true, else the
    /// lower console.
    /// </summary>
    private static Sprite Console(eDashboardClass style, bool top)
    {
        // The colours are light, dark and edge. Generic has no arm of its own and takes the last
        // one, as would any other class not listed.
        var (hi, lo, edge) = style switch
        {
            eDashboardClass.Truck => (UiStyle.Hex(0x59616E), UiStyle.Hex(0x30353D), UiStyle.Hex(0x8A939F)),
            eDashboardClass.Racing => (UiStyle.Hex(0x2A2A2E), UiStyle.Hex(0x0D0D10), UiStyle.Hex(0xE0262E)),
            eDashboardClass.Classic => (UiStyle.Hex(0x8A5A32), UiStyle.Hex(0x4E2F17), UiStyle.Hex(0xD8B27A)),
            eDashboardClass.Sport => (UiStyle.Hex(0x32343C), UiStyle.Hex(0x15161B), UiStyle.Hex(0xFF8A1E)),
            _ => (UiStyle.Hex(0x3A3D45), UiStyle.Hex(0x1C1E23), UiStyle.Hex(0x6B7080)),
        };
        // The light and dark colours are swapped between the two pieces: the roof strip gets
        // lighter downwards and the console lighter upwards, so the light side of both faces the
        // road view between them.
        return top
            ? UiTextures.Panel(new Vector2(13.4f, 1.1f), 0.5f, lo, hi, edge, 0.05f, 0.12f, false, "dash top " + style)
            : UiTextures.Panel(new Vector2(13.4f, 2.4f), 0.9f, hi, lo, edge, 0.07f, 0.12f, true, "dash bottom " + style);
    }
}
