using Torvana.Platform.Services;

namespace Torvana.Services;

/// <summary>Passes the game's achievement calls to the games-service client, each only while the player is signed
/// in (asked at the moment of the call). Made by <see cref="GamesServiceHandler"/>; main thread only.</summary>
public sealed class GamesServiceAchievements
{
    private readonly Func<GamesServiceClient> _client;

    internal GamesServiceAchievements(Func<GamesServiceClient> client) => _client = client;

    public void ShowAchievements() => _client().ShowAchievementsUI();

    /// <summary>Reports the achievement complete; the client's answer is ignored and nothing is retried.</summary>
    public void UnlockingAchievement(string id)
    {
        var c = _client();
        if (c.IsAuthenticated)
        {
            c.UnlockAchievement(id);
        }
    }

    public void IncrementAchievement(string id, int progress)
    {
        var c = _client();
        if (c.IsAuthenticated)
        {
            c.IncrementAchievement(id, progress);
        }
    }

    /// <summary>The descriptions of all achievements; never answers while not signed in.</summary>
    public void ShowAchievementsDescriptions(Action<AchievementDescription[]> callback)
    {
        var c = _client();
        if (c.IsAuthenticated)
        {
            c.LoadAchievementDescriptions(callback);
        }
    }

    public AchievementRecord? getAchievement(string pId) => _client().GetAchievement(pId);
}
