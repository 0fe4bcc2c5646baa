using System.Collections;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Progression;
using Torvana.Platform.Render;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Menus;

/// <summary>
/// "GuiGarage": customises the show car in five categories. Each category builds a draggable strip of tiles
/// sorted by price and flies the showroom camera to its part view; a tile previews its item on the car, an owned
/// item becomes the car's stored choice at once, an unowned one can be bought. Upgrade kits are bought, then
/// equipped or removed, and the stat bars show the effect. Escape (with no other screen open) or the menu button
/// fades out and returns to the main menu.
/// <para>Buying what is already owned does nothing (a double tap on a bought item never reports missing coins),
/// and a bought kit is always equipped: its bit is set, never flipped, so a kit already in a restored mask stays.</para>
/// </summary>
public sealed partial class GuiGarage : Gui
{
    public const string Name = "GuiGarage";
    public const string KeyPurchases = "AnalyticsPromedioCompras";
    public const float ExitSeconds = 1f;

    public GameObject? _btnHome;
    public GameObject? _btnBuy;
    public GameObject? _btnEquipUpgrade;
    public GameObject? _btnConfig;
    public GameObject? _btnStoreIAP;
    public GameObject? _btnPaints;
    public GameObject? _btnSpoilers;
    public GameObject? _btnTruckAccesories;
    public GameObject? _btnWheels;
    public GameObject? _btnExhausts;
    public GameObject? _btnUpgrades;
    public SpriteRenderer? _itemToBuyImage;
    public SpriteRenderer? _itemToBuyImage2;
    public SpriteRenderer? _itemUpgradeImage;
    public TextMesh? _textEquipUpgrade;
    public ButtonPrice? _textBuyCoins;
    public GameObject? _goldCoinsContainer;
    public ShowCoins? _textCoins;
    public AccesoryItem? _accesoryItemPrefab;

    /// <summary>The card of the chosen item (picture, buy, equip); shown once a tile is chosen.</summary>
    public GameObject? _itemCard;
    public Drag? _accesoryItemsContainer;

    public List<AccesoryItem> _listAccesories = new();
    [NonSerialized] public eAccesory _accesoryType;
    [NonSerialized] public int _accesoryIndex;
    [NonSerialized] public float _accesoryItemMaxPos;
    [NonSerialized] public AccesoryItem? _accesoryItemTarget;
    [NonSerialized] public CarAccesories? _carAccesories;
    [NonSerialized] public CarUpgrades? _carUpgrades;
    [NonSerialized] public GuiCarStatsBars? _GuiCarStatsBars;
    [NonSerialized] public GuiCarPosition? _guiCarPosition;
    [NonSerialized] public DragMouseOrbit? _camOrbit;
    [NonSerialized] public bool _haveWheels;
    [NonSerialized] public bool _haveSpoilers;
    [NonSerialized] public bool _haveExhausts;
    [NonSerialized] public bool _havePaints;
    [NonSerialized] public bool _haveUpgrades;
    [NonSerialized] public CarLogos? _carLogos;
    public bool _active = true;
    [NonSerialized] public eUpgradeIndex _installedUpgradesIndexs;
    [NonSerialized] public eUpgradeIndex _showedUpgradesIndexs;
    [NonSerialized] private FadeScreen? _fadeScreen;
    [NonSerialized] private bool _settingCar;
    [NonSerialized] private bool _leaving;
    private readonly List<GameObject> _hiddenMenuParts = new();

    /// <summary>The model on the stand.</summary>
    public eCar CarType => _carAccesories != null ? _carAccesories.CarType : Configuration.Instance.Car.getCar();

    protected override void Awake()
    {
        _active = true;
        _listAccesories = new List<AccesoryItem>();
        _accesoryType = eAccesory.paint;
    }

