/*
 * Assembles the coin store and wires its parts into GuiStoreIAP, which is added early and has its
 * fields filled as the pieces are made. The tabs, window, strips and arrows hang under one
 * "normalStore" node, while the header, spinner, credited popups and black cover hang on the root
 * and do not depend on it. Tab, Pack and Credited each run once for silver and once for gold, and
 * a flag picks the colours, coin and currency.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiStoreIAP": the coin store over a full backdrop — the silver and gold tabs, a strip per tab with its
/// rewarded-video pack between two arrows, the coin counter, the credited popups and the black cover of the exit.</summary>
public static class StoreScreen
{
    public const string Name = GuiStoreIAP.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var halfW = UiStyle.ScreenWidth / 2f;
        var halfH = UiStyle.ScreenHeight / 2f;
        UiKit.Backdrop(root, "backdrop", Vector2.Zero, new Vector2(UiStyle.ScreenWidth * 1.6f, UiStyle.ScreenHeight * 1.6f), UiStyle.NightTop, UiStyle.Night, 0f);
        var s = root.AddComponent<GuiStoreIAP>();
        var title = UiKit.Label(root, "title", UiKit.Text("lbl_store", "Store").ToUpperInvariant(), new Vector2(0f, halfH - 0.55f), 0.55f, UiStyle.Accent, 3f);
        ScreenTexts.Follow(title, "lbl_store");
        s._btnExit = MenuParts.Button(root, "btnExit", "lbl_back", "Back", new Vector2(-halfW + 1.25f, halfH - 0.55f), new Vector2(2.0f, 0.7f), UiKit.Neutral, 3f, 0.3f);
        s._textCoins = MenuParts.CoinCounter(root, new Vector2(halfW - 2.2f, halfH - 0.55f), out _);
        // The sign pairs repeat the side each item was placed on: left and top for the exit, right
        // and top for the counter, centre and top for the title. Keep them in step with the
        // positions.
        UiKit.Anchor(s._btnExit, -1, 1);
        UiKit.Anchor(s._textCoins.gameObject, 1, 1);
        UiKit.Anchor(title.gameObject, 0, 1);

        var normal = UiKit.Node(root, "normalStore", Vector2.Zero, 1f);
        s._normalStore = normal;
        s._btnPlata = Tab(normal, "btnPlata", "lbl_silver", "Silver coins", false, new Vector2(-1.9f, 1.85f));
        s._btnOro = Tab(normal, "btnOro", "lbl_gold", "Gold coins", true, new Vector2(1.9f, 1.85f));

        UiKit.Panel(normal, "window", new Vector2(0f, -0.55f), new Vector2(10.6f, 3.9f), 0f, 0.3f, UiStyle.Hex(0x16203A), UiStyle.Hex(0x0E1424));
        var strips = UiKit.Node(normal, "strips", new Vector2(0f, -0.55f), 1f);
        var scroll = UiKit.Node(strips, "scroll", Vector2.Zero, 0f);
        var drag = scroll.AddComponent<Drag>();
        drag._HorizontalSlider = true;
        drag.limitLeft = 0f;
        drag.limitRight = 0f;
        // The two markers are children of the store node and not of the scroll node, so they stay
        // put when the strips move. The window covers x -5.3 to 5.3 and y -2.5 to 1.4, which puts
        // them 0.1 inside its corners.
        drag.UpLeftPoint = SocialParts.Marker(normal, "dragUpLeft", new Vector2(-5.2f, 1.3f));
        drag.DownRightPoint = SocialParts.Marker(normal, "dragDownRight", new Vector2(5.2f, -2.4f));
        s._scroll = drag;
        // Both strips lie on the same spot, so they overlap unless one of them is hidden.
        var silver = UiKit.Node(scroll, "scroll_plata", Vector2.Zero);
        var gold = UiKit.Node(scroll, "scroll_oro", Vector2.Zero);
        s._scroll_plata = silver;
        s._scroll_oro = gold;
        // Under each pack: what a player sees while no video can be shown.
        NoVideo(silver);
        NoVideo(gold);
        var silverPack = Pack(silver, IdentificatorTextStore.PackSilver, false);
        var goldPack = Pack(gold, IdentificatorTextStore.PackGold, true);
        s._PackNormalBillTextList.Add(silverPack);
        s._PackNormalBillTextList.Add(goldPack);
        // This is the whole pack and not just its buy button. Hiding it takes away the card and
        // uncovers the "noVideo" label, which belongs to the strip and therefore stays.
        s._btnRewardedSilver = silverPack.gameObject;
        s._btnRewardedGold = goldPack.gameObject;
        s._btnDragLeft = UiKit.RoundButton(normal, "btnDragLeft", "<", new Vector2(-4.75f, -0.55f), 0.8f, UiKit.Primary, 3f);
        s._btnDragRight = UiKit.RoundButton(normal, "btnDragRight", ">", new Vector2(4.75f, -0.55f), 0.8f, UiKit.Primary, 3f);
        s._loading = ScreenParts.Spinner(root, new Vector2(0f, -0.55f), 0.9f, 6f);

        (s.VideoOkPlata, s.txtCantCoinsPlata, s.btnClosePlata) = Credited(root, "VideoOkPlata", false);
        (s.VideoOkOro, s.txtCantCoinsOro, s.btnCloseOro) = Credited(root, "VideoOkOro", true);
        s._blackScreen = UiKit.Backdrop(root, "blackScreen", Vector2.Zero, new Vector2(UiStyle.ScreenWidth * 1.6f, UiStyle.ScreenHeight * 1.6f), Color.black, Color.black, 9f);
        // The sprite itself is black and the white tint leaves it so; only alpha hides it. Raising
        // alpha from 0 to 1 fades the screen to black.
        s._blackScreen.color = new Color(1f, 1f, 1f, 0f);
    }

    private static GameObject Tab(GameObject parent, string name, string key, string fallback, bool gold, Vector2 at)
    {
        var style = gold ? UiKit.Primary : UiKit.Neutral;
        var size = new Vector2(3.4f, 0.8f);
        // The button gets no text of its own because the label below is set 0.3 to the right,
        // leaving room for the coin at -1.25.
        var tab = UiKit.Button(parent, name, string.Empty, at, size, style, 2f);
        // White on both the active colour and the grey of an inactive tab, so either state reads.
        var label = UiKit.Label(tab, "label", UiKit.Text(key, fallback).ToUpperInvariant(), new Vector2(0.3f, -0.01f), 0.28f, UiStyle.Text, 2f);
        ScreenTexts.Follow(label, key);
        var icon = MenuParts.Coin(tab, "icono_activo", gold, new Vector2(-1.25f, 0f), 0.44f, 2f);
        var fx = tab.AddComponent<ButtonEffectStore>();
        fx.icono_activo = icon;
        fx._spRenderer = tab.GetComponent<SpriteRenderer>();
        // Takes the sprite the button was just made with as the active look, so it must be read
        // before anything swaps it. The inactive panel is drawn at the same size, so a swap does
        // not resize the tab.
        fx._active = fx._spRenderer?.sprite;
        fx._desactive = UiTextures.Panel(size, 0.2f, UiStyle.Hex(0x4A5577), UiStyle.Hex(0x323B58), UiStyle.Hex(0x7380A6), 0.04f, 0.07f);
        return tab;
    }

    private static void NoVideo(GameObject strip)
    {
        var label = UiKit.Label(strip, "noVideo", UiKit.Text("lbl_no_video", "No video right now.\nCome back later."), Vector2.Zero, 0.26f, UiStyle.TextSoft, 0f, bold: false);
        ScreenTexts.Follow(label, "lbl_no_video", upper: false);
    }

    private static IdentificatorTextStore Pack(GameObject strip, string id, bool gold)
    {
        // The id does double duty as the node's name and, further down, as the pack's ID.
        var item = UiKit.Node(strip, id, Vector2.Zero, 1f);
        UiKit.Panel(item, "card", Vector2.Zero, new Vector2(3.6f, 3.2f), 0f, 0.3f, UiStyle.PanelTop, UiStyle.Panel, gold ? MenuParts.Gold : MenuParts.Silver);
        MenuParts.Coin(item, "coin", gold, new Vector2(0f, 0.75f), 1.1f, 1f);
        var amount = UiKit.Label(item, "coins", "0", new Vector2(0f, -0.2f), 0.5f, UiStyle.Text, 2f);
        var buy = MenuParts.Button(item, "btnBuy", "lbl_watch_video", "Watch video", new Vector2(0f, -1.05f), new Vector2(2.9f, 0.72f), UiKit.Positive, 2f, 0.28f);
        var dark = UiKit.Panel(item, "dark", Vector2.Zero, new Vector2(3.6f, 3.2f), 4f, 0.3f, Color.black, Color.black, Color.black);
        // The cover has the card's size and lies above the card, coin and button, but starts fully
        // transparent; ButtonStoreDark receives its renderer.
        dark.color = new Color(1f, 1f, 1f, 0f);
        var darkener = item.AddComponent<ButtonStoreDark>();
        darkener._spDark = dark;
        var pack = item.AddComponent<IdentificatorTextStore>();
        pack.ID = id;
        pack._coins = amount;
        pack._btnBuy = buy;
        pack._currency = gold ? eCurrency.coin2 : eCurrency.coin1;
        return pack;
    }

    /// <summary>
    /// Returns the parts in the order the caller unpacks them. Popup and Close are both
    /// GameObjects, so swapping those two would still compile and would wire the popup as its own
    /// close button.
    /// </summary>
    private static (GameObject Popup, TextMesh Amount, GameObject Close) Credited(GameObject root, string name, bool gold)
    {
        var popup = UiKit.Node(root, name, Vector2.Zero, 7f);
        ScreenParts.Dim(popup);
        UiKit.Panel(popup, "bg", new Vector2(0f, 0.1f), new Vector2(6.0f, 3.4f), 1f, 0.34f);
        var title = UiKit.Label(popup, "title", UiKit.Text("lbl_coins_credited", "Coins credited").ToUpperInvariant(), new Vector2(0f, 1.15f), 0.4f, UiStyle.Go, 3f);
        ScreenTexts.Follow(title, "lbl_coins_credited");
        MenuParts.Coin(popup, "coin", gold, new Vector2(-1.6f, 0.1f), 0.62f, 3f);
        var amount = UiKit.Label(popup, "amount", "0", new Vector2(0.35f, 0.1f), 0.7f, UiStyle.Accent, 3f);
        var close = MenuParts.Button(popup, "btnClose", "lbl_ok", "OK", new Vector2(0f, -1.0f), new Vector2(2.6f, 0.8f), UiKit.Primary, 3f, 0.34f);
        // Hidden only once complete, so the caller gets a ready popup that needs just its amount
        // and activation.
        popup.SetActive(false);
        return (popup, amount, close);
    }
}
