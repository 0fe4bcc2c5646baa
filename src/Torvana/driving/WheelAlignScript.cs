using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>Marks a wheel object of some car models; no behaviour.</summary>
public sealed class WheelAlignScript : Behaviour
{
}
