namespace Torvana.Platform.Services;

/// <summary>A player's public profile; <see cref="ImagePath"/> is a picture file, or null.</summary>
public sealed record UserProfile(string Id, string UserName, string? ImagePath);
