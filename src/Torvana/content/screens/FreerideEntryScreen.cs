/*
 * Builds two pages at the same spot under one root: the event card, active from the start, and a
 * tutorial page that starts hidden. The title and description are left empty and three badges are
 * made but hidden, because Build does not know which event is offered. It ends by adding
 * GuiAccessMissionFreeride and giving it these objects, so that component can fill the texts, pick
 * a badge and switch pages.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiAccessMissionFreeride": a card over the drive, low on the screen so the road stays in view: the
/// event's icon, title and explanation, and the start button (which costs a rewarded video).</summary>
public static class FreerideEntryScreen
{
    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var page = UiKit.Node(root, "accessMission", new Vector2(0f, -1.1f), 0f);
        UiKit.Panel(page, "card", Vector2.Zero, new Vector2(7.4f, 3.2f), 1f, 0.3f);
        var drift = Icon(page, "icon_drift", "≈", UiStyle.Accent);
        var coins = Icon(page, "icon_coins", "$", UiStyle.Go);
        var time = Icon(page, "icon_time", "km/h", UiStyle.Blue);
        var title = UiKit.Label(page, "title", string.Empty, new Vector2(-1.9f, 1.05f), 0.46f, UiStyle.Text, 3f, true, TextAnchor.MiddleLeft);
        var text = UiKit.Label(page, "description", string.Empty, new Vector2(0.35f, 0.05f), 0.27f, UiStyle.Text, 3f, false);
        var start = UiKit.Button(page, "btnStart", UiKit.Text("lbl_play", "Play").ToUpperInvariant(), new Vector2(0.35f, -1.05f), new Vector2(3.2f, 0.8f), UiKit.Positive, 3f, 0.34f);

        // Same position as the card, so the two pages overlap if both are active. Both buttons sit
        // at local y -1.05, which keeps them in one row when the pages change.
        var tutorial = UiKit.Node(root, "tutorial", new Vector2(0f, -1.1f), 0f);
        tutorial.SetActive(false);
        var next = UiKit.Button(tutorial, "btnNextTutorial", UiKit.Text("lbl_continue", "Continue").ToUpperInvariant(), new Vector2(0f, -1.05f), new Vector2(3.2f, 0.8f), UiKit.Primary, 3f, 0.34f);

        var popup = root.AddComponent<GuiAccessMissionFreeride>();
        popup._accessMission = page;
        popup._tutorial = tutorial;
        popup._btnStart = start;
        popup._btnNextTutorial = next;
        popup._missionTitulo = title;
        popup._missionDescripcion = text;
        popup._icon_drift = drift;
        popup._icon_coins = coins;
        popup._icon_time = time;
    }

    // A round badge at the card's top left, hidden until the popup picks the event's.
    private static GameObject Icon(GameObject parent, string name, string glyph, Color colour)
    {
        // The three badges share this spot, so activating two would draw one over the other.
        var icon = UiKit.Node(parent, name, new Vector2(-2.95f, 1.05f), 2f);
        UiKit.Picture(icon, "disc", HudTextures.Disc(0.95f, colour, colour.WithAlpha(0.6f)), Vector2.Zero, 0f);
        // Glyphs of three or more characters get the small size: "km/h" has 4 and uses 0.24, "$"
        // has 1 and uses 0.5.
        UiKit.Label(icon, "glyph", glyph, Vector2.Zero, glyph.Length > 2 ? 0.24f : 0.5f, UiStyle.TextDark, 1f);
        icon.SetActive(false);
        return icon;
    }
}
