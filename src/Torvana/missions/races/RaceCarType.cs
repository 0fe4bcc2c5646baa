using Torvana.Foundation.Types;

namespace Torvana.Missions;

/// <summary>One opponent of a race: its car model, installed upgrades and paint.</summary>
[Serializable]
public sealed class RaceCarType
{
    public eCar _carType;
    public eUpgradeIndex _upgrade;
    public int _piant;

    public RaceCarType()
    {
    }

    public RaceCarType(eCar carType, eUpgradeIndex upgrade, int paint)
    {
        _carType = carType;
        _upgrade = upgrade;
        _piant = paint;
    }

    public eCar CarType => _carType;

    public eUpgradeIndex Upgrade => _upgrade;

    public int Piant { get => _piant; set => _piant = value; }
}
