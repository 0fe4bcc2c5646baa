/*
 * Walks through the garage screen on top of the loaded menu scene: choosing a category, previewing
 * a tile, buying, equipping and leaving. OpenGarage prepares the configuration and returns the
 * screen once its strip has settled, Rich fills the coin1 balance, and ShowCar gives the parts of
 * the displayed car. A tile press changes the car on show, and ownership decides whether the
 * choice is also stored, so the tests compare the car, the store and the configuration. Tiles are
 * looked up by Index, since their place in the strip depends on price.
 */
using System.Numerics;
using Torvana.Platform.Render;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Menus;

/// <summary>The garage on an owned Golf: strips, previews, purchases and the upgrade mask.</summary>
public sealed class GarageTests : MenuFixture
{
    /// <summary>
    /// The stored car and mask are written before the scene loads. ChangeGui then opens the garage
    /// directly, so the menu's own garage button plays no part, and the final check pins the
    /// category the tests start from: upgrade kits.
    /// </summary>
    private GuiGarage OpenGarage(eUpgradeIndex storedMask = eUpgradeIndex.NoUpgrades)
    {
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Configuration.Instance.Car.setCar(eCar.carGolf);
        Configuration.Instance.Car.setUpgrades(eCar.carGolf, storedMask);
        Load(SceneMenu.Name);
        GuiManager.Instance!.ChangeGui(GuiGarage.Name);
        // Long enough for the strip to spring into its bounds.
        Host.RunSeconds(1.5f);
        var garage = Screen<GuiGarage>();
        Assert.Equal(eAccesory.upgradeKit, garage._accesoryType);
        return garage;
    }

    private static CarAccesories ShowCar() => GameObject.FindObjectOfType<CarAccesories>()!;

    /// <summary>
    /// Adds coin1 alone. Items priced in coin2 stay out of reach, which the missing coins test
    /// depends on.
    /// </summary>
    private void Rich() => Store.GiveCoins(1_000_000f, eCurrency.coin1);

