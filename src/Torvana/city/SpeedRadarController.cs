using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>The group of every speed camera: its children's cameras in child order, collected on first ask.</summary>
public sealed class SpeedRadarController : Behaviour
{
    [NonSerialized]
    public RadarController[]? _radares;

    public RadarController[] getRadares() => _radares ??= GetComponentsInChildren<RadarController>(true);
}
