using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Progression;

/// <summary>
/// Integers of the progression kept in the local store, read with the range this game writes them in. A value
/// outside it (only a foreign writer or a damaged file stores one) reads as the default, with a log line naming the
/// key; the stored value is left for the next write to replace.
/// </summary>
public static class StoredInt
{
    public static int Read(string key, int defaultValue, int min, int max)
    {
        var v = PlayerPrefs.GetInt(key, defaultValue);
        if (v >= min && v <= max)
        {
            return v;
        }

        Debug.LogWarning($"Stored \"{key}\" = {v} is outside {min} to {max}; {defaultValue} is used.");
        return defaultValue;
    }
}