    [Fact]
    public void After_a_drive_and_a_return_the_show_car_has_its_wheels_and_shows_the_previewed_spoiler_and_wheels()
    {
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Configuration.Instance.Car.setCar(eCar.carGolf);
        // Two rounds of menu, drive and return, so that damage left behind by the first drive also
        // has a chance to show after the second.
        for (var visit = 0; visit < 2; visit++)
        {
            Load(SceneMenu.Name);
            SceneManager.LoadScene(Torvana.Content.Scenes.SceneInGame.Name);
            RunUntil(() => Torvana.Driving.Game.Instance?.CarController != null, 10f, "the drive starts");
            Host.RunSeconds(3f);
            // Three seconds pass before W is held for two, so the wheels have been moved by a real
            // drive before the menu comes back.
            Host.KeyDown(Torvana.Platform.Input.KeyCode.W);
            Host.RunSeconds(2f);
            Host.KeyUp(Torvana.Platform.Input.KeyCode.W);
            Load(SceneMenu.Name, 1f);
            var car = GameObject.FindObjectOfType<GuiCarPosition>()!.Car!;
            foreach (var w in car.GetComponentsInChildren<Torvana.Platform.Vehicle.Wheel>())
            {
                // The model must belong to the displayed car: a reference left over from the car
                // that was driven would fail here.
                Assert.True(w.model != null && w.model.IsChildOf(car.transform), $"{w.name} draws a wheel of the show car");
                Assert.True(Vector3.Distance(w.model!.position, w.transform.position) < 0.3f,
                    $"return {visit + 1}: {w.name}'s wheel stands at its place on the car ({w.model.position}, not {w.transform.position})");
                Assert.True(w.model.gameObject.activeInHierarchy);
            }
        }

        Rich();
        GuiManager.Instance!.ChangeGui(GuiGarage.Name);
        Host.RunSeconds(1.5f);
        var garage = Screen<GuiGarage>();
        var show = GameObject.FindObjectOfType<GuiCarPosition>()!.Car!;
        var acc = show.GetComponent<CarAccesories>()!;
        Click(garage._btnSpoilers);
        Host.RunSeconds(1f);
        Click(garage.Tiles.First(t => t.Index == 1).gameObject);
        // A tile's Index is also the position of its part in the car's own array, here Spoilers
        // and further down Wheels.
        var spoiler = acc.Spoilers[1].Accesory!;
        Assert.True(spoiler.transform.IsChildOf(show.transform), "the previewed spoiler is the show car's own part");
        Assert.True(spoiler.activeInHierarchy, "the previewed spoiler shows on the show car");
        Click(garage._btnWheels);
        Host.RunSeconds(1f);
        Click(garage.Tiles.First(t => t.Index == 2).gameObject);
        var rims = show.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.name == "Rim").ToArray();
        // Assert.All passes on an empty collection, so without this check a car with no rims at
        // all would satisfy the texture test.
        Assert.NotEmpty(rims);
        Assert.All(rims, r => Assert.Same(acc.Wheels[2].Skin, r.sharedMaterial.mainTexture));
    }

    [Fact]
    public void Strips_sort_by_price_with_gold_last_and_drag_between_their_bounds()
    {
        var garage = OpenGarage();
        // Multiplying coin2 prices by 1000 puts both currencies on one scale: a coin2 price of 5
        // weighs 5000 and sorts after a coin1 price of 4000.
        var weights = garage.Tiles.Select(t => t.StorePrice!.Currency == eCurrency.coin2 ? t.StorePrice.Price * 1000f : t.StorePrice.Price).ToArray();
        Assert.Equal(weights.OrderBy(w => w).ToArray(), weights);
        Assert.Equal(eCurrency.coin2, garage.Tiles[^1].StorePrice!.Currency);
        for (var i = 1; i < garage.Tiles.Count; i++)
        {
            Assert.Equal(1.8f, garage.Tiles[i].transform.localPosition.X - garage.Tiles[i - 1].transform.localPosition.X, 3);
        }

        var drag = garage._accesoryItemsContainer!;
        // The lower bound follows the tile count at 1.8 units per tile: 10 tiles give 8 - 18 =
        // -10. With three tiles it would be 2.6, above the upper bound of 1, the case of a list
        // shorter than its window.
        Assert.Equal(8f - 1.8f * garage.Tiles.Count, drag.limitLeft, 3);
        Assert.Equal(1f, drag.limitRight, 3);

        // Pressing the shown category again rebuilds nothing.
        var first = garage.Tiles[0];
        Click(garage._btnUpgrades);
        // The same tile object must still be there, since a rebuild would have replaced it even if
        // the strip looked identical.
        Assert.Same(first, garage.Tiles[0]);
    }

    [Fact]
    public void An_unowned_paint_is_a_preview_until_the_category_changes_and_an_owned_wheel_is_stored_at_once()
    {
        var garage = OpenGarage();
        Click(garage._btnPaints);
        var acc = ShowCar();
        // Index 0 is the paint in use, so any other tile gives a visible change. The configuration
        // must still hold 0 after the preview.
        var tile = garage.Tiles.First(t => t.Index != 0);
        Click(tile.gameObject);
        Assert.Equal(acc.Paints[tile.Index].Color, acc.PaintMaterial!.color);
        Assert.True(garage._btnBuy!.activeSelf);
        Assert.Equal(0, Configuration.Instance.Car.getPaint(eCar.carGolf));

        Click(garage._btnWheels);
        // Leaving the category puts the stored paint back on the car, because the previewed one
        // was not bought.
        Assert.Equal(acc.Paints[0].Color, acc.PaintMaterial.color);
        Store.GiveAccesory(eCar.carGolf, eAccesory.wheel, 2);
        // The wheel is granted through the store behind the screen's back, so the strip is loaded
        // again before the tile is pressed.
        garage.loadItems();
        Click(garage.Tiles.First(t => t.Index == 2).gameObject);
        // Reads the stored preference itself. The default of -1 separates a key that was never
        // written from a stored wheel 0.
        Assert.Equal(2, PlayerPrefs.GetInt("CW0", -1));
        Assert.False(garage._btnBuy.activeSelf);
    }

    [Fact]
    public void Buying_a_kit_equips_it_and_equip_then_removes_it()
    {
        var garage = OpenGarage();
        Rich();
        // For upgrade kits the tile Index is the numeric value of the mask flag, hence the cast.
        var tile = garage.Tiles.First(t => t.Index == (int)eUpgradeIndex.UpgradeGrip);
        Click(tile.gameObject);
        Click(garage._btnBuy);
        Assert.Equal(eUpgradeIndex.UpgradeGrip, Configuration.Instance.Car.getUpgrades(eCar.carGolf));
        Assert.Equal(Configuration.Instance.GetLanguageValue("lbl_equipped"), tile._selectedText!.text);
        Assert.True(tile._selected!.activeSelf);
        // The same button works as a switch: the kit was equipped by the purchase, so this press
        // takes it off, while the kit remains bought.
        Click(garage._btnEquipUpgrade);
        Assert.Equal(eUpgradeIndex.NoUpgrades, Configuration.Instance.Car.getUpgrades(eCar.carGolf));
        Assert.Equal(Configuration.Instance.GetLanguageValue("lbl_equip").ToUpperInvariant(), garage._textEquipUpgrade!.text);
        Assert.False(tile._selected.activeSelf);
    }

    [Fact]
    public void A_kit_already_in_a_restored_mask_stays_on_when_it_is_bought()
    {
        // A cloud restore can bring the mask without the purchase.
        var garage = OpenGarage(eUpgradeIndex.UpgradeSpeed | eUpgradeIndex.UpgradeGrip);
        Rich();
        // Speed is already in the mask but not bought. The purchase must add the flag, not flip
        // it: flipping would switch Speed off and leave Grip alone.
        garage.selectAccesory(eAccesory.upgradeKit, (int)eUpgradeIndex.UpgradeSpeed);
        garage.BuyUpgrade();
        Assert.Equal(eUpgradeIndex.UpgradeSpeed | eUpgradeIndex.UpgradeGrip, Configuration.Instance.Car.getUpgrades(eCar.carGolf));
        Assert.True(Store.FindAccesory(eCar.carGolf, eAccesory.upgradeKit, 1)!.IsBought());
    }

    [Fact]
    public void Buying_what_is_owned_does_nothing_and_missing_coins_open_the_popup_for_that_coin()
    {
        var garage = OpenGarage();
        Rich();
        garage.selectAccesory(eAccesory.upgradeKit, (int)eUpgradeIndex.UpgradeSpeed);
        garage.BuyUpgrade();
        // Taken after the first purchase. The balance would easily cover a second one, so an
        // unchanged amount shows that the purchase was refused and not merely unaffordable.
        var silver = Silver;
        garage.BuyUpgrade();
        Host.Step();
        Assert.Equal(silver, Silver);
        Assert.Null(GameObject.FindObjectOfType<GuiInsufficientCoins>());

        // Rich gave no coin2, so a tile in that currency has to lead to the popup, and the popup
        // must name coin2 and not the plentiful coin1.
        var race = garage.Tiles.First(t => t.StorePrice!.Currency == eCurrency.coin2);
        Click(race.gameObject);
        Click(garage._btnBuy);
        Assert.Equal("coin2", Screen<GuiInsufficientCoins>()._coin_type);
        Assert.False(Store.FindAccesory(eCar.carGolf, eAccesory.upgradeKit, race.Index)!.IsBought());
    }

    [Fact]
    public void A_gifted_paint_is_marked_until_its_tile_is_touched()
    {
        // The gift is recorded before the garage opens, and the paints button has to show it
        // although the garage starts on the kits.
        Configuration.Instance.setGiftsForCar(eCar.carGolf, eAccesory.paint, 2);
        var garage = OpenGarage();
        Assert.True(garage._btnPaints!.GetComponent<AccesoryButton>()!._gift!.activeSelf);
        Click(garage._btnPaints);
        var tile = garage.Tiles.First(t => t.Index == 2);
        var frame = tile.transform.Find("Marco")!.gameObject;
        var picture = tile.transform.Find("ItemIMG")!;
        Assert.True(frame.activeSelf);
        Assert.Equal(1.3f, picture.localScale.X, 3);
        Host.RunSeconds(1f);
        Click(tile.gameObject);
        Assert.False(frame.activeSelf);
        // Touching the tile takes the gift enlargement down by a factor of 0.7, from 1.3 to 0.91.
        // The frame, the button's mark and the stored gift entry go with it.
        Assert.Equal(1.3f * 0.7f, picture.localScale.X, 3);
        Assert.False(garage._btnPaints.GetComponent<AccesoryButton>()!._gift!.activeSelf);
        Assert.Equal(string.Empty, Configuration.Instance.getGiftsForCar(eCar.carGolf));
    }

    [Fact]
    public void Escape_leaves_for_the_menu_unless_another_screen_is_open_and_the_menu_strip_comes_back()
    {
        var garage = OpenGarage();
        // The argument includes inactive objects. It is needed because the strip is switched off
        // at this point and an ordinary search would miss it.
        var strip = GameObject.FindObjectOfType<Torvana.Services.GuiSocial>(true)!;
        Assert.False(strip.gameObject.activeSelf, "the menu's strip is hidden under the garage");
        Click(garage._btnStoreIAP);
        Host.Step();
        Host.TapKey(Torvana.Platform.Input.KeyCode.Escape);
        // Leaving takes time, so 1.5 seconds pass before the test concludes that Escape did not
        // close the garage under the store.
        Host.RunSeconds(1.5f);
        Assert.NotNull(GameObject.FindObjectOfType<GuiGarage>());
        // With the store gone and a frame run, the garage is the top screen again, and the same
        // key now has to lead back to the menu.
        GuiManager.Instance!.DestroyGui(GuiStoreIAP.Name);
        Host.Step();
        Host.TapKey(Torvana.Platform.Input.KeyCode.Escape);
        RunUntil(() => GameObject.FindObjectOfType<GuiCarSelection>() != null, 2f, "the garage returns to the menu");
        Assert.True(strip.gameObject.activeSelf);
    }
}
