using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>The mixer truck's drum: the special button starts or stops it; it spins up to and down from
/// <see cref="_MaxVelocity"/> degrees per frame about its own long axis.</summary>
public sealed class Mezcladora : Behaviour
{
    public Transform? _mezcladora;
    public CarController? _CarController;
    public int _MaxVelocity = 10;

    [NonSerialized] private CarControls? _controls;
    [NonSerialized] private bool _active;
    [NonSerialized] private float _velocity;

    public bool Active => _active;

    public float Speed => _velocity;

    protected override void Start() => _controls = GadgetControls.Find(this, _CarController);

    protected override void Update()
    {
        if (_controls == null)
        {
            return;
        }

        if (_controls.special)
        {
            _active = !_active;
        }

        _mezcladora?.Rotate(0f, 0f, _velocity, Space.Self);
        _velocity = Mathf.Lerp(_velocity, _active ? _MaxVelocity : 0f, Time.deltaTime);
    }
}
