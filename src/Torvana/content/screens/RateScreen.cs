/*
 * Builds the star rating card and hands its parts to a GuiRate component. Build lays out the dim,
 * card and texts first, then makes five star buttons through Star and stores each button and its
 * lit picture in the component's numbered fields. No taps are handled here.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Content.Screens;

/// <summary>"GuiRate": a card with the question, five stars to tap (each lights up to the one tapped), the rate button
/// that appears once a star is chosen, and the close button.</summary>
public static class RateScreen
{
    public const string Name = GuiGamesService.RateScreen;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        // The dim comes before the card and, going by its name, also keeps touches from what lies
        // behind.
        SocialParts.BlockingDim(root);
        UiKit.Panel(root, "card", new Vector2(0f, -0.1f), new Vector2(7.6f, 4.8f), 1f, 0.34f);
        var title = UiKit.Label(root, "title", UiKit.Text("lbl_rate_title", "Enjoying Torvana?").ToUpperInvariant(), new Vector2(0f, 1.7f), 0.48f, UiStyle.Accent, 3f);
        ScreenTexts.Follow(title, "lbl_rate_title");
        var question = UiKit.Label(root, "question", UiKit.Text("lbl_rate_question", "How many stars would you give the game?"), new Vector2(0f, 1.0f), 0.3f, UiStyle.TextSoft, 3f, bold: false);
        ScreenTexts.Follow(question, "lbl_rate_question", upper: false, wrapAt: 36);

        var rate = root.AddComponent<GuiRate>();
        // Index i holds star i + 1, so the unpacking below must keep the order.
        var buttons = new GameObject?[5];
        var lit = new GameObject?[5];
        // Centres run from -2.6 to 2.6 in steps of 1.3, which puts the third star in the middle of
        // the card.
        for (var i = 0; i < 5; i++)
        {
            (buttons[i], lit[i]) = Star(root, i + 1, new Vector2(-2.6f + i * 1.3f, -0.05f));
        }

        (rate._btnStar1, rate._btnStar2, rate._btnStar3, rate._btnStar4, rate._btnStar5) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        (rate._spriteStar1, rate._spriteStar2, rate._spriteStar3, rate._spriteStar4, rate._spriteStar5) = (lit[0], lit[1], lit[2], lit[3], lit[4]);
        rate._btnYes = UiKit.Button(root, "btnYes", UiKit.Text("lbl_rate", "Rate").ToUpperInvariant(), new Vector2(0f, -1.55f), new Vector2(3.4f, 0.95f), UiKit.Primary, 3f, 0.4f);
        // Sits on the card's upper right corner, which is at (3.8, 2.3).
        rate._btnClose = UiKit.RoundButton(root, "btnClose", "×", new Vector2(3.55f, 2.25f), 0.72f, UiKit.Negative, 5f);
    }

    /// <summary>A star button: the dim star that takes the touch, and its lit star in front.</summary>
    private static (GameObject Button, GameObject Lit) Star(GameObject root, int n, Vector2 at)
    {
        var button = UiKit.Node(root, "btnStar" + n, at, 2f);
        // A touch box 1.2 wide at steps of 1.3 leaves 0.1 between neighbours, so one point cannot
        // hit two stars.
        button.AddComponent<BoxCollider>().size = new Vector3(1.2f, 1.2f, 0.2f);
        UiKit.Picture(button, "dim", UiTextures.Star(1.1f, UiStyle.Hex(0x4A5577), UiStyle.Hex(0x323B58)), Vector2.Zero, 0f);
        // Returned separately so it can be switched without touching the button. It starts active,
        // like the dim star behind it.
        var lit = UiKit.Picture(button, "lit", UiTextures.Star(1.1f, UiStyle.Accent, UiStyle.AccentDark), Vector2.Zero, 1f).gameObject;
        return (button, lit);
    }
}