    protected override void Start()
    {
        base.Start();
        Init();
        var shown = FindObjectOfType<CarAccesories>();
        GiftManager.Instance.GetGiftsFromPreferences(shown != null ? shown.CarType : Configuration.Instance.Car.getCar());
        _GuiCarStatsBars = GetComponentInChildren<GuiCarStatsBars>(true) ?? FindObjectOfType<GuiCarStatsBars>();
        _accesoryItemPrefab?.gameObject.SetActive(false);
        _btnBuy?.SetActive(false);
        _btnEquipUpgrade?.SetActive(false);
        if (Configuration.Instance.GetTutorialState() == eTutorialState.gogarage)
        {
            var tutorial = GuiManager.Instance?.AddGui(GuiCarSelection.TutorialScreen)?.GetComponent<GuiTutorial>();
            tutorial?.SetState(eTutorialState.buyupgrade, gameObject);
            StartCoroutine(SelectUpgradeFromTutorial());
        }
    }

    private void Init()
    {
        if (Main.Instance != null && !Main.Instance.StoreIAP)
        {
            _goldCoinsContainer?.SetActive(false);
            _btnStoreIAP?.SetActive(false);
        }

        GuiManager.LastGui = gameObject.name;
        _fadeScreen = FindObjectOfType<FadeScreen>();
        _fadeScreen?.FadeOutBlack();
        _carLogos = GetComponentInChildren<CarLogos>(true) ?? FindObjectOfType<CarLogos>();
        _carLogos?.Init();
        _guiCarPosition = FindObjectOfType<GuiCarPosition>();
        _camOrbit = _guiCarPosition != null ? _guiCarPosition.GetComponentInChildren<DragMouseOrbit>(true) : null;
        HideMenuBackLayer();
    }

    // The main menu's own parts stand behind every screen at the social strip's depth (the strip, the safe box and
    // chest buttons, the quest countdown): they belong to the main menu and would only show through the garage.
    private void HideMenuBackLayer()
    {
        var depth = GuiManager.CameraPosition.Z + MenuBackLayerDepth;
        foreach (var t in FindObjectsOfType<Transform>())
        {
            var go = t.gameObject;
            if (t.parent == null && go.layer == TouchButtonPattern.ButtonLayer && MathF.Abs(t.position.Z - depth) < 0.5f)
            {
                _hiddenMenuParts.Add(go);
                go.SetActive(false);
            }
        }
    }

    /// <summary>How far behind the screen camera the main menu's back layer stands.</summary>
    public const float MenuBackLayerDepth = 40f;

    protected override void OnDestroy()
    {
        _camOrbit?.setCanRotate(true);
        foreach (var go in _hiddenMenuParts)
        {
            if (go != null && IsAlive(go))
            {
                go.SetActive(true);
            }
        }
    }

    protected override void Update()
    {
        if (_carAccesories == null && !_settingCar)
        {
            _settingCar = true;
            StartCoroutine(setCar());
        }

        base.Update();
    }

    private IEnumerator setCar()
    {
        _carAccesories = FindObjectOfType<CarAccesories>();
        _carUpgrades = FindObjectOfType<CarUpgrades>();
        if (_carAccesories == null)
        {
            _settingCar = false;
            yield break;
        }

        yield return null;
        var car = CarType;
        _installedUpgradesIndexs = Configuration.Instance.Car.getUpgrades(car);
        _showedUpgradesIndexs = _installedUpgradesIndexs;
        ShowCarInfo();
        var store = MyStore.Instance;
        _haveWheels = Count(store, car, eAccesory.wheel) > 1;
        _haveSpoilers = Count(store, car, eAccesory.spoiler) > 1;
        _haveExhausts = Count(store, car, eAccesory.exhaust) > 1;
        _havePaints = Count(store, car, eAccesory.paint) > 1;
        _haveUpgrades = Count(store, car, eAccesory.upgradeKit) > 1;
        SwitchCategory(eAccesory.upgradeKit);
        var controller = _carAccesories.GetComponent<CarController>();
        if (controller != null)
        {
            _carLogos?.ShowLogo(controller.CarType, controller.CarClass);
        }

        VerifyAndCheckGiftCategory();
    }

    private static int Count(MyStore? store, eCar car, eAccesory kind) => store?.accesoryesCount(car, kind) ?? 0;

    // The speed kit is chosen from the kit strip, so this waits for that strip rather than a frame count: the strip
    // is built in the same frame in which a fixed wait would end, and might come after it.
    private IEnumerator SelectUpgradeFromTutorial()
    {
        while (_carUpgrades == null || _accesoryType != eAccesory.upgradeKit || _listAccesories.Count == 0)
        {
            yield return null;
        }

        selectAccesory(eAccesory.upgradeKit, (int)eUpgradeIndex.UpgradeSpeed);
    }

