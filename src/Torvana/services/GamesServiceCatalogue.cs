using Torvana.Foundation;
using Torvana.Platform.Services;

namespace Torvana.Services;

/// <summary>The achievements of the games-service project, with their points, as the game supplies them to the
/// client when it configures it. Names and descriptions shown to the player come from the texts
/// ("Achievement_Name_" and "Achievement_Description_" followed by the id); the English ones here are the client's.</summary>
public static class GamesServiceCatalogue
{
    public static readonly AchievementDescription[] Achievements =
    {
        new(Common.IDAchievement_FirstMission, "First mission", "Complete your first mission.", 0, 10),
        new(Common.IDAchievement_FlawlessMission, "Flawless", "Complete a mission without a scratch.", 0, 50),
        new(Common.IDAchievement_DriftKing, "Drift king", "Hold a long drift.", 0, 25),
        new(Common.IDAchievement_CarWreck, "Car wreck", "Wreck your car completely.", 0, 10),
        new(Common.IDAchievement_CarSmasher, "Car smasher", "Crash into 20 traffic cars.", 0, 25),
        new(Common.IDAchievement_Drowned, "Drowned", "Drive your car into the water.", 0, 10),
    };

    public static readonly string[] Leaderboards =
    {
        Common.IDLeaderBoard_Score,
        Common.IDLeaderBoard_BestDrift,
        Common.IDLeaderBoard_Distance,
    };

    /// <summary>Tells <paramref name="client"/> the project's achievements (repeatable).</summary>
    public static void DefineIn(GamesServiceClient client)
    {
        foreach (var a in Achievements)
        {
            client.DefineAchievement(a);
        }
    }
}
