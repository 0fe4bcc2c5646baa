/*
 * Supplies the drift kind; the turning sign and trigger are inherited.
 */
using Torvana.Foundation.Types;

namespace Torvana.Missions;

/// <summary>The drift event's marker.</summary>
public sealed class AccessMissionDrift : AccessMissionFreeride
{
    public override eMission Kind => eMission.drift;
}
