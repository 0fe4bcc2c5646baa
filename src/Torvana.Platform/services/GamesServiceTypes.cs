namespace Torvana.Platform.Services;

/// <summary>Configuration handed to <see cref="GamesServiceClient.Initialize"/>.</summary>
public sealed record GamesServiceConfiguration(bool EnableSavedGames);

/// <summary>A player as the games service knows them.</summary>
public sealed record GamesServiceUser(string Id, string UserName);

/// <summary>One leaderboard entry: the player id, the score value and its 1-based rank.</summary>
public sealed record LeaderboardScore(string UserId, long Value, int Rank);

/// <summary>A player's public profile; <see cref="ImagePath"/> is a picture file, or null.</summary>
public sealed record UserProfile(string Id, string UserName, string? ImagePath);

/// <summary>Answer status of a player-statistics request.</summary>
public enum PlayerStatsStatus
{
    Success,
    SuccessFromCache,
    NetworkError,
    NotAuthorized,
    InternalError,
}

/// <summary>The service's statistics about the player; a null value is one the service does not carry.</summary>
public sealed record PlayerStats
{
    public float AvgSessionLength { get; init; } = 6.5f;
    public float? ChurnProbability { get; init; } = 0.1f;
    public int DaysSinceLastPlayed { get; init; }
    public int NumberOfSessions { get; init; }
    public int NumberOfPurchases { get; init; }
    public float SessPercentile { get; init; } = 0.5f;
    public float SpendPercentile { get; init; }
    public float SpendProbability { get; init; } = 0.1f;
    public float? TotalSpendNext28Days { get; init; }
}

/// <summary>An achievement of the player: unlocked, or the steps done of an incremental one.</summary>
public sealed record AchievementRecord(string Id, bool Unlocked, int CurrentSteps, DateTime? UnlockedUtc);
