using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Progression;

/// <summary>Remote integer properties of the progression rewards, checked before use: a value outside its range is
/// a bad remote answer and gives the default, with a log line.</summary>
public static class RemoteInts
{
    public static int Get(string name, int defaultValue, int min, int max)
    {
        var value = GameServices.Current.GetIntProperty(name, defaultValue);
        if (value < min || value > max)
        {
            Debug.LogWarning($"Remote value {name} = {value} is outside {min} to {max}; using {defaultValue}.");
            return defaultValue;
        }

        return value;
    }
}
