using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>Marks the in-game camera object; no behaviour.</summary>
public sealed class CarCamera : Behaviour
{
}
