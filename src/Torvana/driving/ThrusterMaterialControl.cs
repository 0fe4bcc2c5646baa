/*
 * Turns car speed into one factor each frame that drives the material's tint alpha and the sound's
 * volume and pitch; Start must first find the car, its drivetrain and the base tint.
 */
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>A thruster's glow and roar that grow with the car's speed (full at 50 m/s) while a gear is in.</summary>
public sealed class ThrusterMaterialControl : Behaviour
{
    public Material? _material;
    public CarController? _car;

    [NonSerialized] private IVehicleDrivetrain? _carDriveTrain;
    [NonSerialized] private Color _color;
    [NonSerialized] private AudioSource? _audio;

    protected override void Start()
    {
        _car ??= GetComponentInParent<CarController>();
        _carDriveTrain = _car?.getDrivetrain();
        if (_material != null)
        {
            // Kept as the base colour; Update replaces only its alpha.
            _color = _material.GetColor(Material.TintColorProperty);
        }

        _audio = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        var d = _carDriveTrain;
        if (d == null || _car == null)
        {
            return;
        }

        // At 25 m/s in gear this is 0.5, giving volume 0.5 and pitch 1.5; gear 0 gives silence.
        var a = d.Gear == 0 ? 0f : _car.Velocity / 50f;
        if (_audio != null)
        {
            _audio.volume = a;
            _audio.pitch = 1f + a;
        }

        _material?.SetColor(Material.TintColorProperty, _color.WithAlpha(a));
    }
}
