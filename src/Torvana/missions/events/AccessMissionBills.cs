/*
 * Supplies the bills kind that the inherited trigger passes to the popup.
 */
using Torvana.Foundation.Types;

namespace Torvana.Missions;

/// <summary>The bills event's marker.</summary>
public sealed class AccessMissionBills : AccessMissionFreeride
{
    public override eMission Kind => eMission.bills;
}
