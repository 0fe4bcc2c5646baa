using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>Runs the scene's reflection effect only above graphics quality level 2.</summary>
public sealed class EffectController : Behaviour
{
    public const int MinimumQuality = 3;

    public Behaviour? generate2dReflection;

    protected override void Update()
    {
        if (generate2dReflection != null)
        {
            var on = CityHooks.GetQualityLevel() >= MinimumQuality;
            if (generate2dReflection.enabled != on)
            {
                generate2dReflection.enabled = on;
            }
        }
    }
}
