using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>The brake lights: on while the car brakes. The object is only touched when that changes.</summary>
public sealed class CarLight : Behaviour
{
    public GameObject? _Backlights;
    public CarController? _car;

    [NonSerialized] private bool _active;

    protected override void Start()
    {
        _active = true;
        _car ??= GetComponentInParent<CarController>();
    }

    protected override void Update()
    {
        if (_car == null || _Backlights == null)
        {
            return;
        }

        var on = _car.brake > 0f;
        if (on != _active)
        {
            _active = on;
            _Backlights.SetActive(on);
        }
    }
}
