/*
 * Fills the garage's tile strip for one part category and applies the tile picked from it.
 * SwitchCategory is the way in: it sets _accesoryType, refreshes the category buttons, has
 * loadItems rebuild _listAccesories, then aims the camera. Picking a tile runs selectAccesory,
 * which previews the item, writes an owned part to the configuration and ends in updateItems to
 * redraw the marks. The car components and the _have flags must be set before the first switch,
 * because the buttons and the strip are derived from them.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Store;

namespace Torvana.Menus;

// Categories and the strip of tiles.
public sealed partial class GuiGarage
{
    /// <summary>Distance between two tiles of the strip.</summary>
    public const float TileStep = 1.8f;

    public void showPaintItems() => SwitchCategory(eAccesory.paint);

    public void showSpoilersItems() => SwitchCategory(eAccesory.spoiler);

    public void showWheelsItems() => SwitchCategory(eAccesory.wheel);

    public void showExhaustItems() => SwitchCategory(eAccesory.exhaust);

    public void showUpgradeItems() => SwitchCategory(eAccesory.upgradeKit);

    /// <summary>The tiles of the current strip, left to right.</summary>
    public IReadOnlyList<AccesoryItem> Tiles => _listAccesories;

    /// <summary>
    /// Choosing the category already shown returns early, so its strip and any preview on the car
    /// stay as they are. An empty strip does not count as shown, so the same category can be tried
    /// again.
    /// </summary>
    private void SwitchCategory(eAccesory kind)
    {
        // The first strip is built on entry even though the category starts at paint's neighbour value.
        if (_accesoryType == kind && _listAccesories.Count > 0)
        {
            return;
        }

        // Set before the two calls below, since both read _accesoryType to pick the active button
        // and the items to list.
        _accesoryType = kind;
        activateButtons();
        loadItems();
        var stand = _guiCarPosition;
        // Without an orbit camera or a stand the category has still changed; only the camera move
        // is left out.
        if (_camOrbit == null || stand == null)
        {
            return;
        }

        var anchor = kind switch
        {
            eAccesory.paint => stand.getCamPaint(),
            eAccesory.spoiler => stand.getCamSpoiler(),
            eAccesory.wheel => stand.getCamWheel(),
            eAccesory.exhaust => stand.getCamExhausts(),
            _ => stand.getCamEngine(),
        };
        _camOrbit.setTargetToStaticObject(anchor);
    }

    /// <summary>
    /// The _have flags are true when the store lists more than one item of a kind, so a category
    /// with one item or none is passed on as unselectable. Spoilers have two buttons that lead to
    /// the same category; both get the same state, and the car decides which one is visible.
    /// </summary>
    public void activateButtons()
    {
        Activate(_btnPaints, eAccesory.paint, !_havePaints);
        Activate(_btnSpoilers, eAccesory.spoiler, !_haveSpoilers);
        Activate(_btnTruckAccesories, eAccesory.spoiler, !_haveSpoilers);
        Activate(_btnWheels, eAccesory.wheel, !_haveWheels);
        Activate(_btnExhausts, eAccesory.exhaust, !_haveExhausts);
        Activate(_btnUpgrades, eAccesory.upgradeKit, !_haveUpgrades);
        // Read from the controller on the same object as the accessories. With no car or no
        // controller this is false, and the ordinary spoiler button is shown.
        var truck = _carAccesories != null && (_carAccesories.GetComponent<CarController>()?.IsTruck ?? false);
        _btnTruckAccesories?.SetActive(truck);
        _btnSpoilers?.SetActive(!truck);
    }

    private void Activate(GameObject? button, eAccesory kind, bool unselectable)
    {
        var b = button != null ? button.GetComponent<AccesoryButton>() : null;
        b?.SetActive(kind == _accesoryType, unselectable);
    }

    /// <summary>Puts the stored choices back on the car (dropping any preview).</summary>
    public void revert()
    {
        var car = CarType;
        var choice = Configuration.Instance.Car;
        if (_carAccesories != null)
        {
            _carAccesories.SetPaint(choice.getPaint(car));
            _carAccesories.SetWheel(choice.getWheel(car));
            _carAccesories.SetSpoiler(choice.getSpoiler(car));
            _carAccesories.SetExhaust(choice.getExhaust(car));
        }

        // The stored mask replaces both masks, so the bars show no difference between installed
        // and previewed kits. ShowCarInfo has to come after the assignments because it passes both
        // masks to the bars and the installed one to the car.
        var stored = choice.getUpgrades(car);
        _carUpgrades?.CalcUpgrades(stored);
        _installedUpgradesIndexs = stored;
        _showedUpgradesIndexs = stored;
        ShowCarInfo();
    }

    public void loadItems()
    {
        // Must run before the tiles are made: kit tiles take their equipped state from
        // _installedUpgradesIndexs, which this reloads. It also takes an unowned preview from the
        // previous category off the car.
        revert();
        // Nothing in the new strip has been chosen yet, so the card and both action buttons wait
        // for selectAccesory. That method leaves the equip button alone for parts other than kits,
        // so hiding it here is what removes it when the player leaves the kits.
        _itemCard?.SetActive(false);
        _btnBuy?.SetActive(false);
        _btnEquipUpgrade?.SetActive(false);
        for (var i = 0; i < _listAccesories.Count; i++)
        {
            if (_listAccesories[i] != null)
            {
                _listAccesories[i].gameObject.SetActive(false);
                Destroy(_listAccesories[i].gameObject);
            }
        }

        _listAccesories.Clear();
        _accesoryItemMaxPos = 0f;
        _accesoryItemTarget = null;
        _GuiCarStatsBars?.gameObject.SetActive(_accesoryType == eAccesory.upgradeKit);
        var car = CarType;
        var choice = Configuration.Instance.Car;
        var acc = _carAccesories;
        switch (_accesoryType)
        {
            case eAccesory.paint when acc != null:
                for (var i = 0; i < acc.Paints.Length; i++)
                {
                    // Paint tiles share one picture and differ by tint; the other categories name
                    // a picture per item and use white.
                    addItem(i, acc.getStorePrice(eAccesory.paint, i), i == choice.getPaint(car), Owned(car, eAccesory.paint, i), "carPaint", acc.Paints[i].Color, "lbl_selected");
                }

                break;
            case eAccesory.spoiler when acc != null:
                for (var i = 0; i < acc.Spoilers.Length; i++)
                {
                    addItem(i, acc.getStorePrice(eAccesory.spoiler, i), i == choice.getSpoiler(car), Owned(car, eAccesory.spoiler, i), acc.Spoilers[i]?.Accesory?.name ?? "spoiler" + i, "lbl_selected");
                }

                break;
            case eAccesory.exhaust when acc != null:
                for (var i = 0; i < acc.Exhausts.Length; i++)
                {
                    addItem(i, acc.getStorePrice(eAccesory.exhaust, i), i == choice.getExhaust(car), Owned(car, eAccesory.exhaust, i), acc.Exhausts[i]?.Accesory?.name ?? "exhaust" + i, "lbl_selected");
                }

                break;
            case eAccesory.wheel when acc != null:
                for (var i = 0; i < acc.Wheels.Length; i++)
                {
                    addItem(i, acc.getStorePrice(eAccesory.wheel, i), i == choice.getWheel(car), Owned(car, eAccesory.wheel, i), acc.Wheels[i]?.Skin?.name ?? "wheelskin" + i, "lbl_selected");
                }

                break;
            case eAccesory.upgradeKit when _carUpgrades != null:
                var kits = _carUpgrades.Upgrades;
                for (var i = 0; i < kits.Length; i++)
                {
                    // A kit tile's index is the kit's bit value, not its place in the array. Later
                    // code casts it back to eUpgradeIndex to test masks, find prices and buy.
                    var bit = kits[i].UpgradeIndex;
                    addItem((int)bit, _carUpgrades.getStorePrice(bit), CarUpgrades.getUpgradeEquiped(bit, _installedUpgradesIndexs),
                        Owned(car, eAccesory.upgradeKit, (int)bit), bit.ToString(), "lbl_equipped");
                    // addItem appends, so the last entry is the tile just made. That holds only
                    // until the strip is sorted below.
                    _listAccesories[^1].SetCaption(KitName(bit));
                }

                break;
        }

        // Sorting moves the tiles, so it must precede the centring below, which reads the target's
        // final position.
        OrderAccesoryItems();
        if (_accesoryItemsContainer != null)
        {
            // The limit follows the strip's length: ten tiles give a width of 10 × 1.8 = 18 and a
            // limit of 8 - 18 = -10.
            _accesoryItemsContainer.setUpPosition(8f - _accesoryItemMaxPos);
            _accesoryItemsContainer.setDownPosition(1f);
            // With no stored or equipped item to centre on, the first tile after sorting is used,
            // which is the one of lowest weight.
            var target = _accesoryItemTarget ?? (_listAccesories.Count > 0 ? _listAccesories[0] : null);
            if (target != null)
            {
                _accesoryItemsContainer.CenterOnTarget(target.transform.localPosition.X);
            }
        }
    }

    /// <summary>A kit's name for its tile: what it improves, or the race kit.</summary>
    public static string KitName(eUpgradeIndex kit)
    {
        var key = kit switch
        {
            eUpgradeIndex.UpgradeSpeed => "lbl_speed",
            eUpgradeIndex.UpgradeAcceleration => "lbl_acceleration",
            eUpgradeIndex.UpgradeGrip => "lbl_grip",
            _ => "lbl_race_kit",
        };
        var text = Configuration.Instance.GetLanguageValue(key);
        // An empty text or "-" falls back to the enum name, so UpgradeGrip would read
        // "UPGRADEGRIP".
        return (string.IsNullOrEmpty(text) || text == "-" ? kit.ToString() : text).ToUpperInvariant();
    }

    /// <summary>
    /// False also when there is no store or the store does not know the item. Such an item can be
    /// previewed, but selectAccesory will not save it.
    /// </summary>
    private static bool Owned(eCar car, eAccesory kind, int index) =>
        MyStore.Instance?.FindAccesory(car, kind, index)?.IsBought() ?? false;

    private void addItem(int pIndex, StorePrice? pPrice, bool pSelected, bool pBuyed, string pImageName, string pSelectedText) =>
        addItem(pIndex, pPrice, pSelected, pBuyed, pImageName, Color.white, pSelectedText);

    private void addItem(int pIndex, StorePrice? pPrice, bool pSelected, bool pBuyed, string pImageName, Color pColor, string pSelectedText)
    {
        var template = _accesoryItemPrefab;
        if (template == null)
        {
            return;
        }

        var name = pImageName.ToLowerInvariant();
        var go = Instantiate(template.gameObject);
        go.SetActive(true);
        go.transform.SetParent(template.transform.parent, false);
        // _accesoryItemMaxPos is the offset of the next free place: the first tile sits on the
        // template's position, the second 1.8 to its right, the third 3.6.
        go.transform.localPosition = template.transform.localPosition + new Vector3(_accesoryItemMaxPos, 0f, 0f);
        var tile = go.GetComponent<AccesoryItem>()!;
        tile.setValues(pIndex, pPrice, pBuyed, name, pColor);
        tile.setGifted(false);
        tile.SetSelectedText(pSelected, pBuyed, Configuration.Instance.GetLanguageValue(pSelectedText));
        tile.SetSelectionImage(false);
        _listAccesories.Add(tile);
        _accesoryItemMaxPos += TileStep;
        // Several kits can be equipped at once; the last one added then wins as current index and
        // centring target.
        if (pSelected)
        {
            _accesoryIndex = pIndex;
            _accesoryItemTarget = tile;
        }

        // The mark is only read here. It lasts until PressTile deletes it, so a rebuilt strip
        // shows the gift again.
        if (GiftMarks.Exist(CarType, _accesoryType, pIndex))
        {
            tile.setBiggerIconGifted(1.3f);
            tile.setGifted(true);
        }

        _accesoryItemsContainer?.setPointerDragDownPositionX(_accesoryItemMaxPos);
        GetComponent<GuiScrollObjectsHider>()?.addObject(go);
    }

    /// <summary>Ascending by price, gold counting a thousand times silver; equal weights keep catalogue order.</summary>
    public void OrderAccesoryItems()
    {
        var list = _listAccesories;
        for (var pass = 0; pass < list.Count; pass++)
        {
            for (var j = 0; j < list.Count - 1; j++)
            {
                // The strict comparison leaves equal weights in place. Positions are swapped along
                // with the list entries, so list order and left-to-right order stay the same.
                if (Weight(list[j]) > Weight(list[j + 1]))
                {
                    var a = list[j];
                    var b = list[j + 1];
                    (a.transform.localPosition, b.transform.localPosition) = (b.transform.localPosition, a.transform.localPosition);
                    list[j] = b;
                    list[j + 1] = a;
                }
            }
        }
    }

    private static float Weight(AccesoryItem tile)
    {
        var p = tile.StorePrice;
        // An item without a price weighs nothing and sorts to the front.
        if (p == null)
        {
            return 0f;
        }

        // A price of 2 in coin2 weighs 2000 and so comes after 1500 in the other currency.
        return p.Currency == eCurrency.coin2 ? p.Price * 1000f : p.Price;
    }

    /// <summary>A tile chosen: preview its item, store it at once when owned, show buy or equip.</summary>
    public void selectAccesory(eAccesory pAccesory, int pIndex)
    {
        AccesoryItem? tile = null;
        // A missing tile is tolerated: the item is still previewed, with no picture and a white
        // tint.
        for (var i = _listAccesories.Count - 1; i >= 0 && tile == null; i--)
        {
            if (_listAccesories[i].Index == pIndex)
            {
                tile = _listAccesories[i];
            }
        }

        var car = CarType;
        var owned = Owned(car, pAccesory, pIndex);
        var price = PriceOf(pAccesory, pIndex);
        // The buy and equip methods act on this index, so it has to follow the tile on show.
        _accesoryIndex = pIndex;
        _itemCard?.SetActive(true);
        _btnBuy?.SetActive(!owned);
        var sprite = tile?.getSprite();
        var tint = tile != null && tile._itemImage != null ? tile._itemImage.color : Color.white;
        if (!owned)
        {
            var kit = pAccesory == eAccesory.upgradeKit;
            Picture(kit ? _itemToBuyImage2 : _itemToBuyImage, sprite, tint);
            (kit ? _itemToBuyImage : _itemToBuyImage2)?.gameObject.SetActive(false);
        }

        Picture(_itemUpgradeImage, sprite, tint);
        if (price != null)
        {
            _textBuyCoins?.SetPrice(price.Price, price.Currency);
        }
        else
        {
            _textBuyCoins?.SetInactive();
        }

        // The part goes on the car whether owned or not, but only an owned one is saved; revert
        // later removes the rest. After a purchase buyCallback calls this method again, and the
        // part, now owned, is saved then.
        var choice = Configuration.Instance.Car;
        switch (pAccesory)
        {
            case eAccesory.paint:
                _carAccesories?.SetPaint(pIndex);
                if (owned)
                {
                    choice.setPaint(car, pIndex);
                }

                break;
            case eAccesory.spoiler:
                _carAccesories?.SetSpoiler(pIndex);
                if (owned)
                {
                    choice.setSpoiler(car, pIndex);
                }

                break;
            case eAccesory.exhaust:
                _carAccesories?.SetExhaust(pIndex);
                if (owned)
                {
                    choice.setExhaust(car, pIndex);
                }

                break;
            case eAccesory.wheel:
                _carAccesories?.SetWheel(pIndex);
                if (owned)
                {
                    choice.setWheel(car, pIndex);
                }

                break;
            case eAccesory.upgradeKit:
                // Choosing a kit only previews it. The mask is saved by equipping or buying,
                // through StoreMask.
                selectUpgrade(pIndex, owned);
                break;
        }

        updateItems(pIndex);
    }

    private StorePrice? PriceOf(eAccesory kind, int index) => kind == eAccesory.upgradeKit
        ? _carUpgrades?.getStorePrice((eUpgradeIndex)index)
        : _carAccesories?.getStorePrice(kind, index);

    private static void Picture(Torvana.Platform.Render.SpriteRenderer? target, Torvana.Platform.Render.Sprite? sprite, Color tint)
    {
        if (target == null)
        {
            return;
        }

        target.gameObject.SetActive(true);
        target.sprite = sprite;
        target.color = tint;
    }

    public void selectUpgrade(int index, bool pBuyed)
    {
        var bit = (eUpgradeIndex)index;
        // Adds the chosen kit to the installed ones for the bars only. With grip installed and
        // speed chosen, they compare grip against grip plus speed; for a kit already equipped the
        // two masks are equal.
        _showedUpgradesIndexs = _installedUpgradesIndexs | bit;
        var owned = Owned(CarType, eAccesory.upgradeKit, index);
        _btnEquipUpgrade?.SetActive(owned);
        if (owned)
        {
            SetEquipCaption(CarUpgrades.getUpgradeEquiped(bit, _installedUpgradesIndexs) ? "lbl_unequip" : "lbl_equip");
        }

        ShowCarInfo();
    }

    public void updateItems(int pIndex)
    {
        var car = CarType;
        var stored = Configuration.Instance.Car.getAccesory(car, _accesoryType);
        for (var i = 0; i < _listAccesories.Count; i++)
        {
            var tile = _listAccesories[i];
            tile.SetSelectionImage(tile.Index == pIndex);
            // The selection image follows the tapped tile, while this mark follows what is saved
            // or equipped. An unowned preview therefore leaves the mark on the stored part, and
            // callers must save a new choice before calling.
            var marked = _accesoryType == eAccesory.upgradeKit
                ? CarUpgrades.getUpgradeEquiped((eUpgradeIndex)tile.Index, _installedUpgradesIndexs)
                : tile.Index == stored;
            tile.SetSelectedText(marked, Owned(car, _accesoryType, tile.Index));
        }
    }

    private void SetEquipCaption(string key)
    {
        if (_textEquipUpgrade != null)
        {
            _textEquipUpgrade.text = Configuration.Instance.GetLanguageValue(key).ToUpperInvariant();
        }
    }
}
