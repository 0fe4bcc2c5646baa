using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Menus;

/// <summary>
/// The coins one completed rewarded video pays: the remote values "rewarded_silver" (default 2000) and
/// "rewarded_gold" (default 1). A remote amount that is not positive, or so large that it would make a balance
/// meaningless, is not paid: the default is, with a log line.
/// </summary>
public static class RewardedCoins
{
    public const string KeySilver = "rewarded_silver";
    public const string KeyGold = "rewarded_gold";
    public const int DefaultSilver = 2000;
    public const int DefaultGold = 1;
    public const long MaxSilver = 100_000;
    public const long MaxGold = 100;

    public static int Amount(bool gold)
    {
        var key = gold ? KeyGold : KeySilver;
        var fallback = gold ? DefaultGold : DefaultSilver;
        var max = gold ? MaxGold : MaxSilver;
        var remote = RemoteConfigManager.Instance;
        var value = remote != null ? remote.GetValueLong(key) : fallback;
        if (value <= 0 || value > max)
        {
            Debug.LogWarning($"RewardedCoins: remote {key} = {value} is outside 1..{max}; paying {fallback}");
            return fallback;
        }

        return (int)value;
    }
}
