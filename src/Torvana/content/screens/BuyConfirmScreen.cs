/*
 * Builds the purchase question over a dimmed screen and hands its changing parts to GuiBuyConfirm
 * on the root. The price label starts at "0" and both coin icons are created, so the dialog can be
 * filled for each purchase without building anything new.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Menus;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiBuyConfirm": a card over a dimmed screen asking to buy for the shown price, Yes, No and close.</summary>
public static class BuyConfirmScreen
{
    public const string Name = GuiBuyConfirm.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        ScreenParts.Dim(root);
        // Centred at y = 0.2, this card ends at x = 3.3 and y = 2.1; the close button at (3.05,
        // 1.9) sits on that corner and must move with it.
        UiKit.Panel(root, "bg", new Vector2(0f, 0.2f), new Vector2(6.6f, 3.8f), 1f, 0.34f);
        var question = UiKit.Label(root, "question", UiKit.Text("lbl_buy_question", "Buy this car for").ToUpperInvariant(), new Vector2(0f, 1.35f), 0.36f, UiStyle.Text, 3f);
        ScreenTexts.Follow(question, "lbl_buy_question");
        var d = root.AddComponent<GuiBuyConfirm>();
        d._textCoins = UiKit.Label(root, "textCoins", "0", new Vector2(0.35f, 0.45f), 0.62f, UiStyle.Accent, 3f);
        // The two coins differ only in the flag and share one spot beside the price, so showing
        // both would stack them.
        d._icoCoin1 = MenuParts.Coin(root, "icoCoin1", false, new Vector2(-1.75f, 0.45f), 0.6f);
        d._icoCoin2 = MenuParts.Coin(root, "icoCoin2", true, new Vector2(-1.75f, 0.45f), 0.6f);
        d._btnYes = MenuParts.Button(root, "btnYes", "lbl_yes", "Yes", new Vector2(-1.55f, -0.75f), new Vector2(2.6f, 0.9f), UiKit.Positive, 3f, 0.38f);
        d._btnNo = MenuParts.Button(root, "btnNo", "lbl_no", "No", new Vector2(1.55f, -0.75f), new Vector2(2.6f, 0.9f), UiKit.Negative, 3f, 0.38f);
        d._btnClose = UiKit.RoundButton(root, "btnClose", "×", new Vector2(3.05f, 1.9f), 0.68f, UiKit.Negative, 5f);
    }
}
