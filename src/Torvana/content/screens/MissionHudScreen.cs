/*
 * Builds the mission HUD as one tree of objects and hands its parts to a GuiMissionHud component,
 * which holds the references from then on. Build is the single entry point: it prepares the root,
 * adds the component, creates each block and stores it in the matching field, using Gauge for the
 * four damage pictures. Blocks used while driving hang under the "hud" group, so hiding that group
 * hides them together. The restart button, the two result plates and the banner text hang directly
 * on the root and outlive it. No mission state is read here, so texts start as placeholders and
 * the gauges start transparent.
 */
using System.Numerics;
using Torvana.Content.Missions;
using Torvana.Content.Ui;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>
/// "GuiMission": the mission HUD over the driving screen. The clock sits on the driving screen's clock plate at the
/// top centre with the distance to the objective under it; the four-colour damage gauge under the coin box; the
/// restart button beside the view button; the event counter and the race counters in the clock's place; and the
/// won or lost banner across the middle.
/// </summary>
public static class MissionHudScreen
{
    /// <summary>
    /// Taken from the component's own constant, so the builder and GuiMissionHud cannot drift apart
    /// on the screen's name.
    /// </summary>
    public const string Name = GuiMissionHud.Name;

    // The seconds text breathes between these scales in the time warning; its glyphs are sized for them.
    private const float SecondsScale = 0.075f;

    /// <summary>
    /// Expects a root that has not been built yet: each call adds another GuiMissionHud and another
    /// full set of children.
    /// </summary>
    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var hud = root.AddComponent<GuiMissionHud>();
        var group = UiKit.Node(root, "hud", Vector2.Zero);
        hud._hud = group;

        var time = UiKit.Node(group, "timeContainer", new Vector2(0f, 3.15f), 3f);
        UiKit.Anchor(time, 0, 1);
        hud._timeContainer = time;
        var clock = UiKit.Picture(time, "icoTimer", MissionTextures.Clock(0.46f, UiStyle.Text), new Vector2(-1.05f, 0f), 1f);
        hud._icoTimer = clock.gameObject;
        // The text height is divided by SecondsScale and the object is then scaled by it, so the
        // two cancel: 0.38 / 0.075 is about 5.07, and 5.07 * 0.075 gives 0.38 units on screen.
        // Change the constant rather than one of its uses, or the clock changes size.
        var seconds = UiKit.Label(time, "textSeconds", "00:00:00", new Vector2(0.05f, 0.06f), 0.38f / SecondsScale, UiStyle.Text, 1f);
        seconds.transform.localScale = new Vector3(SecondsScale, SecondsScale, 1f);
        hud._textSeconds = seconds;
        hud._textTotalSeconds = UiKit.Label(time, "textTotalSeconds", "00:00:00", new Vector2(0.05f, -0.22f), 0.18f, UiStyle.TextSoft, 1f);

        var distance = UiKit.Node(group, "distanceContainer", new Vector2(0f, 2.5f), 3f);
        UiKit.Anchor(distance, 0, 1);
        hud._distanceContainer = distance;
        UiKit.Panel(distance, "bg", Vector2.Zero, new Vector2(1.6f, 0.48f), 0f, 0.16f, UiStyle.Hex(0x1B2748, 0.6f), UiStyle.Hex(0x0E1424, 0.6f), UiStyle.Hex(0xFFFFFF, 0.3f));
        hud._textDistance = UiKit.Label(distance, "textDistance", string.Empty, Vector2.Zero, 0.28f, UiStyle.Accent, 1f);

