namespace Torvana.Foundation.Types;

/// <summary>Mission kinds; freeride and drift, bills and velocity count as free ride.</summary>
public enum eMission
{
    freeride = 0,
    park = 1,
    checkpoints = 2,
    arrive = 3,
    truck = 4,
    drift = 5,
    bills = 6,
    velocity = 7,
    extreme = 8,
    race = 9,
}