    public override void pressEscape()
    {
        if (_active && GuiCarSelection.CheckOtherGuis())
        {
            setGoMenu();
        }
    }

    /// <summary>Only leaving through the menu button or Escape closes the garage.</summary>
    public override void Close()
    {
    }

    protected override void OnMove(bool hit, in ScreenHit info) => GuiManager.Instance?.SetButtonCarPressed(hit);

    public override void pressButton(GameObject pButton)
    {
        if (!_active || _leaving)
        {
            return;
        }

        if (ReferenceEquals(pButton, _btnPaints))
        {
            showPaintItems();
        }
        else if (ReferenceEquals(pButton, _btnSpoilers) || ReferenceEquals(pButton, _btnTruckAccesories))
        {
            showSpoilersItems();
        }
        else if (ReferenceEquals(pButton, _btnWheels))
        {
            showWheelsItems();
        }
        else if (ReferenceEquals(pButton, _btnExhausts))
        {
            showExhaustItems();
        }
        else if (ReferenceEquals(pButton, _btnUpgrades))
        {
            showUpgradeItems();
        }
        else if (ReferenceEquals(pButton, _btnHome))
        {
            setGoMenu();
        }
        else if (ReferenceEquals(pButton, _btnBuy))
        {
            if (_accesoryType == eAccesory.upgradeKit)
            {
                BuyConfirmUpgradeCallback();
            }
            else
            {
                BuyConfirmAccesoryCallback();
            }
        }
        else if (ReferenceEquals(pButton, _btnEquipUpgrade))
        {
            equipUpgrade();
        }
        else if (ReferenceEquals(pButton, _btnConfig))
        {
            GuiManager.Instance?.ChangeGui(GuiCarSelection.OptionsScreenName);
        }
        else if (ReferenceEquals(pButton, _btnStoreIAP))
        {
            GuiManager.Instance?.AddGui(GuiCarSelection.StoreScreenName);
        }
        else if (pButton.GetComponent<AccesoryItem>() is { } tile && _listAccesories.Contains(tile))
        {
            PressTile(tile);
        }
    }

    private void PressTile(AccesoryItem tile)
    {
        if (_accesoryItemsContainer != null && _accesoryItemsContainer.isDragging())
        {
            return;
        }

        selectAccesory(_accesoryType, tile.Index);
        var car = CarType;
        if (GiftMarks.Exist(car, _accesoryType, tile.Index))
        {
            GiftMarks.Delete(car, _accesoryType, tile.Index);
            VerifyAndCheckGiftCategory();
            tile.setBiggerIconGifted(0.7f);
            tile.setGifted(false);
        }
    }

    public void setGoMenu()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        _fadeScreen?.FadeInBlack();
        Invoke(nameof(goMenu), ExitSeconds);
    }

    public void goMenu() => GuiManager.Instance?.ChangeGui(GuiCarSelection.Name);

    public void setAnimatorDesactive()
    {
    }

    public void ShowCarInfo()
    {
        _GuiCarStatsBars?.SetCar(_carUpgrades, _installedUpgradesIndexs, _showedUpgradesIndexs);
        _carUpgrades?.SetUpgrades(_installedUpgradesIndexs);
    }

    public void VerifyAndCheckGiftCategory()
    {
        var car = CarType;
        Gift(_btnPaints, GiftMarks.IsGiftFromCategory(car, eAccesory.paint));
        Gift(_btnSpoilers, GiftMarks.IsGiftFromCategory(car, eAccesory.spoiler));
        Gift(_btnTruckAccesories, GiftMarks.IsGiftFromCategory(car, eAccesory.spoiler));
        Gift(_btnWheels, GiftMarks.IsGiftFromCategory(car, eAccesory.wheel));
        Gift(_btnExhausts, GiftMarks.IsGiftFromCategory(car, eAccesory.exhaust));
        Gift(_btnUpgrades, GiftMarks.IsGiftFromCategory(car, eAccesory.upgradeKit));
    }

    private static void Gift(GameObject? button, bool value)
    {
        var b = button != null ? button.GetComponent<AccesoryButton>() : null;
        b?.SetGift(value);
    }
}
