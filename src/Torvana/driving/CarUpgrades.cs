using System.Collections;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>
/// The performance upgrades of a car: its kit catalogue, its stock values (taken once per car object), the values
/// for a mask, their writing into the drivetrain, the controller and the wheels, the stats-bar figures, and the
/// rubber banding of race opponents. Applying a mask always starts from stock, so mask 0 restores stock exactly.
/// A zero divisor in the figures or a rubber-banding factor that is not a positive number never reaches the
/// drivetrain: the figure answers 0 (or the stock rating) and the factor is ignored with a log line.
/// </summary>
public sealed class CarUpgrades : Behaviour
{
    /// <summary>Top-speed figure constant of the stats bars.</summary>
    public const float SpeedFigureFactor = 0.086363636f;

    public CarUpgrade[] _upgrades = Array.Empty<CarUpgrade>();

    // Stock values: kept as set when the stock ratio is non-zero, else read once from the car.
    public float _originalFinalGearRatio;
    public float _originalPower;
    public float _originalTorque;
    public float _originalStrength;
    public float _originalGrip;
    public float _originalWheelsXpos;
    public float _originalWheelsYpos;
    public float _originalWheelWidth;

    [NonSerialized] private UpgradeValues _upgraded;
    public float _rubberBandingFactor = 1f;
    [NonSerialized] public bool _rubberBanding;
    [NonSerialized] private bool _initiated;
    [NonSerialized] private IVehicleDrivetrain? _drivetrain;
    [NonSerialized] private IVehicle? _vehicle;
    [NonSerialized] private float _badFactorLogged = float.NaN;

    public CarUpgrade[] Upgrades => _upgrades;

    public UpgradeValues Stock => new(_originalFinalGearRatio, _originalPower, _originalTorque, _originalStrength,
        _originalGrip, _originalWheelsXpos, _originalWheelsYpos, _originalWheelWidth);

    /// <summary>The values of the last <see cref="CalcUpgrades"/>.</summary>
    public UpgradeValues Upgraded => _upgraded;

    public float RubberBandingFactor => _rubberBandingFactor;

    protected override void Awake() => TakeStock();

    protected override void Update()
    {
        if (_rubberBanding)
        {
            ApplyRubberBanding();
        }
    }

    /// <summary>Computes the values for <paramref name="mask"/> without applying them (menu previews).</summary>
    public void CalcUpgrades(eUpgradeIndex mask)
    {
        TakeStock();
        _upgraded = UpgradeValues.Apply(Stock, _upgrades, (int)mask);
    }