        var damage = UiKit.Node(group, "damageContainer", new Vector2(5.35f, 2.3f), 3f);
        UiKit.Anchor(damage, 1, 1);
        hud._damageContainer = damage;
        UiKit.Panel(damage, "bg", Vector2.Zero, new Vector2(1.5f, 0.8f), 0f, 0.18f, UiStyle.Hex(0x1B2748, 0.55f), UiStyle.Hex(0x0E1424, 0.55f), UiStyle.Hex(0xFFFFFF, 0.3f));
        // The four pictures lie exactly on top of each other, on layers 1 to 4, so where several
        // are opaque the later one covers the earlier: red over orange over yellow over green.
        hud._green = Gauge(damage, "green", UiStyle.Go, 1f);
        hud._yellow = Gauge(damage, "yellow", UiStyle.Accent, 2f);
        hud._orange = Gauge(damage, "orange", UiStyle.AccentDark, 3f);
        hud._red = Gauge(damage, "red", UiStyle.Stop, 4f);

        // Placed almost where the distance plate is (y 2.55 against 2.5), so the two overlap if
        // both show. Build hides neither; the references stored on the component are what lets
        // them be switched.
        var events = UiKit.Node(group, "eventsHUD", new Vector2(0f, 2.55f), 3f);
        UiKit.Anchor(events, 0, 1);
        hud._eventsHUD = events;
        UiKit.Panel(events, "bg", Vector2.Zero, new Vector2(2.8f, 0.9f), 0f, 0.2f, UiStyle.Hex(0x4A1E8E, 0.75f), UiStyle.Hex(0x2A1050, 0.75f), UiStyle.Hex(0xD2A8FF));
        hud._textDescription = UiKit.Label(events, "textDescription", string.Empty, new Vector2(0f, 0.2f), 0.2f, UiStyle.TextSoft, 1f);
        hud._textInfoEvent = UiKit.Label(events, "textInfoEvent", string.Empty, new Vector2(0f, -0.14f), 0.34f, UiStyle.Text, 1f);
        // Sits at -0.75, below the plate's lower edge at -0.45 (half of its 0.9 height). Being a
        // child of the event block it moves and hides with it, yet it can also be switched alone
        // through its own field.
        var money = UiKit.Node(events, "moneyContainer", new Vector2(0f, -0.75f), 1f);
        hud._moneyContainer = money;
        UiKit.Picture(money, "coin", HudTextures.Disc(0.36f, UiStyle.Accent, UiStyle.AccentDark, 0.1f), new Vector2(-0.55f, 0f), 1f);
        hud._textMonyCount = UiKit.Label(money, "textMonyCount", "0", new Vector2(0.15f, 0f), 0.28f, UiStyle.Accent, 1f);

        // Shares the clock's place (y 3.1 against 3.15) on the same layer, so a race has to show
        // this block instead of the clock, not beside it.
        var race = UiKit.Node(group, "raceUI", new Vector2(0f, 3.1f), 3f);
        UiKit.Anchor(race, 0, 1);
        hud._raceUI = race;
        UiKit.Panel(race, "bg", Vector2.Zero, new Vector2(3.4f, 0.75f), 0f, 0.2f, UiStyle.Hex(0x1B2748, 0.7f), UiStyle.Hex(0x0E1424, 0.7f), UiStyle.Hex(0xFFFFFF, 0.3f));
        ScreenTexts.Follow(UiKit.Label(race, "lapTitle", "LAP", new Vector2(-1.2f, 0f), 0.2f, UiStyle.TextSoft, 1f), "lbl_lap");
        // "1 / 3" and "4 / 4": the count, a slash, the total.
        hud._textActualLap = UiKit.Label(race, "textActualLap", "0", new Vector2(-0.62f, 0f), 0.34f, UiStyle.Text, 1f, true, TextAnchor.MiddleRight);
        UiKit.Label(race, "lapSlash", "/", new Vector2(-0.5f, -0.02f), 0.26f, UiStyle.TextSoft, 1f);
        // Left-aligned just right of the slash, while the count is right-aligned just left of it.
        // Longer numbers therefore grow away from the slash, and "12 / 15" needs no repositioning.
        hud._textTotalLaps = UiKit.Label(race, "textTotalLaps", "0", new Vector2(-0.4f, 0f), 0.24f, UiStyle.TextSoft, 1f, true, TextAnchor.MiddleLeft);
        ScreenTexts.Follow(UiKit.Label(race, "posTitle", "POS", new Vector2(0.45f, 0f), 0.2f, UiStyle.TextSoft, 1f), "lbl_pos");
        // The position counter repeats the lap counter's layout moved right by 1.65: the title
        // from -1.2 to 0.45, the count from -0.62 to 1.03, the slash from -0.5 to 1.15. Shift all
        // the parts together to keep the two alike.
        hud._textActualPos = UiKit.Label(race, "textActualPos", "0", new Vector2(1.03f, 0f), 0.34f, UiStyle.Text, 1f, true, TextAnchor.MiddleRight);
        UiKit.Label(race, "posSlash", "/", new Vector2(1.15f, -0.02f), 0.26f, UiStyle.TextSoft, 1f);
        hud._textTotalPos = UiKit.Label(race, "textTotalPos", "0", new Vector2(1.25f, 0f), 0.24f, UiStyle.TextSoft, 1f, true, TextAnchor.MiddleLeft);

