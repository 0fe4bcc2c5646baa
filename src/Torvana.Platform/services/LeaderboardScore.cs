namespace Torvana.Platform.Services;

/// <summary>One leaderboard entry: the player id, the score value and its 1-based rank.</summary>
public sealed record LeaderboardScore(string UserId, long Value, int Rank);
