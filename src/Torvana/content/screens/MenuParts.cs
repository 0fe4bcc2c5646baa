using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Store;

namespace Torvana.Content.Screens;

/// <summary>Pieces the menu screens share: coin icons, the silver and gold counter, the price label, the stat bars
/// and buttons whose caption follows the language.</summary>
public static class MenuParts
{
    public static readonly Color Silver = UiStyle.Hex(0xD9DEE8);
    public static readonly Color Gold = UiStyle.Hex(0xFFC83D);

    /// <summary>A coin: a bevelled disc in silver or gold with a darker rim.</summary>
    public static GameObject Coin(GameObject parent, string name, bool gold, Vector2 at, float diameter, float layer = 3f)
    {
        var c = gold ? Gold : Silver;
        var sprite = UiTextures.Panel(new Vector2(diameter, diameter), diameter / 2f, c, SocialParts.Darker(c, 0.72f), SocialParts.Darker(c, 0.55f), diameter * 0.12f, 0.02f);
        return UiKit.Picture(parent, name, sprite, at, layer).gameObject;
    }

    /// <summary>A button with a caption of <paramref name="key"/> (upper case, following the language).</summary>
    public static GameObject Button(GameObject parent, string name, string key, string fallback, Vector2 at, Vector2 size, UiKit.ButtonStyle style,
        float layer = 2f, float textHeight = 0.32f)
    {
        var b = UiKit.Button(parent, name, UiKit.Text(key, fallback).ToUpperInvariant(), at, size, style, layer, textHeight);
        ScreenTexts.FollowButton(b, key);
        return b;
    }

    /// <summary>The silver and gold counter in a strip; the gold half is <paramref name="goldContainer"/>.</summary>
    public static ShowCoins CoinCounter(GameObject parent, Vector2 at, out GameObject goldContainer, float layer = 2f)
    {
        var root = UiKit.Node(parent, "Coins", at, layer);
        var silver = UiKit.Node(root, "silver", new Vector2(-1.05f, 0f));
        UiKit.Panel(silver, "bg", Vector2.Zero, new Vector2(2.0f, 0.6f), 0f, 0.3f, UiStyle.Hex(0x16203A, 0.9f), UiStyle.Hex(0x0E1424, 0.9f));
        Coin(silver, "coin", false, new Vector2(-0.72f, 0f), 0.42f, 1f);
        var t1 = UiKit.Label(silver, "amount", "0", new Vector2(0.14f, -0.01f), 0.3f, UiStyle.Text, 2f);
        goldContainer = UiKit.Node(root, "gold", new Vector2(1.05f, 0f));
        UiKit.Panel(goldContainer, "bg", Vector2.Zero, new Vector2(2.0f, 0.6f), 0f, 0.3f, UiStyle.Hex(0x16203A, 0.9f), UiStyle.Hex(0x0E1424, 0.9f));
        Coin(goldContainer, "coin", true, new Vector2(-0.72f, 0f), 0.42f, 1f);
        var t2 = UiKit.Label(goldContainer, "amount", "0", new Vector2(0.14f, -0.01f), 0.3f, UiStyle.Text, 2f);
        var coins = root.AddComponent<ShowCoins>();
        coins._coins1 = t1;
        coins._coins2 = t2;
        return coins;
    }

    /// <summary>A price label: the amount with a silver and a gold coin beside it (one shown at a time).</summary>
    public static ButtonPrice Price(GameObject parent, string name, Vector2 at, float height, Color textColor, float layer = 3f)
    {
        var root = UiKit.Node(parent, name, at, layer);
        var text = UiKit.Label(root, "text", "0", new Vector2(height * 0.45f, -0.01f), height, textColor, 1f);
        var c1 = Coin(root, "coin1", false, new Vector2(-height * 1.9f, 0f), height * 1.05f, 1f);
        var c2 = Coin(root, "coin2", true, new Vector2(-height * 1.9f, 0f), height * 1.05f, 1f);
        var price = root.AddComponent<ButtonPrice>();
        price._text = text;
        price._coin1 = c1;
        price._coin2 = c2;
        return price;
    }

    /// <summary>The speed, acceleration and grip bars on a card; each bar is 1 unit long at the best car fully
    /// upgraded, scaled by <paramref name="barLength"/>.</summary>
    public static GuiCarStatsBars StatBars(GameObject parent, Vector2 at, float barLength, float rowStep = 0.42f, float layer = 2f)
    {
        var root = UiKit.Node(parent, "GuiCarStatsBars", at, layer);
        UiKit.Panel(root, "card", new Vector2(0.35f, 0f), new Vector2(barLength + 2.5f, rowStep * 2f + 0.61f), 0f, 0.2f, UiStyle.Hex(0x16203A, 0.88f), UiStyle.Hex(0x0E1424, 0.88f));
        var bars = root.AddComponent<GuiCarStatsBars>();
        bars._speedBar = Bar(root, "speed", "lbl_speed", "Speed", rowStep, barLength);
        bars._accelerationBar = Bar(root, "acceleration", "lbl_acceleration", "Acceleration", 0f, barLength);
        bars._gripBar = Bar(root, "grip", "lbl_grip", "Grip", -rowStep, barLength);
        return bars;
    }

    private static StatBar Bar(GameObject root, string name, string key, string fallback, float y, float length)
    {
        var row = UiKit.Node(root, name, new Vector2(0f, y), 1f);
        var label = UiKit.Label(row, "label", UiKit.Text(key, fallback).ToUpperInvariant(), new Vector2(-0.36f, 0f), 0.18f, UiStyle.TextSoft, 1f, true, TextAnchor.MiddleRight);
        ScreenTexts.Follow(label, key);
        var x0 = -0.25f;
        UiKit.Backdrop(row, "track", new Vector2(x0 + length / 2f, 0f), new Vector2(length, 0.18f), UiStyle.Hex(0x0A0F1C), UiStyle.Hex(0x0A0F1C), 0f);
        var bar = row.AddComponent<StatBar>();
        bar._max = Fill(row, "max", x0, length, UiStyle.Hex(0x3A4770), 1f);
        bar._next = Fill(row, "next", x0, length, UiStyle.Go, 2f);
        bar._current = Fill(row, "current", x0, length, UiStyle.Accent, 3f);
        return bar;
    }

    // A bar grows from its left end: a pivot node at the left holds the fill shifted by half its length.
    private static GameObject Fill(GameObject row, string name, float x0, float length, Color color, float layer)
    {
        var pivot = UiKit.Node(row, name, new Vector2(x0, 0f), layer);
        UiKit.Backdrop(pivot, "fill", new Vector2(length / 2f, 0f), new Vector2(length, 0.18f), color, SocialParts.Darker(color, 0.8f), 0f);
        pivot.transform.localScale = new Vector3(0f, 1f, 1f);
        return pivot;
    }
}
