namespace Torvana.Platform.Services;

/// <summary>Which version an open keeps when two devices changed a slot apart.</summary>
public enum SavedGameConflictResolution
{
    UseLongestPlaytime,
    UseMostRecentlySaved,
    UseOriginal,
}
