using Torvana.Foundation.Types;
using Torvana.Missions;

namespace Torvana.Menus;

/// <summary>What the mission menu asks of the mission catalogue, in one place: how many missions a kind has, the
/// state of one, the last playable one, a random kind for the selected car, and the entry flags. Without a
/// catalogue the menu shows empty lists.</summary>
public static class MissionMenuCatalogue
{
    public static int Count(MissionManager? manager, eMission kind) => manager?.GetMaxMissionNumber(kind) ?? 0;

    public static eMissionState State(MissionManager? manager, eMission kind, int number) =>
        manager?.GetMission(kind, number)?.State ?? eMissionState.bloqued;

    public static int LastAvailable(MissionManager? manager, eMission kind) => manager?.getLastMissionAvailable(kind) ?? 0;

    public static eMission RandomKind(MissionManager? manager) => manager?.GenerateRandomMissionType() ?? eMission.arrive;

    /// <summary>The mission now chosen comes from the menu (not from free ride); <paramref name="random"/> when it
    /// was drawn at random.</summary>
    public static void EnteredFromMenu(MissionManager? manager, bool random)
    {
        if (manager == null)
        {
            return;
        }

        manager.AccesFromFreeride = false;
        manager.setIsRandomMission(random);
    }
}
