/*
 * Holds a fixed table of car models that is built when the type initialises and only read
 * afterwards. The shared gear sets are created first, then Build fills one row per model through
 * M, checks that each row stands at the index given by its enum value, and freezes the result.
 * That check is what lets Get turn an enum value straight into an array index without searching.
 * CarCatalog calls Get while building its own table, to take each model's body colour as the free
 * first paint, so a failure here also stops the catalog from initialising.
 */
using System.Collections.Immutable;
using Torvana.Foundation.Types;

namespace Torvana.Content.Cars;

/// <summary>
/// The 28 car models' physical and visual data, in <see cref="eCar"/> order, built once. Figures are tuning: they
/// give each model a plausible size, weight and character (a city car is light and short-geared, a super car
/// powerful and long-geared, a truck heavy and slow but strong). The store data of the same models (prices, options,
/// kits) lives in <see cref="CarCatalog"/>.
/// </summary>
public static class CarModels
{
    /// <summary>
    /// Forward ratios run from first gear up, and several rows share one set, so changing a number
    /// here changes every model that names it. The array's length also sets CarModel.TopGearIndex:
    /// five ratios give 6, because reverse and neutral take indices 0 and 1.
    /// </summary>
    private static readonly ImmutableArray<float> City5 = ImmutableArray.Create(3.6f, 2.1f, 1.4f, 1.05f, 0.82f);
    private static readonly ImmutableArray<float> Road5 = ImmutableArray.Create(3.4f, 2.0f, 1.35f, 1.0f, 0.8f);
    private static readonly ImmutableArray<float> Sport6 = ImmutableArray.Create(3.2f, 2.1f, 1.55f, 1.2f, 0.98f, 0.8f);
    /// <summary>
    /// The gear set is picked row by row, not from the shape: carPontiac uses these four ratios,
    /// while carCamaro has the same Muscle shape but uses Sport6.
    /// </summary>
    private static readonly ImmutableArray<float> Muscle4 = ImmutableArray.Create(2.9f, 1.8f, 1.3f, 1.0f);
    private static readonly ImmutableArray<float> Truck6 = ImmutableArray.Create(3.6f, 2.4f, 1.7f, 1.25f, 1.0f, 0.8f);
    /// <summary>
    /// A single forward ratio still needs an array, since TopGearIndex is computed from its length:
    /// one entry gives 2, which is first gear.
    /// </summary>
    private static readonly ImmutableArray<float> Electric1 = ImmutableArray.Create(1.0f);

    /// <summary>
    /// Must stay below the gear sets, because static fields initialise in written order. Placed
    /// above them, Build would copy default arrays into the rows without failing, and the error
    /// would only appear later, when something such as TopGearIndex reads Gears.Length.
    /// </summary>
    private static readonly ImmutableArray<CarModel> _all = Build();

    public static ImmutableArray<CarModel> All => _all;

    /// <summary>The model of <paramref name="car"/>; null for a value outside the models.</summary>
    public static CarModel? Get(eCar car)
    {
        var i = (int)car;
        // Both bounds are tested because a cast enum can hold any integer, including a negative
        // one. Out of range gives null here, whereas CarCatalog.Get throws for the same input, so
        // callers of this method have to handle null.
        return i >= 0 && i < _all.Length ? _all[i] : null;
    }

