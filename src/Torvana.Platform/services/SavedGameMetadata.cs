namespace Torvana.Platform.Services;

/// <summary>What the games service tells of one saved-game slot. <see cref="IsOpen"/> holds for metadata an open
/// handed out, which reads and commits need. Immutable.</summary>
public sealed record SavedGameMetadata(string Filename, TimeSpan TotalTimePlayed, string Description, DateTime LastModifiedUtc, bool IsOpen);
