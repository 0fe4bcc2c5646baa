using System.Collections;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Progression;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Menus;

/// <summary>
/// "GuiCarSelection", the main menu over the showroom: pages the 27 listed cars (every car shown becomes the stored
/// selected car, owned or not), shows its badge, price or stat bars, buys it through the price dialog, and leads to
/// the garage, the missions scene, the store and the settings. On entry it shows at most one prompt (tutorial step,
/// rate prompt, later the gift popup or the social button); Escape asks whether to quit.
/// <para>Keyboard: Left and Right page the cars through the same operations as the arrow buttons, Enter buys the
/// shown car or, when it is owned, goes to the missions; they act only while this screen is the only one open.</para>
/// <para>The exit "animations" of the design are a fade to black followed by a delayed call by name of
/// <see cref="goGarage"/> or <see cref="goMissions"/>.</para>
/// </summary>
public sealed partial class GuiCarSelection : Gui
{
    public const string Name = "GuiCarSelection";
    public const string KeyCarBoughtCount = "carBoughtCount";

    /// <summary>Seconds between the start of an exit and the screen change (the fade's length).</summary>
    public const float ExitSeconds = 1f;

    /// <summary>The cars in paging order; carTest is never listed.</summary>
    public static readonly eCar[] CarList =
    {
        eCar.carGolf, eCar.carFiat500, eCar.carHondaFit, eCar.carCivic, eCar.carSmart, eCar.carMercedesTruck,
        eCar.carSubaru, eCar.carF150, eCar.carPeterbilt, eCar.carMustang, eCar.carVWVan, eCar.carHilux,
        eCar.carCamaro, eCar.carSprinter, eCar.carPontiac, eCar.carBmw320, eCar.carRatRoad, eCar.carBmwM3,
        eCar.carTesla, eCar.carTransAm, eCar.carScud, eCar.carBigFoot, eCar.carDodgeCharger, eCar.carBmwI8,
        eCar.carFerrari, eCar.carAstonMartin, eCar.carPorsche918,
    };

    public GameObject? _btnPrevCar;
    public GameObject? _btnNextCar;
    public GameObject? _btnConfiguration;
    public GameObject? _btnStore;
    public GameObject? _btnBuyCar;
    public GameObject? _btnSelectMissions;
    public GameObject? _btnGarage;
    public ShowCoins? _textCoins;
    public ButtonPrice? _buttonPrice;
    public GameObject? _indicadorGift;
    public GameObject? _goldCoinsContainer;

    [NonSerialized] public CarController? _carController;
    public List<eCar> _carTypeList = new();
    [NonSerialized] public int _carTypeIndex;
    [NonSerialized] public Camera? _carCamera;
    [NonSerialized] public CarLogos? _carLogos;
    public bool _active = true;
    [NonSerialized] public float dtStore;
    [NonSerialized] public bool _hideButtons;
    [NonSerialized] private FadeScreen? _fadeScreen;
    [NonSerialized] private DragMouseOrbit? _orbit;
    [NonSerialized] private GuiCarPosition? _stand;
    [NonSerialized] private GuiCarStatsBars? _statsBars;
    [NonSerialized] private bool _plusButtonAsked;

    /// <summary>The car on show.</summary>
    public eCar ShownCar => _carTypeList.Count > 0 ? _carTypeList[_carTypeIndex] : eCar.carGolf;

    protected override void Awake()
    {
        _rayLength = 50f;
        _active = true;
        _carTypeList = new List<eCar>();
    }

    protected override void Start()
    {
        base.Start();
        AnalyticsUtils.ShowMainMenu();
        GuiManager.LastGui = gameObject.name;
        _fadeScreen = FindObjectOfType<FadeScreen>();
        if (Main.Instance != null && !Main.Instance.StoreIAP)
        {
            _goldCoinsContainer?.SetActive(false);
            _btnStore?.SetActive(false);
        }

        _carLogos = GetComponentInChildren<CarLogos>(true) ?? FindObjectOfType<CarLogos>();
        _carLogos?.Init();
        CreateCarList();
        _stand = FindObjectOfType<GuiCarPosition>();
        _carCamera = _stand != null ? _stand.GetComponentInChildren<Camera>(true) : null;
        _orbit = _carCamera != null ? _carCamera.GetComponent<DragMouseOrbit>() : null;
        _statsBars = GetComponentInChildren<GuiCarStatsBars>(true);

        var selected = Configuration.Instance.Car.getCar();
        _carTypeIndex = Math.Max(0, _carTypeList.IndexOf(selected));
        GiftManager.Instance.GetGiftsFromPreferences(selected);
        // A stored car that is not listed (the test car) is still what the player sees at entry.
        InstantiateCar(selected);
        _textCoins?.UpdateCoins();
        refreshPrice();
        GuiManager.Instance?.SetGuiPosition(transform);
        _active = false;
        if (Configuration.Instance.CanShowPush)
        {
            dtStore = 2f;
        }

        Init();
    }

