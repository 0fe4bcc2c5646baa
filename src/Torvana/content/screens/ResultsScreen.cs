/*
 * Builds the results card and stores its parts in a GuiGameOver component, which is left to fill
 * in the texts and choose what to show. Won and lost results share one tree: the medal groups and
 * loss pictures are built on top of each other and start hidden, while the score lines start
 * empty. The last step registers the animation clips, which find their targets by object name, so
 * the names given here are part of how the screen works.
 */
using System.Numerics;
using Torvana.Content.Missions;
using Torvana.Content.Ui;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>
/// "GuiGameOver": the results card over the dimmed drive. The title; the medal stars; the time used (or the race
/// place) and the best result; the score lines (base reward, drift, overtakes, air time, crash); the total on its
/// panel with the bonus being added; the loss pictures; the all-missions message; and Menu, Retry and Next. Its
/// animator plays "MissionComplete" and "MissionFailed" (1.2 s), "DriftBonus", "OverTakes" and "HangTimeBonus"
/// (1.1 s each, the count-up's 60 frames and a breath) and "Crash" (1.1 s), all on real time.
/// </summary>
public static class ResultsScreen
{
    public const string Name = GuiGameOver.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        ScreenParts.Dim(root);
        var screen = root.AddComponent<GuiGameOver>();
        var card = UiKit.Panel(root, "card", new Vector2(0f, 0.05f), new Vector2(9.8f, 6.6f), 1f, 0.34f);
        screen._textMission = UiKit.Label(root, "textMission", string.Empty, new Vector2(0f, 2.85f), 0.5f, UiStyle.Accent, 4f);

        // All three medals are built on this one node and overlap, so only one of them should be
        // active at a time.
        var stars = UiKit.Node(root, "stars", new Vector2(0f, 2.0f), 3f);
        screen._starGold = Star(stars, "starGold", UiStyle.Hex(0xFFD54F));
        screen._starSilver = Star(stars, "starSilver", UiStyle.Hex(0xCFD8DC));
        screen._starBronze = Star(stars, "starBronze", UiStyle.Hex(0xD08A4E));

        var history = UiKit.Node(root, "historyContainer", new Vector2(0f, 1.0f), 3f);
        screen._historyContainer = history;
        // The clock and the "#" share one spot, for a time or a race place. Both are active after
        // building.
        screen._iconClock = UiKit.Picture(history, "iconClock", MissionTextures.Clock(0.42f, UiStyle.Text), new Vector2(-2.6f, 0f), 1f).gameObject;
        screen._iconPodio = UiKit.Label(history, "iconPodio", "#", new Vector2(-2.6f, 0f), 0.4f, UiStyle.Text, 1f).gameObject;
        screen._textTimer = UiKit.Label(history, "textTimer", string.Empty, new Vector2(-1.2f, 0f), 0.42f, UiStyle.Text, 1f);
        screen._textBestTimeTitle = UiKit.Label(history, "textBestTimeTitle", string.Empty, new Vector2(1.5f, 0.22f), 0.2f, UiStyle.TextSoft, 1f);
        screen._textBestTime = UiKit.Label(history, "textBestTime", string.Empty, new Vector2(1.5f, -0.12f), 0.32f, UiStyle.Text, 1f);

        // The left end of the score lines, 0.6 inside the card's left edge at -4.9.
        var lines = UiKit.Node(root, "scores", new Vector2(-4.3f, 0.15f), 3f);
        screen._textPartialScore = Line(lines, "textPartialScore", 0);
        screen._textDriftScore = Line(lines, "textDriftScore", 1);
        screen._textOvertakesScore = Line(lines, "textOvertakesScore", 2);
        screen._textHangTimeScore = Line(lines, "textHangTimeScore", 3);
        screen._textCollisionScore = Line(lines, "textCollisionScore", 4);

        var icons = UiKit.Node(root, "iconContainer", new Vector2(0f, 0f), 3f);
        screen._iconContainer = icons;
        screen._iconCash = UiKit.Picture(icons, "iconCash", HudTextures.Disc(0.42f, UiStyle.Accent, UiStyle.AccentDark, 0.1f), new Vector2(1.15f, -0.35f), 1f).gameObject;

        // The total's panel slides out to (6.2, 0, 1) in its anchor's space, which puts it at the card's right.
        var anchor = UiKit.Node(icons, "sumaAnchor", new Vector2(-3.6f, -0.45f), 104f);
        var sum = UiKit.Node(anchor, "bgSuma", new Vector2(5.2f, 0f));
        // The starting point of the slide. With the anchor at -3.6 the panel begins at x 1.6 and
        // ends at 6.2 - 3.6 = 2.6, where its width of 3.2 covers 1.0 to 4.2, inside the card's
        // right edge at 4.9.
        sum.transform.localPosition = new Vector3(5.2f, 0f, 1f);
        screen._bgSuma = sum;
        UiKit.Panel(sum, "panel", Vector2.Zero, new Vector2(3.2f, 1.6f), 0f, 0.3f, UiStyle.Hex(0x119E6C), UiStyle.Hex(0x0B5E42), UiStyle.Hex(0x9BF5D2));
        ScreenTexts.Follow(UiKit.Label(sum, "totalTitle", "TOTAL", new Vector2(0f, 0.45f), 0.22f, UiStyle.Text, 1f), "lbl_total");
        screen._textTotalScore = UiKit.Label(sum, "textTotalScore", "$0", new Vector2(0f, -0.05f), 0.5f, UiStyle.Text, 1f);
        // A child of the sliding panel, so the bonus moves with the total. The clip path at the
        // end of the method leads to this label.
        var bonus = UiKit.Label(sum, "textBonus", string.Empty, new Vector2(0f, -0.58f), 0.3f, UiStyle.Text, 1f);
        screen._textBonus = bonus;

