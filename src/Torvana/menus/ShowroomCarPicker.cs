using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Platform.Vehicle;

namespace Torvana.Menus;

/// <summary>
/// The showroom's car paging until the car-selection screen takes it over: it shows a car the way that screen does
/// (stores it as the selected car, puts it on the stand dressed in its stored paint and parts, shows its badge and
/// sets the orbit for its size), pages with the left and right arrow keys, and flies the camera to the stand's part
/// views with the keys 1 to 5 (0 returns to the orbit), as the garage's part buttons will.
/// </summary>
public sealed class ShowroomCarPicker : Behaviour, IShowroomStand
{
    /// <summary>The cars in paging order (the test car is never shown).</summary>
    public static readonly eCar[] CarList =
    {
        eCar.carGolf, eCar.carFiat500, eCar.carHondaFit, eCar.carCivic, eCar.carSmart, eCar.carMercedesTruck,
        eCar.carSubaru, eCar.carF150, eCar.carPeterbilt, eCar.carMustang, eCar.carVWVan, eCar.carHilux,
        eCar.carCamaro, eCar.carSprinter, eCar.carPontiac, eCar.carBmw320, eCar.carRatRoad, eCar.carBmwM3,
        eCar.carTesla, eCar.carTransAm, eCar.carScud, eCar.carBigFoot, eCar.carDodgeCharger, eCar.carBmwI8,
        eCar.carFerrari, eCar.carAstonMartin, eCar.carPorsche918,
    };

    public const float ShowroomFieldOfView = 35f;

    public GuiCarPosition? _stand;
    public DragMouseOrbit? _orbit;
    public Camera? _carCamera;
    public CarLogos? _carLogos;
    public int _carTypeIndex;

    /// <summary>The controller of the car on show, or null.</summary>
    public CarController? ShownCar { get; private set; }

    protected override void Start()
    {
        _carLogos?.Init();
        var stored = Configuration.Instance.Car.getCar();
        _carTypeIndex = Math.Max(0, Array.IndexOf(CarList, stored));
        ShowCar(CarList[_carTypeIndex]);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            setNextCar();
        }
        else if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            setPrevCar();
        }

        if (_stand == null || _orbit == null)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.Alpha1))
        {
            _orbit.setTargetToStaticObject(_stand.getCamSpoiler());
        }
        else if (Input.GetKeyDown(KeyCode.Alpha2))
        {
            _orbit.setTargetToStaticObject(_stand.getCamExhausts());
        }
        else if (Input.GetKeyDown(KeyCode.Alpha3))
        {
            _orbit.setTargetToStaticObject(_stand.getCamWheel());
        }
        else if (Input.GetKeyDown(KeyCode.Alpha4))
        {
            _orbit.setTargetToStaticObject(_stand.getCamPaint());
        }
        else if (Input.GetKeyDown(KeyCode.Alpha5))
        {
            _orbit.setTargetToStaticObject(_stand.getCamEngine());
        }
        else if (Input.GetKeyDown(KeyCode.Alpha0))
        {
            _orbit.setCanRotate(true);
        }
    }

    /// <summary>Stops or resumes the showroom camera, so that a full screen in front (the options) does not draw
    /// the car behind it.</summary>
    public void SetCarCameraVisible(bool visible)
    {
        if (_carCamera != null)
        {
            _carCamera.enabled = visible;
        }
    }

    public void setNextCar()
    {
        _carTypeIndex = _carTypeIndex + 1 >= CarList.Length ? 0 : _carTypeIndex + 1;
        ShowCar(CarList[_carTypeIndex]);
    }

    public void setPrevCar()
    {
        _carTypeIndex = _carTypeIndex - 1 < 0 ? CarList.Length - 1 : _carTypeIndex - 1;
        ShowCar(CarList[_carTypeIndex]);
    }

    /// <summary>Stores <paramref name="type"/> as the selected car, whether owned or not, and shows it.</summary>
    public void ShowCar(eCar type)
    {
        var choice = Configuration.Instance.Car;
        choice.setCar(type);
        if (_stand == null)
        {
            return;
        }

        _stand.InstantiateCar(type);
        var car = _stand.Car;
        ShownCar = car != null ? car.GetComponent<CarController>() : null;
        if (car == null || ShownCar == null)
        {
            return;
        }

        _carLogos?.ShowLogo(ShownCar.CarType, ShownCar.CarClass);
        var acc = car.GetComponent<CarAccesories>();
        if (acc != null)
        {
            acc.SetPaint(choice.getPaint(type));
            acc.SetWheel(choice.getWheel(type));
            acc.SetSpoiler(choice.getSpoiler(type));
            acc.SetExhaust(choice.getExhaust(type));
        }

        car.GetComponent<CarUpgrades>()?.SetUpgrades(choice.getUpgrades(type));
        // Held in park: the show car never pulls away, even with a key down.
        var drivetrain = car.GetComponent<Drivetrain>();
        if (drivetrain != null)
        {
            ShownCar.SetCanShift(false);
            drivetrain.enabled = false;
        }

        if (_carCamera != null)
        {
            _carCamera.fieldOfView = ShowroomFieldOfView;
        }

        if (_orbit != null)
        {
            SetOrbitFor(_orbit, ShownCar);
            _orbit.setDistanceToMax();
            _orbit.setTarget(car.transform);
        }
    }

    /// <summary>The orbit's distances and look height for the size of <paramref name="car"/>.</summary>
    public static void SetOrbitFor(DragMouseOrbit orbit, CarController car)
    {
        if (!car.IsTruck)
        {
            orbit.setMaxDistance(12.5f);
            orbit.setMinDistance(10f);
            orbit.setOffsetY(car.CarType == eCar.carSprinter ? 1.5f : 1f);
            return;
        }

        switch (car.CarType)
        {
            case eCar.carScud:
                orbit.setMaxDistance(20f);
                orbit.setMinDistance(16f);
                orbit.setOffsetY(2f);
                break;
            case eCar.carPeterbilt:
                orbit.setMaxDistance(17f);
                orbit.setMinDistance(14f);
                orbit.setOffsetY(2f);
                break;
            case eCar.carMercedesTruck:
                orbit.setMaxDistance(15f);
                orbit.setMinDistance(12f);
                orbit.setOffsetY(1.75f);
                break;
            default:
                orbit.setOffsetY(1f);
                break;
        }
    }
}
