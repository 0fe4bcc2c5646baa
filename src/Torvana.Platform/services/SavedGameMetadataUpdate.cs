namespace Torvana.Platform.Services;

/// <summary>The metadata a commit writes with the new bytes.</summary>
public sealed record SavedGameMetadataUpdate(TimeSpan PlayedTime, string Description);
