using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Menus;

// Buying and equipping.
public sealed partial class GuiGarage
{
    /// <summary>The tutorial's purchase of the previewed kit, without a dialog.</summary>
    public void BuyUpgrade() => BuyConfirmUpgradeCallback();

    /// <summary>The purchase of the previewed part, without a dialog.</summary>
    public void buyAccesory() => BuyConfirmAccesoryCallback();

    public void BuyConfirmUpgradeCallback()
    {
        if (Owned(CarType, eAccesory.upgradeKit, _accesoryIndex))
        {
            return;
        }

        MyStore.Instance?.BuyAccesory(CarType, eAccesory.upgradeKit, _accesoryIndex, _carUpgrades?.getStorePrice((eUpgradeIndex)_accesoryIndex), buyCallback);
    }

    public void BuyConfirmAccesoryCallback()
    {
        if (_accesoryType == eAccesory.upgradeKit || Owned(CarType, _accesoryType, _accesoryIndex))
        {
            return;
        }

        MyStore.Instance?.BuyAccesory(CarType, _accesoryType, _accesoryIndex, _carAccesories?.getStorePrice(_accesoryType, _accesoryIndex), buyCallback);
    }

    public void buyCallback(TransactionVirtual t, bool pValue)
    {
        if (!pValue)
        {
            // Only missing coins get the popup; a purchase refused for any other reason (already owned) says nothing.
            var coin = t.exchange;
            if (coin != null && coin.stock < t.price)
            {
                GuiCarSelection.OpenInsufficientCoins(coin.id);
            }

            return;
        }

        selectAccesory(_accesoryType, _accesoryIndex);
        if (_accesoryType == eAccesory.upgradeKit)
        {
            EquipBought((eUpgradeIndex)_accesoryIndex);
        }

        PlayerPrefs.SetInt(KeyPurchases, PlayerPrefs.GetInt(KeyPurchases, 0) + 1);
        AnalyticsUtils.SendSpendVirtualCurrency(t.product?.id ?? string.Empty, t.exchange?.id ?? string.Empty, t.price);
        _textCoins?.UpdateCoins();
    }

    /// <summary>Equips or removes the selected kit and stores the mask at once.</summary>
    public void equipUpgrade()
    {
        var bit = (eUpgradeIndex)_accesoryIndex;
        if (CarUpgrades.getUpgradeEquiped(bit, _installedUpgradesIndexs))
        {
            _installedUpgradesIndexs = CarUpgrades.SetUpgradeUnequiped(bit, _installedUpgradesIndexs);
            SetEquipCaption("lbl_equip");
        }
        else
        {
            Debug.Log($"GuiGarage: equipping {bit} on {CarType}");
            _installedUpgradesIndexs = CarUpgrades.SetUpgradeEquiped(bit, _installedUpgradesIndexs);
            SetEquipCaption("lbl_unequip");
        }

        StoreMask();
    }

    // A bought kit is put on; one already in the mask (a restored save) stays on.
    private void EquipBought(eUpgradeIndex bit)
    {
        _installedUpgradesIndexs = CarUpgrades.SetUpgradeEquiped(bit, _installedUpgradesIndexs);
        SetEquipCaption("lbl_unequip");
        StoreMask();
    }

    private void StoreMask()
    {
        Configuration.Instance.Car.setUpgrades(CarType, _installedUpgradesIndexs);
        _showedUpgradesIndexs = _installedUpgradesIndexs | (eUpgradeIndex)_accesoryIndex;
        updateItems(_accesoryIndex);
        ShowCarInfo();
    }
}
