using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;

namespace Torvana.Content.Missions;

/// <summary>What the in-game scene needs of the missions when it is started without the persistent root (a direct
/// scene start, a test): a mission manager with the city's catalogue, kept for the run; and, for looking at a
/// mission, the mission to play from TORVANA_MISSION ("kind:number", e.g. "park:0").</summary>
public static class MissionScene
{
    public const string MissionVariable = "TORVANA_MISSION";

    private static bool _applied;

    /// <summary>Lets the next scene build apply TORVANA_MISSION again (a benchmark's new run).</summary>
    public static void ResetForRun() => _applied = false;

    public static MissionManager EnsureCatalogue()
    {
        var manager = MissionManager.Current ?? Platform.Core.Object.FindObjectOfType<MissionManager>();
        if (manager == null)
        {
            var go = new GameObject("MissionManager");
            GameObject.DontDestroyOnLoad(go);
            manager = go.AddComponent<MissionManager>();
            MissionTemplates.Fill(manager, MissionTemplates.CitySeed);
        }

        // Once per run: a later load of the scene (a mission entered from free ride) plays what the player chose.
        if (!_applied && TryParse(Environment.GetEnvironmentVariable(MissionVariable), out var info))
        {
            _applied = true;
            manager.MissionInfo = info;
            Debug.Log($"MissionScene: playing {info} from {MissionVariable}");
        }

        return manager;
    }

    public static bool TryParse(string? text, out sMissionInfo info)
    {
        info = default;
        var parts = text?.Split(':');
        if (parts is not { Length: 2 } || !Enum.TryParse<eMission>(parts[0], true, out var kind) ||
            !NumberText.TryParseInt(parts[1], out var number))
        {
            return false;
        }

        info = new sMissionInfo(kind, number);
        return true;
    }
}
