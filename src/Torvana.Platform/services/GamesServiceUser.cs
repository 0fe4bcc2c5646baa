namespace Torvana.Platform.Services;

/// <summary>A player as the games service knows them.</summary>
public sealed record GamesServiceUser(string Id, string UserName);
