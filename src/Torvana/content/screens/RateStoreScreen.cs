/*
 * Builds the card that asks for a store rating and passes its three buttons to a GuiRateStore
 * component. The pictures and texts are fixed decoration, and the component gets no reference to
 * them.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Online;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiRateStore": three lit stars, the thanks and the ask for a store rating, with Rate now, Later and the
/// close button.</summary>
public static class RateStoreScreen
{
    public const string Name = GuiGamesService.RateStoreScreen;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        SocialParts.BlockingDim(root);
        UiKit.Panel(root, "card", new Vector2(0f, -0.1f), new Vector2(7.6f, 4.8f), 1f, 0.34f);
        // One sprite serves all three stars; the outer two are scaled to 0.75 instead of being
        // painted again.
        var star = UiTextures.Star(1.0f, UiStyle.Accent, UiStyle.AccentDark);
        UiKit.Picture(root, "star1", star, new Vector2(-1.25f, 1.75f), 3f).transform.localScale = new Vector3(0.75f, 0.75f, 1f);
        UiKit.Picture(root, "star2", star, new Vector2(0f, 1.95f), 3f);
        UiKit.Picture(root, "star3", star, new Vector2(1.25f, 1.75f), 3f).transform.localScale = new Vector3(0.75f, 0.75f, 1f);
        var title = UiKit.Label(root, "title", UiKit.Text("lbl_rate_store_title", "Thank you!").ToUpperInvariant(), new Vector2(0f, 0.95f), 0.48f, UiStyle.Accent, 3f);
        ScreenTexts.Follow(title, "lbl_rate_store_title");
        var question = UiKit.Label(root, "question", Wrapped("lbl_rate_store_question", "Would you leave the same rating in the store? It helps us a lot."),
            new Vector2(0f, 0.0f), 0.3f, UiStyle.TextSoft, 3f, bold: false);
        // The wrap width must equal the 36 in Wrapped, or the line breaks would change when the
        // text is set again.
        ScreenTexts.Follow(question, "lbl_rate_store_question", upper: false, wrapAt: 36);

        var prompt = root.AddComponent<GuiRateStore>();
        // Two buttons 3.0 wide at x ±1.75 leave 0.5 between them and end at ±3.25, inside the
        // card's ±3.8.
        prompt._btnRate = UiKit.Button(root, "btnRate", UiKit.Text("lbl_rate_now", "Rate now").ToUpperInvariant(), new Vector2(-1.75f, -1.55f), new Vector2(3.0f, 0.95f), UiKit.Positive, 3f, 0.36f);
        prompt._btnLater = UiKit.Button(root, "btnLater", UiKit.Text("lbl_later", "Later").ToUpperInvariant(), new Vector2(1.75f, -1.55f), new Vector2(3.0f, 0.95f), UiKit.Neutral, 3f, 0.36f);
        prompt._btnClose = UiKit.RoundButton(root, "btnClose", "×", new Vector2(3.55f, 2.25f), 0.72f, UiKit.Negative, 5f);
    }

    /// <summary>
    /// Looks up the text first and splits it afterwards, so a translation is wrapped by its own
    /// length.
    /// </summary>
    internal static string Wrapped(string key, string fallback) =>
        Torvana.Foundation.Configuration.Instance.DividirTexto(UiKit.Text(key, fallback), 36);
}