    protected override void OnDestroy()
    {
        if (_plusButtonAsked)
        {
            Configuration.Instance.HidePlusButton();
        }
    }

    private void CreateCarList()
    {
        _carTypeList.Clear();
        _carTypeList.AddRange(CarList);
    }

    protected override void Update()
    {
        base.Update();
        dtStore += Time.deltaTime;
        KeyboardPaging();
        EaseShowCarSteering();
    }

    // Desktop keys go through the same operations as the buttons, so one pager writes the chosen car.
    private void KeyboardPaging()
    {
        var left = Input.GetKeyDown(KeyCode.LeftArrow);
        var right = Input.GetKeyDown(KeyCode.RightArrow);
        var enter = Input.GetKeyDown(KeyCode.Return);
        // PERF: the open-screens look-up allocates, so it runs only on a key press.
        if (!(left || right || enter) || !_active || !CheckOtherGuis())
        {
            return;
        }

        if (left)
        {
            setPrevCar();
        }
        else if (right)
        {
            setNextCar();
        }
        else
        {
            if (IsOwned(ShownCar))
            {
                btnGoMissions();
            }
            else
            {
                BuyCar();
            }
        }
    }

    private void EaseShowCarSteering()
    {
        var car = _carController;
        var controls = car != null ? ControlsManager.Instance?.GetControls(car.Id) : null;
        if (controls != null)
        {
            controls.steerInput = Mathf.Lerp(controls.steerInput, -0.5f, 5f * Time.deltaTime);
        }
    }

    protected override void OnMove(bool hit, in Foundation.ScreenHit info) => GuiManager.Instance?.SetButtonCarPressed(hit);

    public override void pressButton(GameObject pButton)
    {
        if (!_active)
        {
            return;
        }

        if (ReferenceEquals(pButton, _btnPrevCar))
        {
            setPrevCar();
        }
        else if (ReferenceEquals(pButton, _btnNextCar))
        {
            setNextCar();
        }
        else if (ReferenceEquals(pButton, _btnBuyCar))
        {
            BuyCar();
        }
        else if (ReferenceEquals(pButton, _btnConfiguration))
        {
            GuiManager.Instance?.ChangeGui(OptionsScreenName);
        }
        else if (ReferenceEquals(pButton, _btnStore))
        {
            AnalyticsUtils.SendShopPressed();
            goStore();
        }
        else if (ReferenceEquals(pButton, _btnGarage))
        {
            AnalyticsUtils.SendGaragePressed();
            btnGoGarage();
        }
        else if (ReferenceEquals(pButton, _btnSelectMissions))
        {
            btnGoMissions();
        }
    }

    public const string OptionsScreenName = "GuiConfiguration";
    public const string GarageScreenName = "GuiGarage";
    public const string StoreScreenName = "GuiStoreIAP";

    public override void pressEscape()
    {
        if (!_active || !CheckOtherGuis())
        {
            return;
        }

        var dialog = GuiManager.Instance?.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>();
        if (dialog != null)
        {
            dialog.SetValues(Configuration.Instance.GetLanguageValue("lbl_exit"), ConfirmExitCallback, false);
            dialog.SetBackground(true);
        }
    }

    /// <summary>Nothing closes the main menu but another screen.</summary>
    public override void Close()
    {
    }

    public void ConfirmExitCallback(bool pValue)
    {
        if (pValue)
        {
            GuiManager.Instance?.Quit();
        }
    }

    /// <summary>At most one screen (this one) is open.</summary>
    public static bool CheckOtherGuis() => GameObject.FindGameObjectsWithTag(GuiManager.GuiTag).Length <= 1;

    // ---- paging ----

    public void setPrevCar()
    {
        _carTypeIndex--;
        if (_carTypeIndex < 0)
        {
            _carTypeIndex = _carTypeList.Count - 1;
        }

        InstantiateCar(_carTypeList[_carTypeIndex]);
        refreshPrice();
    }

    public void setNextCar()
    {
        _carTypeIndex++;
        if (_carTypeIndex == _carTypeList.Count)
        {
            _carTypeIndex = 0;
        }

        InstantiateCar(_carTypeList[_carTypeIndex]);
        refreshPrice();
    }

    public void setCar(eCar pValue)
    {
        var i = _carTypeList.IndexOf(pValue);
        _carTypeIndex = i < 0 ? 0 : i;
        InstantiateCar(pValue);
        refreshPrice();
    }

