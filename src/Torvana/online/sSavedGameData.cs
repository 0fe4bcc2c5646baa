namespace Torvana.Online;

/// <summary>A downloaded cloud copy on its way to the restore: the played time and the save time from the slot's
/// metadata, and the two blocks of the blob.</summary>
public struct sSavedGameData
{
    public TimeSpan PlayedTime;
    public DateTime LastSavedTime;
    public byte[]? StoreData;
    public byte[]? ConfigurationData;
}
