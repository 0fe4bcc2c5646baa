namespace Torvana.Platform.Services;

/// <summary>Where an open takes a slot from.</summary>
public enum SavedGameDataSource
{
    ReadCacheOrNetwork,
    ReadNetworkOnly,
}
