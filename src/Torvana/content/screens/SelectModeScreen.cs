/*
 * Builds the mode card on the root it is given, with the texts looked up once at that moment, and
 * adds GuiSelectMode last so that it can be handed the finished button.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiSelectMode": a card that names the modes and one button that closes it.</summary>
public static class SelectModeScreen
{
    public const string Name = "GuiSelectMode";

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        ScreenParts.Dim(root);
        UiKit.Panel(root, "card", Vector2.Zero, new Vector2(8.4f, 4.8f), 1f, 0.34f);
        UiKit.Label(root, "title", UiKit.Text("lbl_select_mode", "Select mode").ToUpperInvariant(), new Vector2(0f, 1.75f), 0.5f, UiStyle.Accent, 3f);
        var modes = new[] { ("lbl_type_freeride", "Free ride", UiKit.Neutral), ("lbl_race_mode", "Race", UiKit.Negative), ("lbl_parking_mode", "Parking", UiKit.Positive) };
        for (var i = 0; i < modes.Length; i++)
        {
            var (key, fallback, style) = modes[i];
            // Centres the row on the middle tile: i = 0, 1, 2 gives x = -2.55, 0, 2.55. Tiles are
            // 2.3 wide, which leaves 0.25 between them and puts the outer edges at 3.7, inside the
            // card's 4.2. A fourth mode would land at 5.1, off the card.
            var x = (i - 1) * 2.55f;
            UiKit.Picture(root, "mode", UiTextures.Panel(new Vector2(2.3f, 1.6f), 0.22f, style.Top, style.Bottom, style.Border, 0.04f, 0.06f), new Vector2(x, 0.35f), 2f);
            UiKit.Label(root, "modeName", UiKit.Text(key, fallback).ToUpperInvariant(), new Vector2(x, 0.35f), 0.26f, style.Label, 3f);
        }

        var buy = UiKit.Button(root, "btnBuy", UiKit.Text("lbl_ok", "OK").ToUpperInvariant(), new Vector2(0f, -1.6f), new Vector2(3.2f, 0.9f), UiKit.Primary, 3f, 0.4f);
        root.AddComponent<GuiSelectMode>()._btnBuy = buy;
    }
}
