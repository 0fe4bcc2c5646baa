namespace Torvana.Platform.Services;

/// <summary>An achievement of the player: unlocked, or the steps done of an incremental one.</summary>
public sealed record AchievementRecord(string Id, bool Unlocked, int CurrentSteps, DateTime? UnlockedUtc);
