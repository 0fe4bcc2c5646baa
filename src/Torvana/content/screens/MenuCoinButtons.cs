using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Promotion;

namespace Torvana.Content.Screens;

/// <summary>The menu's two rewarded-video coin buttons, side by side around a point: a silver coin and a gold coin,
/// each with the amount it pays and a small "video" tag.</summary>
public static class MenuCoinButtons
{
    public const string ObjectName = "MenuRewardedController";

    private static readonly Vector2 Size = new(1.5f, 0.62f);

    private static readonly Color Silver = UiStyle.Hex(0xD7DEEA);
    private static readonly Color SilverDark = UiStyle.Hex(0x8C97AB);

    /// <summary>Builds the buttons under <paramref name="parent"/> centred on <paramref name="at"/>.</summary>
    public static MenuRewardedController Build(GameObject parent, Vector2 at, float layer = 2f)
    {
        var root = UiKit.Node(parent, ObjectName, at, layer);
        var controller = root.AddComponent<MenuRewardedController>();
        controller._buttonSilver = Coin(root, "buttonSilver", eCurrency.coin1, new Vector2(-0.8f, 0f), Silver, SilverDark);
        controller._buttonGold = Coin(root, "buttonGold", eCurrency.coin2, new Vector2(0.8f, 0f), UiStyle.Accent, UiStyle.AccentDark);
        return controller;
    }

    private static GameObject Coin(GameObject root, string name, eCurrency currency, Vector2 at, Color face, Color edge)
    {
        var button = UiKit.Button(root, name, string.Empty, at, Size, UiKit.Neutral, 0f, 0f, 0.31f);
        UiKit.Picture(button, "coin", HudTextures.Disc(0.42f, face, edge, 0.08f), new Vector2(-0.48f, 0.02f), 1f);
        var amount = UiKit.Label(button, "amount", "+0", new Vector2(0.2f, 0.07f), 0.26f, UiStyle.Text, 1f);
        var tag = UiKit.Label(button, "video", UiKit.Text("lbl_free_coins", "Free coins").ToUpperInvariant(), new Vector2(0.2f, -0.18f), 0.13f, UiStyle.TextSoft, 1f);
        ScreenTexts.Follow(tag, "lbl_free_coins");
        var label = button.AddComponent<ButtonRewardedMenu>();
        label._currencyType = currency;
        label._textCoins = amount;
        return button;
    }
}
