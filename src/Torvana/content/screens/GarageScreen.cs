/*
 * Builds the garage screen and stores the controls in the fields of the GuiGarage component as it
 * goes. Category makes the column buttons with their state pictures, and Tile makes the one item
 * tile handed over as the strip's prefab. The strip relies on three things agreeing: the Drag
 * limits on the tile container, the markers that bound the drag area, and the band given to
 * GuiScrollObjectsHider. Item pictures start without a sprite and item captions start empty, since
 * nothing here knows the chosen item.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>
/// "GuiGarage" over the showroom: the category column on the left, the menu button and the coins along the top,
/// the stat bars and the chosen item's card (picture, buy with its price, equip) on the right, and the draggable
/// strip of item tiles along the bottom. Category buttons carry a "gift" badge for the gift marks.
/// </summary>
public static class GarageScreen
{
    public const string Name = GuiGarage.Name;

    /// <summary>Local x of the first tile inside the strip; with the strip's bounds (8 - 1.8 n to 1) the tiles
    /// travel through a window centred on the screen.</summary>
    public const float FirstTileX = -3.6f;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        // Half sizes turn distances from an edge into coordinates round the screen centre: halfW -
        // 2.2 is 2.2 units in from the right edge.
        var halfW = UiStyle.ScreenWidth / 2f;
        var halfH = UiStyle.ScreenHeight / 2f;
        var g = root.AddComponent<GuiGarage>();
        CarBadge.Build(root);
        // Right-aligned, clear of the menu button at the top centre.
        g._textCoins = MenuParts.CoinCounter(root, new Vector2(halfW - 2.2f, halfH - 0.5f), out var gold);
        g._goldCoinsContainer = gold;
        g._btnStoreIAP = MenuParts.Button(root, "btnStoreIAP", "lbl_store", "Store", new Vector2(halfW - 2.5f, halfH - 1.22f), new Vector2(1.9f, 0.62f), UiKit.Positive, 2f, 0.26f);
        g._btnConfig = MenuParts.Button(root, "btnConfig", "lbl_settings", "Settings", new Vector2(halfW - 0.62f, halfH - 1.22f), new Vector2(1.05f, 0.62f), UiKit.Neutral, 2f, 0.16f);
        g._btnHome = MenuParts.Button(root, "btnHome", "lbl_menu", "Menu", new Vector2(-0.05f, halfH - 0.5f), new Vector2(1.9f, 0.66f), UiKit.Neutral, 2f, 0.28f);

        // The column stands 1.05 units in from the left edge with a row pitch of 0.8; buttons 0.66
        // high leave gaps of 0.14.
        var x = -halfW + 1.05f;
        g._btnPaints = Category(root, "btnPaints", "lbl_paint", "Paint", new Vector2(x, 1.75f));
        g._btnSpoilers = Category(root, "btnSpoilers", "lbl_spoiler", "Spoiler", new Vector2(x, 0.95f));
        // Shares the spoiler button's slot, so the two would overlap if both were shown.
        g._btnTruckAccesories = Category(root, "btnTruckAccesories", "lbl_accessories", "Extras", new Vector2(x, 0.95f));
        g._btnWheels = Category(root, "btnWheels", "lbl_wheels", "Wheels", new Vector2(x, 0.15f));
        g._btnExhausts = Category(root, "btnExhausts", "lbl_exhaust", "Exhaust", new Vector2(x, -0.65f));
        g._btnUpgrades = Category(root, "btnUpgrades", "lbl_upgrades", "Upgrades", new Vector2(x, -1.45f));

        // Corners and edges follow the window's shape; the strip stays where its scroll band is.
        UiKit.Anchor(g._textCoins.gameObject, 1, 1);
        // The two numbers name the edge to hold to, horizontal then vertical: -1 is left or
        // bottom, 0 the middle, 1 right or top.
        UiKit.Anchor(g._btnStoreIAP, 1, 1);
        UiKit.Anchor(g._btnConfig, 1, 1);
        UiKit.Anchor(g._btnHome, 0, 1);
        foreach (var b in new[] { g._btnPaints, g._btnSpoilers, g._btnTruckAccesories, g._btnWheels, g._btnExhausts, g._btnUpgrades })
        {
            UiKit.Anchor(b, -1, 0);
        }

        UiKit.Anchor(MenuParts.StatBars(root, new Vector2(halfW - 3.25f, 0.75f), 2.3f).gameObject, 1, 0);

        // The card's children are placed relative to this node, so anchoring the node alone
        // carries the picture and both buttons along.
        var card = UiKit.Node(root, "itemCard", new Vector2(halfW - 1.55f, -0.85f), 2f);
        g._itemCard = card;
        UiKit.Anchor(card, 1, 0);
        UiKit.Panel(card, "bg", Vector2.Zero, new Vector2(2.7f, 1.9f), 0f, 0.24f, UiStyle.Hex(0x16203A, 0.9f), UiStyle.Hex(0x0E1424, 0.9f));
        g._itemUpgradeImage = UiKit.Picture(card, "itemUpgradeImage", UiTextures.Flat(Color.white, Color.white), new Vector2(0f, 0.35f), 1f);
        // The picture is created with a plain white sprite, which is removed at once; otherwise
        // the card would show a white patch until an item's sprite is set.
        g._itemUpgradeImage.sprite = null;
        g._btnBuy = UiKit.Button(card, "btnBuy", string.Empty, new Vector2(0f, -0.58f), new Vector2(2.4f, 0.62f), UiKit.Primary, 2f);
        g._textBuyCoins = MenuParts.Price(g._btnBuy, "price", new Vector2(0.15f, -0.01f), 0.3f, UiStyle.TextDark, 2f);
        // The two item pictures on the buy button share one spot left of the price, so they
        // overlap if both are showing a sprite.
        g._itemToBuyImage = UiKit.Picture(g._btnBuy, "itemToBuyImage", UiTextures.Flat(Color.white, Color.white), new Vector2(-0.95f, 0f), 2f);
        g._itemToBuyImage.transform.localScale = new Vector3(0.45f, 0.45f, 1f);
        g._itemToBuyImage2 = UiKit.Picture(g._btnBuy, "itemToBuyImage2", UiTextures.Flat(Color.white, Color.white), new Vector2(-0.95f, 0f), 2f);
        g._itemToBuyImage2.transform.localScale = new Vector3(0.45f, 0.45f, 1f);
        // Same place and size as the buy button: the card offers one or the other, and showing
        // both would stack them.
        g._btnEquipUpgrade = UiKit.Button(card, "btnEquipUpgrade", UiKit.Text("lbl_equip", "Equip").ToUpperInvariant(), new Vector2(0f, -0.58f), new Vector2(2.4f, 0.62f), UiKit.Positive, 3f, 0.28f);
        // UiKit.Button returns the button object and not its label, so the label is looked up
        // among the children; true includes inactive ones.
        g._textEquipUpgrade = g._btnEquipUpgrade.GetComponentInChildren<TextMesh>(true);

        // The strip: tiles inside a horizontal list, clipped to the window between the two band markers.
        var stripY = -halfH + 1.15f;
        // The window's centre is 1.15 above the bottom edge and its height 1.95, which leaves
        // 0.175 free below it.
        UiKit.Panel(root, "stripWindow", new Vector2(0f, stripY), new Vector2(8.0f, 1.95f), 0f, 0.24f, UiStyle.Hex(0x16203A, 0.82f), UiStyle.Hex(0x0E1424, 0.82f));
        var strip = UiKit.Node(root, "strip", new Vector2(0f, stripY), 1f);
        var container = UiKit.Node(strip, "accesoryItems", new Vector2(1f, 0f));
        var drag = container.AddComponent<Drag>();
        drag._HorizontalSlider = true;
        // Equal limits leave no travel yet. With n tiles at a pitch of 1.8, a left limit of 8 -
        // 1.8n stops the last tile at x 2.6, the mirror of the first tile's resting place at 1 -
        // 3.6 = -2.6. For n = 6 the limit is -2.8, and -2.8 - 3.6 + 5 × 1.8 = 2.6.
        drag.limitLeft = 1f;
        drag.limitRight = 1f;
        drag.SmoothTime = 0.4f;
        // The drag corners follow the window panel: x from -4 to 4 matches its width of 8.0.
        // Change them together.
        drag.UpLeftPoint = SocialParts.Marker(root, "dragUpLeft", new Vector2(-4.0f, stripY + 1.0f));
        drag.DownRightPoint = SocialParts.Marker(root, "dragDownRight", new Vector2(4.0f, stripY - 1.0f));
        g._accesoryItemsContainer = drag;
        // The tile is a child of the dragged container, so it moves with the strip.
        g._accesoryItemPrefab = Tile(container, new Vector2(FirstTileX, 0f));
        // The band given below ends at x ±3.75, a quarter unit inside the window's edges on either
        // side.
        var hider = root.AddComponent<GuiScrollObjectsHider>();
        hider._vertical = false;
        hider._horizontal = true;
        // The hider's horizontal band runs from its second marker's x up to its first marker's x.
        hider._limitTopLeft = SocialParts.Marker(root, "bandRight", new Vector2(3.75f, stripY + 1.2f));
        hider._limitBottomRight = SocialParts.Marker(root, "bandLeft", new Vector2(-3.75f, stripY - 1.2f));
    }

    private static GameObject Category(GameObject root, string name, string key, string fallback, Vector2 at)
    {
        var size = new Vector2(1.75f, 0.66f);
        var b = UiKit.Button(root, name, string.Empty, at, size, UiKit.Neutral, 2f);
        // The button is made with an empty caption and gets its own label, so that the label can
        // be tied to its text key and sit at depth 3, above the active picture.
        var label = UiKit.Label(b, "label", UiKit.Text(key, fallback).ToUpperInvariant(), new Vector2(0f, -0.01f), 0.24f, UiStyle.Text, 3f);
        ScreenTexts.Follow(label, key);
        var active = UiKit.Picture(b, "active", UiTextures.Panel(size, 0.2f, UiStyle.Accent, UiStyle.AccentDark, UiStyle.Hex(0xFFE08A), 0.04f, 0f), Vector2.Zero, 1f).gameObject;
        // An empty node: the button's own neutral panel is the plain look, and this gives the
        // component an object to switch for that state.
        var inactive = UiKit.Node(b, "inactive", Vector2.Zero);
        // Depth 4 lays this over the label at 3, so a blocked category looks veiled, while the
        // gift star at 5 stays on top.
        var unselectable = UiKit.Picture(b, "unSelectable", UiTextures.Panel(size, 0.2f, UiStyle.Hex(0x3A4260, 0.85f), UiStyle.Hex(0x2A3048, 0.85f), UiStyle.Hex(0x4A5577), 0.04f, 0f), Vector2.Zero, 4f).gameObject;
        var gift = UiKit.Picture(b, "gift", UiTextures.Star(0.36f, UiStyle.Accent, UiStyle.AccentDark), new Vector2(0.8f, 0.26f), 5f).gameObject;
        active.SetActive(false);
        unselectable.SetActive(false);
        gift.SetActive(false);
        var ab = b.AddComponent<AccesoryButton>();
        ab._active = active;
        ab._inactive = inactive;
        ab._unSelectable = unselectable;
        ab._gift = gift;
        return b;
    }

    /// <summary>
    /// Builds the item tile with its optional parts hidden. The tile is 1.6 wide, which leaves 0.2
    /// between neighbours at the strip's pitch of 1.8.
    /// </summary>
    private static AccesoryItem Tile(GameObject container, Vector2 at)
    {
        var tile = UiKit.Button(container, "AccesoryItem", string.Empty, at, new Vector2(1.6f, 1.6f), new UiKit.ButtonStyle(UiStyle.PanelTop, UiStyle.Panel, UiStyle.PanelBorder, UiStyle.Text), 1f);
        var item = tile.AddComponent<AccesoryItem>();
        var picture = UiKit.Picture(tile, "ItemIMG", UiTextures.Flat(Color.white, Color.white), new Vector2(0f, 0.15f), 1f);
        picture.sprite = null;
        item._itemImage = picture;
        item._caption = UiKit.Label(tile, "caption", string.Empty, new Vector2(0f, 0.62f), 0.15f, UiStyle.TextSoft, 2f);
        item._caption.gameObject.SetActive(false);
        var frame = UiKit.Picture(tile, "Marco", UiTextures.Panel(new Vector2(1.7f, 1.7f), 0.22f, Color.clear, Color.clear, UiStyle.Accent, 0.07f, 0f, false), Vector2.Zero, 3f).gameObject;
        frame.SetActive(false);
        // Both fill colours are clear, so this is a border round the tile that leaves the item
        // picture visible.
        var selection = UiKit.Picture(tile, "selection", UiTextures.Panel(new Vector2(1.66f, 1.66f), 0.22f, Color.clear, Color.clear, UiStyle.Go, 0.06f, 0f, false), Vector2.Zero, 3f).gameObject;
        selection.SetActive(false);
        item._selectionImage = selection;
        item._price = MenuParts.Price(tile, "price", new Vector2(0.15f, -0.58f), 0.22f, UiStyle.Text, 2f);
        // Sits in the same row as the price, at y -0.58, with an opaque-looking plate behind its
        // text; it is meant to stand in the price's place.
        var mark = UiKit.Node(tile, "selected", new Vector2(0f, -0.58f), 2f);
        UiKit.Picture(mark, "bg", UiTextures.Panel(new Vector2(1.4f, 0.32f), 0.16f, UiStyle.Go, UiStyle.GoDark, UiStyle.GoDark, 0.02f, 0f), Vector2.Zero, 0f);
        item._selectedText = UiKit.Label(mark, "text", "", new Vector2(0f, -0.01f), 0.2f, UiStyle.Text, 1f);
        mark.SetActive(false);
        item._selected = mark;
        return item;
    }
}
