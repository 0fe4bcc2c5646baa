namespace Torvana.Foundation.Types;

/// <summary>Performance upgrade bits; a car's installed upgrades are one mask.</summary>
[Flags]
public enum eUpgradeIndex
{
    NoUpgrades = 0,
    UpgradeSpeed = 1,
    UpgradeAcceleration = 2,
    UpgradeGrip = 4,
    UpgradeRace = 8,
    AllUpgrades = 15,
}
