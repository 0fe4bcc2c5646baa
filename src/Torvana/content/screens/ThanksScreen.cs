/*
 * Builds the thank-you card on the root it is given and hands its one button to GuiThanks, which
 * is added last, once that button exists.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiThanks": a card with three stars, the thanks and one button.</summary>
public static class ThanksScreen
{
    public const string Name = "GuiThanks";

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        ScreenParts.Dim(root);
        UiKit.Panel(root, "card", new Vector2(0f, -0.1f), new Vector2(6.4f, 4.4f), 1f, 0.34f);
        // One sprite serves all three stars; their sizes come from the scale, 0.8 at the sides and
        // 1.15 in the middle, so a change here alters all of them.
        var star = UiTextures.Star(1.0f, UiStyle.Accent, UiStyle.AccentDark);
        UiKit.Picture(root, "star1", star, new Vector2(-1.25f, 2.0f), 3f).transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        // The card's top edge is at -0.1 + 2.2 = 2.1, so the stars, centred at 2.0 and 2.25,
        // straddle it.
        UiKit.Picture(root, "star2", star, new Vector2(0f, 2.25f), 3f).transform.localScale = new Vector3(1.15f, 1.15f, 1f);
        UiKit.Picture(root, "star3", star, new Vector2(1.25f, 2.0f), 3f).transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        UiKit.Label(root, "title", UiKit.Text("lbl_thanks", "Thank you!").ToUpperInvariant(), new Vector2(0f, 0.85f), 0.55f, UiStyle.Accent, 3f);
        UiKit.Label(root, "message", "Your opinion helps us make\nTorvana even better.", new Vector2(0f, -0.1f), 0.32f, UiStyle.TextSoft, 3f, bold: false);
        var button = UiKit.Button(root, "btnOk", UiKit.Text("lbl_ok", "OK").ToUpperInvariant(), new Vector2(0f, -1.5f), new Vector2(3.2f, 0.9f), UiKit.Primary, 3f, 0.4f);
        root.AddComponent<GuiThanks>()._button = button;
    }
}
