namespace Torvana.Platform.Services;

/// <summary>Configuration handed to <see cref="GamesServiceClient.Initialize"/>.</summary>
public sealed record GamesServiceConfiguration(bool EnableSavedGames);
