using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Hud;

/// <summary>The free-ride mission board as the pause map reads it: where the first access point of a mission kind
/// stands in the city, or null when the board has none of that kind.</summary>
public interface IMissionAccessPoints
{
    Vector3? getMissionAccesPosition(eMission type);
}
