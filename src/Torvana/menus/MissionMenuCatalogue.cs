using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;

namespace Torvana.Menus;

/// <summary>What the mission menu asks of the mission catalogue, in one place: how many missions a kind has, the
/// state of one, the last playable one, a random kind for the selected car, and the two entry flags.</summary>
public static class MissionMenuCatalogue
{
    public static int Count(MissionManager? manager, eMission kind) => manager?.GetMaxMissionNumber(kind) ?? 0;

    /// <summary>The stored state; the first mission of a kind is always playable.</summary>
    public static eMissionState State(MissionManager? manager, eMission kind, int number)
    {
        var state = Configuration.Instance.getMissionState(kind, number);
        return number == 0 && state == eMissionState.bloqued ? eMissionState.available : state;
    }

    public static int LastAvailable(MissionManager? manager, eMission kind) => manager?.getLastMissionAvailable(kind) ?? 0;

    /// <summary>A story kind the selected car can play: truck for a truck, else one of the car kinds.</summary>
    public static eMission RandomKind(MissionManager? manager, bool truck, bool classAS, Random random)
    {
        if (truck)
        {
            return eMission.truck;
        }

        var kinds = new List<eMission> { eMission.park, eMission.checkpoints, eMission.arrive };
        var main = Main.Instance;
        if (main == null || main.ModoRace)
        {
            kinds.Add(eMission.race);
        }

        if (main != null && main.ModoExtreme && classAS)
        {
            kinds.Add(eMission.extreme);
        }

        return kinds[random.Next(kinds.Count)];
    }

    public static void EnteredFromMenu(MissionManager? manager, bool random)
    {
    }
}
