/*
 * Builds one result card that serves several kinds of event. The parts that differ by event, three
 * icons and two detail groups, are stacked in shared places and start hidden, while the coin label
 * and the continue button are common to them. Build then adds GuiGameOverFreeride and hands it
 * these objects, so showing a result means activating the right parts and filling the texts.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiGameOverFreeride": the event's result card over the slowed drive: the event's icon, the coins
/// earned, the seconds held for the minimum-speed event, and the button that continues free ride.</summary>
public static class FreerideResultsScreen
{
    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        ScreenParts.Dim(root);
        UiKit.Panel(root, "card", new Vector2(0f, 0.2f), new Vector2(7.8f, 4.6f), 1f, 0.34f);
        var drift = Icon(root, "ico_drift", "≈", UiStyle.Accent);
        var velocity = Icon(root, "ico_velocity", "km/h", UiStyle.Blue);
        var bills = Icon(root, "ico_bills", "$", UiStyle.Go);
        var coins = UiKit.Label(root, "cant_coins", string.Empty, new Vector2(0f, 0.55f), 0.4f, UiStyle.Text, 3f);
        // The label sits inside a group node, so the group can be switched as a whole; the coin
        // label above it is not affected.
        var driftGroup = UiKit.Node(root, "drift", new Vector2(0f, -0.35f), 2f);
        UiKit.Label(driftGroup, "x2", "× 2", Vector2.Zero, 0.36f, UiStyle.Accent, 1f);
        driftGroup.SetActive(false);
        // Takes the same place as the drift group, so the two are alternatives and would overlap
        // if both were active.
        var velocityGroup = UiKit.Node(root, "velocity", new Vector2(0f, -0.35f), 2f);
        var seconds = UiKit.Label(velocityGroup, "seconds", string.Empty, Vector2.Zero, 0.32f, UiStyle.Text, 1f, false);
        velocityGroup.SetActive(false);
        var next = UiKit.Button(root, "btnNext", UiKit.Text("lbl_continue", "Continue").ToUpperInvariant(), new Vector2(0f, -1.45f), new Vector2(3.4f, 0.9f), UiKit.Positive, 3f, 0.38f);

        var popup = root.AddComponent<GuiGameOverFreeride>();
        popup._btnNext = next;
        popup._cant_coins = coins;
        popup._seconds = seconds;
        popup._ico_drift = drift;
        popup._ico_velocity = velocity;
        popup._ico_bills = bills;
        popup._drift = driftGroup;
        popup._velocity = velocityGroup;
    }

    private static GameObject Icon(GameObject parent, string name, string glyph, Color colour)
    {
        // One shared spot, centred near the card's top edge: the card runs from y -2.1 to 2.5.
        var icon = UiKit.Node(parent, name, new Vector2(0f, 1.75f), 2f);
        UiKit.Picture(icon, "disc", HudTextures.Disc(1.2f, colour, colour.WithAlpha(0.6f)), Vector2.Zero, 0f);
        // "km/h" is longer than two characters and gets 0.3 to fit the disc; the single signs get
        // 0.6.
        UiKit.Label(icon, "glyph", glyph, Vector2.Zero, glyph.Length > 2 ? 0.3f : 0.6f, UiStyle.TextDark, 1f);
        icon.SetActive(false);
        return icon;
    }
}