    /// <summary>Puts <paramref name="pType"/> on the stand dressed in its stored parts and stores it as the
    /// selected car.</summary>
    public void InstantiateCar(eCar pType)
    {
        var choice = Configuration.Instance.Car;
        choice.setCar(pType);
        _stand?.InstantiateCar(pType);
        var carObject = _stand?.Car;
        _carController = carObject != null ? carObject.GetComponent<CarController>() : FindObjectOfType<CarController>();
        if (_carController == null)
        {
            return;
        }

        _carLogos?.ShowLogo(_carController.CarType, _carController.CarClass);
        var controls = ControlsManager.Instance;
        if (controls != null)
        {
            controls.ClearControls();
            controls.CreateControl(_carController.Id).gearInput = "P";
        }

        var drivetrain = _carController.GetComponent<Torvana.Platform.Vehicle.Drivetrain>();
        if (drivetrain != null)
        {
            _carController.SetCanShift(false);
        }

        var acc = _carController.GetComponent<CarAccesories>();
        if (acc != null)
        {
            acc.SetPaint(choice.getPaint(pType));
            acc.SetWheel(choice.getWheel(pType));
            acc.SetSpoiler(choice.getSpoiler(pType));
            acc.SetExhaust(choice.getExhaust(pType));
        }

        SetButtonsAlpha(1f);
        var owned = IsOwned(pType);
        _btnBuyCar?.SetActive(!owned);
        StartCoroutine(HideButtons(!owned));

        if (_carCamera != null)
        {
            _carCamera.fieldOfView = 35f;
        }

        if (_orbit != null)
        {
            ShowroomOrbit.SetFor(_orbit, _carController);
            _orbit.setDistanceToMax();
            _orbit.setTarget(_carController.transform);
        }

        _indicadorGift?.SetActive(GiftMarks.IsGift(pType));
        StartCoroutine(ShowCarInfo(_carController));
        _fadeScreen?.FadeOutBlack();
        if (drivetrain != null)
        {
            drivetrain.enabled = false;
        }
    }

    private IEnumerator ShowCarInfo(CarController car)
    {
        yield return null;
        if (car == null)
        {
            yield break;
        }

        var mask = Configuration.Instance.Car.getUpgrades(car.CarType);
        var upgrades = car.GetComponent<CarUpgrades>();
        if (_statsBars != null)
        {
            _statsBars._car = upgrades;
            _statsBars.setLevels(mask, mask);
        }

        upgrades?.SetUpgrades(mask);
    }

    public void refreshPrice()
    {
        if (_buttonPrice == null)
        {
            return;
        }

        if (IsOwned(ShownCar))
        {
            _buttonPrice.SetInactive();
            return;
        }

        var price = FirstPrice();
        if (price != null)
        {
            _buttonPrice.SetPrice(price.Price, price.Currency);
        }
        else
        {
            _buttonPrice.SetInactive();
        }
    }

    private StorePrice? FirstPrice()
    {
        var prices = _carController != null ? _carController.StorePrices : null;
        return prices is { Length: > 0 } ? prices[0] : null;
    }

    private static bool IsOwned(eCar car) => MyStore.Instance?.FindCar(car)?.IsBought() ?? false;

    // ---- fading the garage and missions buttons ----

    private IEnumerator HideButtons(bool pHide)
    {
        _hideButtons = pHide;
        var alpha = ButtonsAlpha();
        var fadingIn = false;
        while (true)
        {
            if (_hideButtons && !fadingIn && alpha > 0.25f)
            {
                alpha = MathF.Max(0.25f, alpha - 2f * Time.deltaTime);
            }
            else if (!_hideButtons && alpha < 1f)
            {
                fadingIn = true;
                alpha = MathF.Min(1f, alpha + 2f * Time.deltaTime);
            }
            else
            {
                yield break;
            }

            SetButtonsAlpha(alpha);
            yield return null;
        }
    }

    private float ButtonsAlpha()
    {
        var sr = _btnGarage != null ? _btnGarage.GetComponent<SpriteRenderer>() : null;
        return sr != null ? sr.color.a : 1f;
    }

    private void SetButtonsAlpha(float alpha)
    {
        SetAlpha(_btnGarage, alpha);
        SetAlpha(_btnSelectMissions, alpha);
    }

    private static void SetAlpha(GameObject? button, float alpha)
    {
        if (button == null)
        {
            return;
        }

        var sr = button.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            var c = sr.color;
            sr.color = new Color(c.r, c.g, c.b, alpha);
        }

        // The press feedback puts its own resting colour back on every touch; it must rest at this alpha too.
        button.GetComponent<ButtonEffect>()?.SetMaxAlpha(alpha);

        foreach (var label in button.GetComponentsInChildren<TextMesh>(true))
        {
            var c = label.color;
            label.color = new Color(c.r, c.g, c.b, alpha);
        }
    }
}
