/*
 * Shows one store item and remembers its price, so that the tile can be redrawn later. setValues
 * comes first: it stores the index and the StorePrice and sets picture, tint and price tag. The
 * SetSelectedText overloads then refresh the mark and the tag as the selection changes, the
 * shorter one relying on the stored price. Most parts are optional, and a missing one is skipped.
 */
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Menus;

/// <summary>One tile of the garage strip: the item's picture (child "ItemIMG"), its price or the selected/equipped
/// mark, the frame of the last choice and the gift frame (child "Marco").</summary>
public sealed class AccesoryItem : Behaviour
{
    public ButtonPrice? _price;
    public GameObject? _selected;
    public TextMesh? _selectedText;
    public GameObject? _selectionImage;
    public SpriteRenderer? _itemImage;

    /// <summary>The item's name over its picture (the upgrade kits); hidden while empty.</summary>
    public TextMesh? _caption;
    public int _index;
    [NonSerialized] public StorePrice? _storePrice;

    public int Index => _index;

    public StorePrice? StorePrice { get => _storePrice; set => _storePrice = value; }

    /// <summary>
    /// A null price is treated like a bought item: the tag is switched off. The price is stored
    /// even for a bought item.
    /// </summary>
    public void setValues(int pIndex, StorePrice? pPrice, bool pBuyed, string pImageName, Color pColor)
    {
        _index = pIndex;
        _storePrice = pPrice;
        if (_price != null)
        {
            if (pBuyed || pPrice == null)
            {
                _price.SetInactive();
            }
            else
            {
                _price.SetPrice(pPrice.Price, pPrice.Currency);
            }
        }

        if (_itemImage != null)
        {
            // PictureOf answers null for a name it cannot resolve, which clears the picture
            // instead of leaving the previous item's.
            _itemImage.sprite = PictureOf(pImageName);
            _itemImage.color = pColor;
        }
    }

    /// <summary>The first picture of the registry with exactly that name, or null.</summary>
    public static Sprite? PictureOf(string name)
    {
        // The cast gives null for a registry entry that is not a GameObject, so that case ends
        // like a missing name.
        var picture = PrefabsList.Instance?.GetAccesoryImage(name) as GameObject;
        return picture != null ? picture.GetComponent<SpriteRenderer>()?.sprite : null;
    }

    /// <summary>
    /// This form can only take the price tag away; for an item not yet bought it leaves the tag as
    /// it stands.
    /// </summary>
    public void SetSelectedText(bool pSelected, bool pBuyed, string pText)
    {
        _selected?.SetActive(pSelected);
        if (_selectedText != null)
        {
            _selectedText.text = pText;
        }

        if (pBuyed)
        {
            _price?.SetInactive();
        }
    }

    /// <summary>
    /// Unlike the form with a text, this one also brings the tag back, from the price that
    /// setValues stored, and leaves _selectedText untouched.
    /// </summary>
    public void SetSelectedText(bool pSelected, bool pBuyed)
    {
        _selected?.SetActive(pSelected);
        if (_price == null)
        {
            return;
        }

        if (pBuyed || _storePrice == null)
        {
            _price.SetInactive();
        }
        else
        {
            _price.SetPrice(_storePrice.Price, _storePrice.Currency);
        }
    }

    public void SetCaption(string text)
    {
        if (_caption == null)
        {
            return;
        }

        _caption.text = text;
        // Switches the caption's whole object, so a later non-empty text makes it visible again.
        _caption.gameObject.SetActive(text.Length > 0);
    }

    public void SetSelectionImage(bool value) => _selectionImage?.SetActive(value);

    public void setGifted(bool value) => Child("Marco")?.SetActive(value);

    public void setBiggerIconGifted(float factor)
    {
        var icon = Child("ItemIMG");
        if (icon != null)
        {
            // Multiplies the scale the icon has now, so calls add up: 1.2 twice gives 1.44.
            icon.transform.localScale *= factor;
        }
    }

    public Sprite? getSprite() => _itemImage?.sprite;

    private GameObject? Child(string name)
    {
        var t = transform.Find(name);
        return t != null ? t.gameObject : null;
    }
}
