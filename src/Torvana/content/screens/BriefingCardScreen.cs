/*
 * Builds the mission briefing card with every variant already in place, so that showing a mission
 * needs only switching objects and setting texts. Both coloured cards lie on the same spot, as do
 * the eight kind badges, and GuiTutorialMission on the root receives a reference to each of them
 * and to the three mission labels. Badge makes the badges and returns them switched off.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiTutorialMission": the briefing card over the dimmed drive: a red (story) or violet (event) card
/// with the kind's badge, the kind's name, the mission number, the goal and a tap hint.</summary>
public static class BriefingCardScreen
{
    public const string Name = GuiTutorialMission.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        ScreenParts.Dim(root);
        var card = root.AddComponent<GuiTutorialMission>();
        var size = new Vector2(8.4f, 4.6f);
        // The red and violet cards share position, size and order, so they cover each other
        // exactly. Both leave this method active; the choice between them belongs to the holder of
        // these two references.
        card._bg_rojo = UiKit.Panel(root, "bg_rojo", Vector2.Zero, size, 1f, 0.34f, UiStyle.Hex(0xD8404A), UiStyle.Hex(0x8E1A2A), UiStyle.Hex(0xFF9AA0)).gameObject;
        card._bg_violeta = UiKit.Panel(root, "bg_violeta", Vector2.Zero, size, 1f, 0.34f, UiStyle.Hex(0x8C4AD8), UiStyle.Hex(0x4A1E8E), UiStyle.Hex(0xD2A8FF)).gameObject;
        // One position for all the badges: at most one can be active at a time without overlapping
        // another.
        var badge = new Vector2(-2.9f, 1.1f);
        card._arrive = Badge(root, "arrive", "A", badge, UiStyle.Go);
        card._checkpoint = Badge(root, "checkpoint", "C", badge, UiStyle.Accent);
        card._truck = Badge(root, "truck", "T", badge, UiStyle.Blue);
        card._park = Badge(root, "park", "P", badge, UiStyle.Hex(0x29B6F6));
        card._race = Badge(root, "race", "R", badge, UiStyle.Stop);
        card._drift = Badge(root, "drift", "D", badge, UiStyle.Hex(0xFF7043));
        card._bills = Badge(root, "bills", "$", badge, UiStyle.Go);
        // Colours repeat between kinds: this badge shares Accent with the checkpoint, and bills
        // shares Go with arrive, so the letter is what tells them apart.
        card._velocity = Badge(root, "velocity", "V", badge, UiStyle.Accent);
        // Anchored at its left edge, as is the number below, so a longer text grows to the right,
        // away from the badge.
        card._missionType = UiKit.Label(root, "missionType", string.Empty, new Vector2(-2.1f, 1.35f), 0.5f, UiStyle.Text, 4f, true, TextAnchor.MiddleLeft);
        card._missionNumber = UiKit.Label(root, "missionNumber", string.Empty, new Vector2(-2.1f, 0.75f), 0.34f, UiStyle.Hex(0xFFE08A), 4f, true, TextAnchor.MiddleLeft);
        card._missionDescription = UiKit.Label(root, "missionDescription", string.Empty, new Vector2(0f, -0.55f), 0.3f, UiStyle.Text, 4f, false);
        ScreenTexts.Follow(UiKit.Label(root, "tap", string.Empty, new Vector2(0f, -1.85f), 0.26f, UiStyle.TextSoft, 4f), "lbl_tap_to_start");
    }

    private static GameObject Badge(GameObject root, string name, string letter, Vector2 at, Color colour)
    {
        var disc = UiKit.Picture(root, name, HudTextures.Disc(1.15f, colour, UiStyle.Text), at, 3f).gameObject;
        UiKit.Label(disc, "letter", letter, new Vector2(0f, -0.02f), 0.6f, UiStyle.TextDark, 1f);
        // The letter is a child of the disc, so this one switch hides both, and activating the
        // returned object brings both back.
        disc.SetActive(false);
        return disc;
    }
}
