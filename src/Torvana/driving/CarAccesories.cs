using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>
/// A car model's catalogue of cosmetic options (paints, spoilers, exhausts, wheel skins, with their prices) and the
/// operations that put a chosen option on the car. An option's position in its array is its index everywhere: store
/// product ids, stored choices and player records. Indexes can come from a cloud restore or another build, so a
/// spoiler, exhaust or wheel-skin index outside the car's options falls back to option 0 with a log line.
/// </summary>
public sealed class CarAccesories : Behaviour
{
    public Material? _paintMaterial;
    public Renderer? _renderer;
    public Renderer? _renderer2;
    public Material? _wheelMaterial;
    public Material? _accesoryMaterial;
    public Texture2D? _steeringWheel;
    public CarAccesory[] _spoilers = Array.Empty<CarAccesory>();
    public CarAccesory[] _exhausts = Array.Empty<CarAccesory>();
    public CarPaint[] _paints = Array.Empty<CarPaint>();
    public CarWheelSkin[] _wheels = Array.Empty<CarWheelSkin>();
    public eCar _carType;
    public eDashboardClass _dashboardType = eDashboardClass.Generic;

    public Material? PaintMaterial => _paintMaterial;

    public Texture2D? SteeringWheel => _steeringWheel;

    public CarPaint[] Paints => _paints;

    public CarWheelSkin[] Wheels => _wheels;

    public CarAccesory[] Exhausts => _exhausts;

    public CarAccesory[] Spoilers => _spoilers;

    public eCar CarType => _carType;

    public eDashboardClass DashboardType => _dashboardType;

    protected override void Awake()
    {
        var controller = GetComponent<CarController>();
        if (controller != null)
        {
            _carType = controller.CarType;
        }

        // Copies of a car share the template's materials; the parts and wheel materials become this car's own so
        // that fitting one car never changes another (the body paint is copied when it is first painted).
        if (_accesoryMaterial != null || _wheelMaterial != null)
        {
            var renderers = GetComponentsInChildren<Renderer>(true);
            _accesoryMaterial = Own(_accesoryMaterial, renderers);
            _wheelMaterial = Own(_wheelMaterial, renderers);
        }
    }

    private static Material? Own(Material? shared, Renderer[] renderers)
    {
        if (shared == null)
        {
            return null;
        }

        var own = new Material(shared) { name = shared.name + " (car)" };
        for (var i = 0; i < renderers.Length; i++)
        {
            if (ReferenceEquals(renderers[i].sharedMaterial, shared))
            {
                renderers[i].sharedMaterial = own;
            }
        }

        return own;
    }

    public void SetPaint(int index) => SetPaint(index, true);

    /// <summary>Paints the body (this car object's own material copy) with option <paramref name="index"/>;
    /// <paramref name="accesory"/> false leaves the parts' material alone. An index beyond the paints keeps the
    /// colour as it is.</summary>
    public void SetPaint(int index, bool accesory)
    {
        if (_renderer != null)
        {
            _paintMaterial = _renderer.material;
        }

        var valid = index >= 0 && index < _paints.Length && _paints[index] != null;
        if (valid && _paintMaterial != null)
        {
            _paintMaterial.color = _paints[index].Color;
        }

        if (valid && accesory && _accesoryMaterial != null)
        {
            _accesoryMaterial.color = _paints[index].Color;
        }

        if (_renderer2 != null && _renderer != null)
        {
            _renderer2.material = _renderer.material;
        }
    }

    public void SetSpoiler(int index) => ShowOnly(_spoilers, index, "spoiler");

    public void SetExhaust(int index) => ShowOnly(_exhausts, index, "exhaust");

    public void SetWheel(int index)
    {
        if (_wheels.Length == 0 || _wheelMaterial == null)
        {
            return;
        }

        index = InRange(index, _wheels.Length, "wheel skin");
        _wheelMaterial.mainTexture = _wheels[index]?.Skin;
    }

    /// <summary>The first price of that option; null for another kind (upgrade kits are priced by the upgrades) or an
    /// index outside the options.</summary>
    public StorePrice? getStorePrice(eAccesory kind, int index) => kind switch
    {
        eAccesory.paint => First(index < _paints.Length && index >= 0 ? _paints[index]?.StorePrices : null),
        eAccesory.spoiler => First(index < _spoilers.Length && index >= 0 ? _spoilers[index]?.StorePrices : null),
        eAccesory.exhaust => First(index < _exhausts.Length && index >= 0 ? _exhausts[index]?.StorePrices : null),
        eAccesory.wheel => First(index < _wheels.Length && index >= 0 ? _wheels[index]?.StorePrices : null),
        _ => null,
    };

    private void ShowOnly(CarAccesory[] options, int index, string kind)
    {
        for (var i = 0; i < options.Length; i++)
        {
            options[i]?.Accesory?.SetActive(false);
        }

        if (options.Length == 0)
        {
            return;
        }

        index = InRange(index, options.Length, kind);
        options[index]?.Accesory?.SetActive(true);
    }

    private int InRange(int index, int count, string kind)
    {
        if (index >= 0 && index < count)
        {
            return index;
        }

        Debug.LogWarning($"{name}: {kind} option {index} does not exist on {_carType} ({count} options); using option 0");
        return 0;
    }

    private static StorePrice? First(StorePrice[]? prices) => prices != null && prices.Length > 0 ? prices[0] : null;
}
