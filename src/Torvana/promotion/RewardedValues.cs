using System.Globalization;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Promotion;

/// <summary>The remote-configuration values of the rewarded-video placements, read at each use. A value that is no
/// number is logged and answers its default; a coin amount out of range too.</summary>
public static class RewardedValues
{
    public const string KeyShowMenu = "show_rewarded_menu";
    public const string KeyMatchesToShow = "rewardedad_matchestoshow";
    public const string KeySilver = "rewarded_silver";
    public const string KeyGold = "rewarded_gold";

    public static bool ShowInMenu => GameServices.Current.GetRemoteBool(KeyShowMenu);

    public static long MatchesToShow => Long(KeyMatchesToShow, 5);

    public static int Silver => Amount(KeySilver, 2000);

    public static int Gold => Amount(KeyGold, 1);

    /// <summary>A remote coin amount: a whole number from 1 to <see cref="int.MaxValue"/>; anything else (negative,
    /// zero, beyond 32 bits, no number) is logged and pays <paramref name="fallback"/>.</summary>
    public static int Amount(string key, int fallback)
    {
        var v = Long(key, fallback);
        if (v is >= 1 and <= int.MaxValue)
        {
            return (int)v;
        }

        Debug.LogWarning($"Rewarded videos: remote \"{key}\" = {v} is outside 1..{int.MaxValue}; {fallback} is paid");
        return fallback;
    }

    private static long Long(string key, long fallback)
    {
        var text = GameServices.Current.GetRemoteString(key);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }

        Debug.LogWarning($"Rewarded videos: remote \"{key}\" = \"{text}\" is no whole number; {fallback} is used");
        return fallback;
    }
}
