using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Menus;

/// <summary>
/// The speed, acceleration and grip bars of a car: installed upgrades, the previewed ones and all of them, against
/// the best figures of every car model fully upgraded (taken once, when the bars are created). Reading the figures
/// leaves the car's computed values at the all-upgrades state; nothing is applied to its physics.
/// </summary>
public sealed class GuiCarStatsBars : Behaviour
{
    public StatBar? _speedBar;
    public StatBar? _accelerationBar;
    public StatBar? _gripBar;

    public float _AllCarsMaxSpeed;
    public float _AllCarsMaxAcceleration;
    public float _AllCarsMaxGrip;

    [NonSerialized] public CarUpgrades? _car;

    protected override void Awake() => SetMaxValues();

    public void SetMaxValues()
    {
        var registry = PrefabsList.Instance;
        if (registry == null)
        {
            return;
        }

        var cars = registry.getAllCars();
        for (var i = 0; i < cars.Length; i++)
        {
            var upgrades = cars[i] != null ? cars[i].GetComponent<CarUpgrades>() : null;
            if (upgrades == null)
            {
                continue;
            }

            upgrades.CalcUpgrades(eUpgradeIndex.AllUpgrades);
            Max(ref _AllCarsMaxSpeed, upgrades.GetSpeed());
            Max(ref _AllCarsMaxAcceleration, upgrades.GetAcceleration());
            Max(ref _AllCarsMaxGrip, upgrades.GetGrip());
        }
    }

    public void SetCar(CarUpgrades? pCar, eUpgradeIndex pCurrent, eUpgradeIndex pNext)
    {
        _car = pCar;
        setLevels(pCurrent, pNext);
    }

    public void setLevels(eUpgradeIndex pCurrent, eUpgradeIndex pNext)
    {
        var car = _car;
        if (car == null)
        {
            return;
        }

        car.CalcUpgrades(pCurrent);
        var speed = car.GetSpeed();
        var acceleration = car.GetAcceleration();
        var grip = car.GetGrip();
        car.CalcUpgrades(pNext);
        var nextSpeed = car.GetSpeed();
        var nextAcceleration = car.GetAcceleration();
        var nextGrip = car.GetGrip();
        car.CalcUpgrades(eUpgradeIndex.AllUpgrades);
        _speedBar?.SetValues(speed, nextSpeed, car.GetSpeed(), _AllCarsMaxSpeed);
        _accelerationBar?.SetValues(acceleration, nextAcceleration, car.GetAcceleration(), _AllCarsMaxAcceleration);
        _gripBar?.SetValues(grip, nextGrip, car.GetGrip(), _AllCarsMaxGrip);
    }

    private static void Max(ref float best, float value)
    {
        if (value > best)
        {
            best = value;
        }
    }
}
