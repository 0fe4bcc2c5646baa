namespace Torvana.Platform.Services;

/// <summary>An achievement as the games-service project defines it; <see cref="TotalSteps"/> is 0 for a one-step one.</summary>
public sealed record AchievementDescription(string Id, string Title, string Description, int TotalSteps, int Points);