    /// <summary>
    /// Runs once, from the initialiser of _all. An exception thrown here surfaces as a
    /// TypeInitializationException at the first use of the class, and at later uses too.
    /// </summary>
    private static ImmutableArray<CarModel> Build()
    {
        // Short local names keep each table row on one line; they are plain aliases of the enum
        // members.
        const eCarClass C = eCarClass.C, B = eCarClass.B, A = eCarClass.A, S = eCarClass.S;
        const eDashboardClass Tr = eDashboardClass.Truck, Ge = eDashboardClass.Generic, Ra = eDashboardClass.Racing,
            Cl = eDashboardClass.Classic, Sp = eDashboardClass.Sport;
        // Arguments are positional and many neighbours are floats, so two swapped figures still
        // compile; check new rows against the column list. Reverse ratios are written negative,
        // forward ones positive. The last column also reaches the store, as the model's stock
        // paint.
        var rows = new[]
        {
            // car, shape, class, dash, truck, autoRev, L, W, H, wheelbase, wheel r, axles, mass, kW@rpm, Nm@rpm, max rpm, gears, rev, final, grip, strength, accel, colour
            M(eCar.carGolf, CarShape.Hatchback, C, Ge, false, false, 4.2f, 1.8f, 1.45f, 2.6f, 0.32f, 2, 1250, 92, 5800, 200, 3500, 6500, City5, -3.4f, 3.9f, 1.0f, 10, 10, 0xC81E1EFF),
            M(eCar.carPontiac, CarShape.Muscle, B, Cl, false, false, 5.0f, 1.9f, 1.35f, 2.9f, 0.34f, 2, 1600, 190, 5200, 430, 3200, 6000, Muscle4, -2.9f, 3.4f, 0.95f, 11, 12, 0x1E3C8CFF),
            M(eCar.carTest, CarShape.Sedan, C, Ge, false, false, 4.5f, 1.8f, 1.45f, 2.7f, 0.32f, 2, 1350, 100, 5800, 210, 3500, 6500, Road5, -3.4f, 3.9f, 1.0f, 10, 10, 0x8C8C8CFF),
            M(eCar.carMercedesTruck, CarShape.MixerTruck, C, Tr, true, false, 8.2f, 2.5f, 3.4f, 4.6f, 0.52f, 3, 9000, 260, 2000, 1600, 1300, 2600, Truck6, -4.0f, 4.6f, 0.95f, 30, 4, 0xE6E6E6FF),
            M(eCar.carF150, CarShape.Pickup, B, Ge, false, false, 5.6f, 2.0f, 1.9f, 3.5f, 0.4f, 2, 2200, 220, 5500, 500, 3000, 6000, Road5, -3.3f, 3.7f, 0.95f, 16, 9, 0x1E1E28FF),
            M(eCar.carAstonMartin, CarShape.Supercar, S, Ra, false, false, 4.7f, 1.95f, 1.25f, 2.8f, 0.34f, 2, 1700, 380, 6800, 630, 5000, 7500, Sport6, -3.2f, 3.4f, 1.15f, 10, 16, 0x1E5A3CFF),
            M(eCar.carFerrari, CarShape.Supercar, S, Ra, false, false, 4.6f, 1.95f, 1.15f, 2.7f, 0.34f, 2, 1500, 450, 7500, 700, 6000, 8500, Sport6, -3.2f, 3.9f, 1.2f, 9, 18, 0xDC1414FF),
            M(eCar.carSmart, CarShape.Micro, C, Ge, false, true, 2.7f, 1.65f, 1.55f, 1.87f, 0.29f, 2, 900, 52, 5500, 100, 3000, 6500, City5, -3.6f, 4.2f, 0.95f, 8, 8, 0xE6C814FF),
            M(eCar.carPeterbilt, CarShape.SemiTruck, B, Tr, true, false, 7.4f, 2.5f, 3.6f, 5.0f, 0.52f, 3, 8500, 300, 1900, 2300, 1200, 2400, Truck6, -4.0f, 3.6f, 0.95f, 32, 5, 0x8C1414FF),
            M(eCar.carCamaro, CarShape.Muscle, A, Sp, false, false, 4.8f, 1.9f, 1.35f, 2.8f, 0.35f, 2, 1650, 300, 6000, 610, 4400, 6800, Sport6, -3.0f, 3.3f, 1.05f, 11, 14, 0xF0B414FF),
            M(eCar.carMustang, CarShape.Muscle, A, Cl, false, false, 4.8f, 1.9f, 1.38f, 2.75f, 0.35f, 2, 1700, 310, 6500, 560, 4600, 7000, Sport6, -3.0f, 3.3f, 1.05f, 11, 14, 0x1E50C8FF),
            M(eCar.carVWVan, CarShape.Bus, C, Cl, false, false, 4.5f, 1.75f, 1.95f, 2.4f, 0.33f, 2, 1300, 40, 4000, 100, 2500, 5000, City5, -3.8f, 4.6f, 0.9f, 12, 6, 0x3CA0B4FF),
            M(eCar.carFiat500, CarShape.Micro, C, Cl, false, false, 3.55f, 1.63f, 1.5f, 2.3f, 0.29f, 2, 950, 51, 5500, 100, 3000, 6500, City5, -3.6f, 4.1f, 0.95f, 8, 8, 0xF0F0E6FF),
            M(eCar.carBmw320, CarShape.Sedan, B, Ge, false, false, 4.7f, 1.82f, 1.43f, 2.85f, 0.33f, 2, 1500, 135, 5000, 300, 1500, 6500, Sport6, -3.4f, 3.6f, 1.05f, 11, 11, 0x2D3750FF),
            M(eCar.carScud, CarShape.MissileTruck, A, Tr, true, false, 11.5f, 3.0f, 3.2f, 7.2f, 0.62f, 4, 16000, 390, 2000, 2200, 1300, 2600, Truck6, -4.0f, 5.0f, 0.95f, 40, 3, 0x505A32FF),
            M(eCar.carTesla, CarShape.Sedan, S, Ra, false, true, 4.97f, 1.96f, 1.44f, 2.96f, 0.34f, 2, 2100, 390, 6000, 660, 1500, 16000, Electric1, -9.0f, 9.0f, 1.1f, 12, 17, 0xF0F0F0FF),
            M(eCar.carCivic, CarShape.Sedan, B, Ge, false, false, 4.6f, 1.8f, 1.42f, 2.7f, 0.32f, 2, 1300, 130, 6500, 220, 4300, 7200, Sport6, -3.5f, 4.1f, 1.05f, 10, 11, 0x7A0A1EFF),
            M(eCar.carHondaFit, CarShape.Hatchback, C, Ge, false, false, 4.0f, 1.7f, 1.53f, 2.53f, 0.31f, 2, 1100, 87, 6600, 145, 4600, 7000, City5, -3.5f, 4.3f, 1.0f, 9, 9, 0x3C78C8FF),
            M(eCar.carDodgeCharger, CarShape.Muscle, A, Sp, false, false, 5.1f, 1.95f, 1.48f, 3.05f, 0.36f, 2, 1850, 360, 6000, 640, 4800, 6400, Sport6, -3.0f, 3.1f, 1.0f, 13, 14, 0x141414FF),
            M(eCar.carSprinter, CarShape.Van, C, Tr, false, false, 5.9f, 2.0f, 2.6f, 3.66f, 0.36f, 2, 2500, 120, 3800, 360, 1600, 4500, Road5, -4.0f, 4.2f, 0.9f, 18, 6, 0xF0F0F0FF),
            M(eCar.carSubaru, CarShape.Sedan, A, Sp, false, false, 4.6f, 1.8f, 1.47f, 2.65f, 0.33f, 2, 1450, 227, 6000, 407, 4000, 7500, Sport6, -3.4f, 3.9f, 1.15f, 11, 14, 0x1E3CB4FF),
            M(eCar.carHilux, CarShape.Pickup, B, Ge, false, false, 5.3f, 1.85f, 1.8f, 3.1f, 0.39f, 2, 2000, 150, 3400, 450, 1600, 4500, Road5, -3.5f, 3.9f, 0.95f, 17, 8, 0xB4B4AAFF),
            M(eCar.carTransAm, CarShape.Muscle, A, Cl, false, false, 5.0f, 1.85f, 1.25f, 2.75f, 0.35f, 2, 1550, 300, 5800, 560, 3600, 6300, Muscle4, -2.9f, 3.3f, 1.0f, 11, 14, 0x141414FF),
            M(eCar.carBmwM3, CarShape.Coupe, A, Sp, false, false, 4.7f, 1.9f, 1.4f, 2.85f, 0.34f, 2, 1600, 350, 6250, 550, 2800, 7200, Sport6, -3.3f, 3.5f, 1.15f, 11, 15, 0x1E64C8FF),
            M(eCar.carBigFoot, CarShape.MonsterTruck, B, Tr, false, false, 5.2f, 3.2f, 3.2f, 3.2f, 0.85f, 2, 4200, 400, 5000, 1100, 3000, 6000, Road5, -3.0f, 5.0f, 1.0f, 25, 10, 0x1E78C8FF),
            M(eCar.carBmwI8, CarShape.Supercar, S, Ra, false, true, 4.7f, 1.94f, 1.29f, 2.8f, 0.34f, 2, 1550, 275, 5800, 570, 3700, 6800, Sport6, -3.2f, 3.6f, 1.15f, 10, 16, 0x3CAAE6FF),
            M(eCar.carRatRoad, CarShape.HotRod, B, Cl, false, false, 4.2f, 1.8f, 1.3f, 2.7f, 0.36f, 2, 1200, 250, 5500, 520, 3500, 6200, Muscle4, -2.9f, 3.3f, 0.95f, 9, 15, 0x6E3C1EFF),
            M(eCar.carPorsche918, CarShape.Supercar, S, Ra, false, false, 4.65f, 1.94f, 1.17f, 2.73f, 0.35f, 2, 1650, 490, 8500, 800, 6000, 9150, Sport6, -3.2f, 3.9f, 1.25f, 10, 19, 0xC8C8D2FF),
        };

        for (var i = 0; i < rows.Length; i++)
        {
            // Catches swapped, repeated and skipped rows alike, since row i has to carry enum
            // value i. With carPontiac moved to the top, for example, row 0 would hold value 1 and
            // the build would stop. A new model therefore goes at the position of its enum value,
            // not beside similar cars.
            if ((int)rows[i].Car != i)
            {
                throw new InvalidOperationException($"car model row {i} is {rows[i].Car}: rows must follow eCar order");
            }
        }

        // Copies the checked rows into an immutable array, so the working array is dropped and the
        // order just verified cannot change.
        return ImmutableArray.Create(rows);
    }

    /// <summary>
    /// Passes its values straight to the record's constructor in the same order, with no defaults
    /// or range checks. A parameter added to CarModel has to be added here and in every row.
    /// </summary>
    private static CarModel M(eCar car, CarShape shape, eCarClass cls, eDashboardClass dash, bool truck, bool autoReverse,
        float length, float width, float height, float wheelBase, float wheelRadius, int axles, float mass,
        float power, float powerRpm, float torque, float torqueRpm, float maxRpm, ImmutableArray<float> gears,
        float reverse, float finalDrive, float grip, float strength, float acceleration, uint colour) =>
        new(car, shape, cls, dash, truck, autoReverse, length, width, height, wheelBase, wheelRadius, axles, mass,
            power, powerRpm, torque, torqueRpm, maxRpm, gears, reverse, finalDrive, grip, strength, acceleration, colour);
}
