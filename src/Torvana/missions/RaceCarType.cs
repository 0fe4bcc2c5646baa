using Torvana.Foundation.Types;

namespace Torvana.Missions;

/// <summary>One race opponent's grid row: its model, installed upgrades and paint.</summary>
public sealed class RaceCarType
{
    public eCar CarType;
    public eUpgradeIndex Upgrade;
    public int Piant;
}
