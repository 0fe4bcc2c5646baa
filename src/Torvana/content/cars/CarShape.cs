namespace Torvana.Content.Cars;

/// <summary>The silhouette a car model is built as from boxes and cylinders.</summary>
public enum CarShape
{
    Hatchback,
    Sedan,
    Coupe,
    Supercar,
    Muscle,
    Micro,
    Pickup,
    Van,
    Bus,
    MixerTruck,
    SemiTruck,
    MissileTruck,
    MonsterTruck,
    HotRod,
}
