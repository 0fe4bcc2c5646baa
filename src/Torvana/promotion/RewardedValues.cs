using System.Globalization;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Promotion;

/// <summary>The remote-configuration values of the rewarded-video placements, read at each use. A value that is no
/// number is logged and answers its default; amounts are cut to 32 bits.</summary>
public static class RewardedValues
{
    public const string KeyShowMenu = "show_rewarded_menu";
    public const string KeyMatchesToShow = "rewardedad_matchestoshow";
    public const string KeySilver = "rewarded_silver";
    public const string KeyGold = "rewarded_gold";

    public static bool ShowInMenu => GameServices.Current.GetRemoteBool(KeyShowMenu);

    public static long MatchesToShow => Long(KeyMatchesToShow, 5);

    public static int Silver => (int)Long(KeySilver, 2000);

    public static int Gold => (int)Long(KeyGold, 1);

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
