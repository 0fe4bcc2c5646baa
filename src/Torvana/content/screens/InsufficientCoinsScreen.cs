/*
 * Builds two cards under one root, the offer card, active at first, and a smaller credited card
 * that starts hidden. Build fills the fields of GuiInsufficientCoins as it goes, so that component
 * can swap the cards, choose the buttons and write the credited amount. The close button belongs
 * to the root and not to a card, so it survives the swap and has to be moved to fit the other
 * card.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Menus;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiInsufficientCoins": the not-enough-coins card (watch a video, go to the store, or OK) and the
/// credited card that replaces it after a completed video.</summary>
public static class InsufficientCoinsScreen
{
    public const string Name = GuiInsufficientCoins.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        ScreenParts.Dim(root);
        var p = root.AddComponent<GuiInsufficientCoins>();
        var main = UiKit.Node(root, "InsufficientCoins", Vector2.Zero, 1f);
        UiKit.Panel(main, "bg", new Vector2(0f, 0.1f), new Vector2(7.2f, 4.2f), 0f, 0.34f);
        var title = UiKit.Label(main, "title", UiKit.Text("lbl_no_coins", "Not enough coins").ToUpperInvariant(), new Vector2(0.4f, 1.55f), 0.42f, UiStyle.Accent, 3f);
        ScreenTexts.Follow(title, "lbl_no_coins");
        // The silver coin (false) and the gold coin (true) share one spot, so one of them should
        // be hidden.
        p._icon_coin1 = MenuParts.Coin(main, "icon_coin1", false, new Vector2(-2.85f, 1.55f), 0.55f);
        p._icon_coin2 = MenuParts.Coin(main, "icon_coin2", true, new Vector2(-2.85f, 1.55f), 0.55f);
        var question = UiKit.Label(main, "question", UiKit.Text("lbl_get_coins", "Watch a video or visit the store\nto get more coins."), new Vector2(0f, 0.45f), 0.3f, UiStyle.Text, 3f, bold: false);
        p._question = question.gameObject;
        p._btnRewarded = MenuParts.Button(main, "btnRewarded", "lbl_watch_video", "Watch video", new Vector2(-1.7f, -0.9f), new Vector2(3.0f, 0.9f), UiKit.Positive, 3f, 0.3f);
        p._btnGo = MenuParts.Button(main, "btnGo", "lbl_store", "Store", new Vector2(1.7f, -0.9f), new Vector2(3.0f, 0.9f), UiKit.Primary, 3f, 0.3f);
        // OK spans x -1.5 to 1.5 and would cover parts of both other buttons, which span -3.2 to
        // -0.2 and 0.2 to 3.2. It starts hidden and suits the case where those two are not shown.
        p._btnOK = MenuParts.Button(main, "btnOK", "lbl_ok", "OK", new Vector2(0f, -0.9f), new Vector2(3.0f, 0.9f), UiKit.Neutral, 3f, 0.34f);
        p._btnOK.SetActive(false);
        // A bare node far off the card, with no picture or label: the component gets an object for
        // this field, but the player sees no button.
        p._btnBack = UiKit.Node(main, "btnBack", new Vector2(10f, 10f));
        p.InsufficientCoins = main;

        var credited = UiKit.Node(root, "popupCoinsAcredited", Vector2.Zero, 1f);
        UiKit.Panel(credited, "bg", new Vector2(0f, 0.1f), new Vector2(6.0f, 3.2f), 0f, 0.34f);
        var ok = UiKit.Label(credited, "title", UiKit.Text("lbl_coins_credited", "Coins credited").ToUpperInvariant(), new Vector2(0f, 1.05f), 0.4f, UiStyle.Go, 3f);
        ScreenTexts.Follow(ok, "lbl_coins_credited");
        p.cant_coins = UiKit.Label(credited, "cant_coins", "0", new Vector2(0.35f, 0.0f), 0.7f, UiStyle.Accent, 3f);
        p._rewarded_icon_coin1 = MenuParts.Coin(credited, "rewarded_icon_coin1", false, new Vector2(-1.6f, 0f), 0.62f);
        p._rewarded_icon_coin2 = MenuParts.Coin(credited, "rewarded_icon_coin2", true, new Vector2(-1.6f, 0f), 0.62f);
        credited.SetActive(false);
        p._popupCoinsAcredited = credited;
        // Sits 0.15 in from the offer card's corner at (3.6, 2.2). The marker below keeps the same
        // inset from the credited card's corner at (3.0, 1.7).
        p._btnX = UiKit.RoundButton(root, "btnX", "×", new Vector2(3.45f, 2.05f), 0.7f, UiKit.Negative, 6f);
        // The credited card is smaller: the close button moves onto its corner with it.
        p._btnXCredited = UiKit.Node(root, "btnXCredited", new Vector2(2.85f, 1.55f), 6f).transform;
    }
}
