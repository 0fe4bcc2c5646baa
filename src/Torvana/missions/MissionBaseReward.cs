using Torvana.Foundation.Types;

namespace Torvana.Missions;

/// <summary>The coin reward of a won story mission from its number, its medal and whether it had no medal before.
/// Single-precision arithmetic throughout, as the stored rewards were computed.</summary>
public sealed class MissionBaseReward
{
    private int valorRewardStandard = 2000;
    private readonly float multiplicadorScore = 0.012f;
    private readonly float valorBronce = 0.85f;
    private readonly float valorOro = 1.15f;
    private int nuvTotalLvls;

    public int ValorRewardStandard { get => valorRewardStandard; set => valorRewardStandard = value; }

    /// <summary>The reward with the count of missions of the kind now played taken from the mission manager.</summary>
    public int CalcBaseScore(int pNumLvl, ePrize tipoMedalla, bool unranked)
    {
        var manager = MissionManager.Current;
        var count = manager != null ? manager.GetMaxMissionNumber(manager.MissionInfo.MissionType) : 0;
        return CalcBaseScore(pNumLvl, tipoMedalla, unranked, count);
    }

    public int CalcBaseScore(int pNumLvl, ePrize tipoMedalla, bool unranked, int missionsOfKind)
    {
        nuvTotalLvls = missionsOfKind;
        var x = (float)valorRewardStandard;
        if (pNumLvl >= 1)
        {
            x = MathF.Pow(x, multiplicadorScore * pNumLvl + 1f);
        }

        if (!unranked)
        {
            // A replay pays less the later the mission; a kind without missions cannot be replayed.
            var count = nuvTotalLvls > 0 ? nuvTotalLvls : 1;
            x = x * valorOro * ((pNumLvl + 1) / (float)count * -0.37f + 0.72f);
        }
        else if (tipoMedalla == ePrize.gold)
        {
            x *= valorOro;
        }
        else if (tipoMedalla == ePrize.bronze)
        {
            x *= valorBronce;
        }

        return (int)x;
    }
}
