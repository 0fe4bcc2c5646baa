using Torvana.Foundation;
using Torvana.Foundation.Types;

namespace Torvana.Missions;

/// <summary>The coin reward of a won story mission.</summary>
public static class MissionBaseReward
{
    /// <summary>The value of a standard mission; a crash shown during a mission costs this times the damage step.</summary>
    public const int ValorRewardStandard = 2000;

    /// <summary>The reward of mission <paramref name="pNumLvl"/> won with <paramref name="tipoMedalla"/>: a first
    /// medal (<paramref name="unranked"/>) pays by the medal, a replay by how late in its kind the mission comes.</summary>
    public static int CalcBaseScore(int pNumLvl, ePrize tipoMedalla, bool unranked)
    {
        float x = ValorRewardStandard;
        if (pNumLvl >= 1)
        {
            x = MathF.Pow(x, 0.012f * pNumLvl + 1f);
        }

        if (!unranked)
        {
            var manager = Main.Instance?.MissionManager;
            var count = manager != null ? manager.GetMaxMissionNumber(manager.MissionInfo.MissionType) : 0;
            x = count > 0 ? x * 1.15f * ((pNumLvl + 1f) / count * -0.37f + 0.72f) : x;
        }
        else if (tipoMedalla == ePrize.gold)
        {
            x *= 1.15f;
        }
        else if (tipoMedalla == ePrize.bronze)
        {
            x *= 0.85f;
        }

        return (int)x;
    }
}
