using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>A truck's stack smoke: both stacks puff in the showroom; on the road each puffs while the throttle is
/// more than half open.</summary>
public sealed class TruckExhaustSmoke : Behaviour
{
    /// <summary>The car-selection menu's screen, whose presence means the truck stands in the showroom.</summary>
    public const string MenuScreenName = "GuiSelectCar";

    public ParticleSystem? _exhaust1;
    public ParticleSystem? _exhaust2;

    [NonSerialized] private IVehicleDrivetrain? _drivetrain;
    [NonSerialized] private bool _inMenu;

    protected override void Start()
    {
        _drivetrain = GetComponentInParent<CarController>()?.getDrivetrain();
        _inMenu = GameObject.Find(MenuScreenName) != null;
    }

    protected override void Update()
    {
        var on = _inMenu || (_drivetrain != null && _drivetrain.Throttle > 0.5f);
        Emit(_exhaust1, on);
        Emit(_exhaust2, on);
    }

    private static void Emit(ParticleSystem? p, bool on)
    {
        if (p == null)
        {
            return;
        }

        if (on && !p.isEmitting)
        {
            p.Play();
        }
        else if (!on && p.isEmitting)
        {
            p.Stop();
        }
    }
}