    /// <summary>Computes <paramref name="mask"/> and writes it into the drivetrain, the controller's strength and
    /// the wheels' grip; the wheels move and widen one frame later.</summary>
    public void SetUpgrades(eUpgradeIndex mask)
    {
        CalcUpgrades(mask);
        var controller = GetComponent<CarController>();
        var vehicle = GetComponent<IVehicle>();
        _drivetrain = vehicle?.Drivetrain;
        if (_drivetrain != null)
        {
            _drivetrain.FinalDriveRatio = _upgraded.FinalGearRatio;
            _drivetrain.MaxPower = _upgraded.Power;
            _drivetrain.MaxTorque = _upgraded.Torque;
        }

        if (controller != null)
        {
            controller.Strength = _upgraded.Strength;
        }

        if (vehicle == null)
        {
            return;
        }

        var wheels = vehicle.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].ForwardGripFactor = _upgraded.Grip;
            wheels[i].SidewaysGripFactor = _upgraded.Grip;
        }

        if (wheels.Count > 0 && isActiveAndEnabled)
        {
            StartCoroutine(PlaceWheels(vehicle, controller != null && controller.IsTruck));
        }
    }

    public float GetSpeed()
    {
        TakeStock();
        var vehicle = GetComponent<IVehicle>();
        var d = vehicle?.Drivetrain;
        var fl = vehicle?.FrontLeft ?? (vehicle != null && vehicle.Wheels.Count > 0 ? vehicle.Wheels[0] : null);
        if (d == null || fl == null || d.GearRatios.Count == 0)
        {
            return 0f;
        }

        var divisor = MathF.Abs(d.GearRatios[d.GearRatios.Count - 1]) * _upgraded.FinalGearRatio;
        if (divisor == 0f || !float.IsFinite(divisor))
        {
            return 0f;
        }

        return fl.Radius * 2f * 3.1416f * d.MaxRpm / divisor * SpeedFigureFactor;
    }

    public float GetAcceleration()
    {
        TakeStock();
        var rating = GetComponent<CarController>()?.Acceleration ?? 0f;
        return _originalTorque != 0f ? rating * _upgraded.Torque / _originalTorque : rating;
    }

    public float GetGrip()
    {
        TakeStock();
        return _upgraded.Grip;
    }

    public float GetStrength()
    {
        TakeStock();
        return _upgraded.Strength;
    }

    public static bool getUpgradeEquiped(eUpgradeIndex bit, eUpgradeIndex mask) => (bit & mask) != 0;

    public static eUpgradeIndex SetUpgradeEquiped(eUpgradeIndex bit, eUpgradeIndex mask) => mask | bit;

    public static eUpgradeIndex SetUpgradeUnequiped(eUpgradeIndex bit, eUpgradeIndex mask) => mask & ~bit;

    public eUpgradeIndex Init(eUpgradeIndex mask) => eUpgradeIndex.NoUpgrades;

    /// <summary>The first price of the last kit with that bit; null when the car has none.</summary>
    public StorePrice? getStorePrice(eUpgradeIndex bit)
    {
        StorePrice? found = null;
        for (var i = 0; i < _upgrades.Length; i++)
        {
            var u = _upgrades[i];
            if (u != null && u.UpgradeIndex == bit)
            {
                found = u.StorePrices.Length > 0 ? u.StorePrices[0] : null;
            }
        }

        return found;
    }

    public void SetRubberBanding() => _rubberBanding = true;

    public void SetRubberBandingValue(float factor) => _rubberBandingFactor = factor;

    private void TakeStock()
    {
        if (_initiated)
        {
            return;
        }

        _initiated = true;
        if (_originalFinalGearRatio != 0f)
        {
            _upgraded = Stock;
            return;
        }

        var vehicle = GetComponent<IVehicle>();
        var d = vehicle?.Drivetrain;
        if (d != null)
        {
            _originalFinalGearRatio = d.FinalDriveRatio;
            _originalPower = d.MaxPower;
            _originalTorque = d.MaxTorque;
        }

        if (vehicle != null)
        {
            _originalGrip = vehicle.AxleGrip;
            var fr = vehicle.FrontRight ?? (vehicle.Wheels.Count > 1 ? vehicle.Wheels[1] : null);
            if (fr != null)
            {
                _originalWheelsXpos = fr.Transform.localPosition.X;
                _originalWheelsYpos = fr.Transform.parent?.localPosition.Y ?? 0f;
            }
        }

        _originalStrength = GetComponent<CarController>()?.Strength ?? 0f;
        _originalWheelWidth = 1f;
        _upgraded = Stock;
    }

    private IEnumerator PlaceWheels(IVehicle vehicle, bool isTruck)
    {
        yield return null;
        var wheels = vehicle.Wheels;
        var parent = wheels.Count > 0 ? wheels[0].Transform.parent : null;
        if (parent != null)
        {
            var p = parent.localPosition;
            p.Y = p.Y < 0f ? -MathF.Abs(_upgraded.WheelsYpos) : MathF.Abs(_upgraded.WheelsYpos);
            parent.localPosition = p;
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            var t = wheels[i].Transform;
            var lp = t.localPosition;
            lp.X = lp.X < 0f ? -MathF.Abs(_upgraded.WheelsXpos) : MathF.Abs(_upgraded.WheelsXpos);
            t.localPosition = lp;
            var model = wheels[i].Model;
            if (!isTruck && model != null)
            {
                var s = model.localScale;
                model.localScale = new System.Numerics.Vector3(_upgraded.WheelWidth, s.Y, s.Z);
            }
        }
    }

    private void ApplyRubberBanding()
    {
        _vehicle ??= GetComponent<IVehicle>();
        var d = _drivetrain ??= _vehicle?.Drivetrain;
        if (d == null || _vehicle == null)
        {
            return;
        }

        var f = _rubberBandingFactor;
        if (!(f > 0f) || !float.IsFinite(f))
        {
            if (!_badFactorLogged.Equals(f))
            {
                _badFactorLogged = f;
                Debug.LogWarning($"{name}: rubber-banding factor {f} is not a positive number; driving on the upgraded values");
            }

            f = 1f;
        }

        d.FinalDriveRatio = _upgraded.FinalGearRatio / f;
        d.MaxPower = _upgraded.Power * f;
        d.MaxTorque = _upgraded.Torque * f;
        var wheels = _vehicle.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].ForwardGripFactor = _upgraded.Grip * f;
        }
    }
}