        var lose = UiKit.Node(root, "lose", new Vector2(0f, 0.5f), 3f);
        screen._timeLose = LosePicture(lose, "timeLose", MissionTextures.Clock(1.6f, UiStyle.Stop));
        screen._damageLose = LosePicture(lose, "damageLose", UiTextures.Car(2.4f, UiStyle.Stop, UiStyle.Night));
        screen._raceLost = LosePicture(lose, "raceLost", MissionTextures.Flag(1.6f));
        // Belongs to the root and not to the lose node, so hiding that node would leave the reason
        // on screen.
        screen._textLoseReason = UiKit.Label(root, "textLoseReason", string.Empty, new Vector2(0f, -0.75f), 0.34f, UiStyle.Stop, 4f);

        screen._finishMission = UiKit.Label(root, "finishMission", UiKit.Text("lbl_all_missions_done", "All missions of this kind done!"), new Vector2(0f, -1.78f), 0.26f, UiStyle.Accent, 4f);

        // One container for the three buttons lets them be shown or hidden together. They are 2.3
        // wide at steps of 2.6, which leaves gaps of 0.3.
        var buttons = UiKit.Node(root, "btnsContainer", new Vector2(0f, -2.5f), 4f);
        screen._btnsContainer = buttons;
        screen._btnMenu = UiKit.Button(buttons, "btnMenu", UiKit.Text("lbl_menu", "Menu").ToUpperInvariant(), new Vector2(-2.6f, 0f), new Vector2(2.3f, 0.85f), UiKit.Neutral, 1f, 0.34f);
        screen._btnRestart = UiKit.Button(buttons, "btnRestart", UiKit.Text("lbl_retry", "Retry").ToUpperInvariant(), new Vector2(0f, 0f), new Vector2(2.3f, 0.85f), UiKit.Negative, 1f, 0.34f);
        screen._btnNext = UiKit.Button(buttons, "btnNext", UiKit.Text("lbl_next", "Next").ToUpperInvariant(), new Vector2(2.6f, 0f), new Vector2(2.3f, 0.85f), UiKit.Positive, 1f, 0.34f);
        ScreenTexts.FollowButton(screen._btnMenu, "lbl_menu");
        ScreenTexts.FollowButton(screen._btnRestart, "lbl_retry");
        ScreenTexts.FollowButton(screen._btnNext, "lbl_next");

        // The path repeats the node names from the root down to the bonus label. Renaming or
        // moving any node on it means changing it here too.
        const string bonusPath = "iconContainer/sumaAnchor/bgSuma/textBonus";
        ScreenClips.Add(root, ("MissionComplete", "card", 1.2f), ("MissionFailed", "card", 1.2f), ("DriftBonus", bonusPath, 1.1f),
            ("OverTakes", bonusPath, 1.1f), ("HangTimeBonus", bonusPath, 1.1f), ("Crash", bonusPath, 1.1f));
    }

    /// <summary>
    /// Builds one medal as a row of three stars in a single colour, with a shade at 0.7 of it, and
    /// returns the group hidden.
    /// </summary>
    private static GameObject Star(GameObject parent, string name, Color colour)
    {
        var group = UiKit.Node(parent, name, Vector2.Zero);
        // The index doubles as the side: -1 and 1 give small stars at x ±0.95, slightly lower, and
        // 0 gives the large one in the middle.
        for (var i = -1; i <= 1; i++)
        {
            UiKit.Picture(group, "star" + i, UiTextures.Star(i == 0 ? 1.0f : 0.75f, colour, colour * 0.7f), new Vector2(i * 0.95f, i == 0 ? 0.1f : -0.05f), 1f);
        }

        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// Rows go down by 0.36 from the parent: row 3 is at -1.08, which is y -0.93 on the screen. The
    /// empty text keeps an unused line invisible.
    /// </summary>
    private static TextMesh Line(GameObject parent, string name, int row) =>
        UiKit.Label(parent, name, string.Empty, new Vector2(0f, -row * 0.36f), 0.24f, UiStyle.TextSoft, 1f, true, TextAnchor.MiddleLeft);

    /// <summary>
    /// The loss pictures share the centre of their parent, so each starts hidden and the one that
    /// fits the reason can be switched on alone.
    /// </summary>
    private static GameObject LosePicture(GameObject parent, string name, Sprite sprite)
    {
        var go = UiKit.Picture(parent, name, sprite, Vector2.Zero, 1f).gameObject;
        go.SetActive(false);
        return go;
    }
}