        // Outside the running group, which hides at the end: a lost mission can still be restarted.
        var restart = UiKit.Button(root, "btnRestart", string.Empty, new Vector2(-4.05f, 3.05f), new Vector2(0.72f, 0.72f), UiKit.Negative, 5f, 0f, 0.36f);
        UiKit.Picture(restart, "ring", UiTextures.Ring(0.42f, 0.08f, UiStyle.Text), Vector2.Zero, 1f);
        UiKit.Picture(restart, "head", HudTextures.Arrow(0.2f, false, UiStyle.Text), new Vector2(0.05f, 0.19f), 2f);
        UiKit.Anchor(restart, -1, 1);
        hud._btnRestart = restart;

        // The win and lose plates have the same place and size and differ in colour only, so at
        // most one should be active. Both are switched off below.
        hud._containerWin = UiKit.Panel(root, "containerWin", new Vector2(0f, 0.9f), new Vector2(7.4f, 1.3f), 5f, 0.3f, UiStyle.Hex(0x119E6C, 0.85f), UiStyle.Hex(0x0B5E42, 0.85f), UiStyle.Hex(0x9BF5D2)).gameObject;
        hud._containerLose = UiKit.Panel(root, "containerLose", new Vector2(0f, 0.9f), new Vector2(7.4f, 1.3f), 5f, 0.3f, UiStyle.Hex(0xB8283A, 0.85f), UiStyle.Hex(0x6E1424, 0.85f), UiStyle.Hex(0xFFA4A8)).gameObject;
        hud._containerWin.SetActive(false);
        hud._containerLose.SetActive(false);
        // One text on layer 6 serves both plates, which are on layer 5. It is their sibling, not
        // their child, so hiding a plate does not hide it; it is invisible at first only because
        // it is empty.
        var banner = UiKit.Label(root, "textState", string.Empty, new Vector2(0f, 0.9f), 0.62f, UiStyle.Text, 6f);
        hud._textState = banner;
        ScreenClips.Add(banner.gameObject, (GuiMissionHud.BannerAnimation, string.Empty, 0.6f));
    }

    /// <summary>
    /// Makes one colour of the damage gauge. The colour is baked into the car texture, so the
    /// renderer's own tint is free to control visibility.
    /// </summary>
    private static SpriteRenderer Gauge(GameObject parent, string name, Color colour, float layer)
    {
        var sr = UiKit.Picture(parent, name, UiTextures.Car(1.2f, colour, UiStyle.Hex(0x0E1424)), new Vector2(0f, 0f), layer);
        // White with zero alpha: the picture is active but unseen, and raising the alpha alone
        // brings out the baked colour unchanged.
        sr.color = new Color(1f, 1f, 1f, 0f);
        return sr;
    }
}
