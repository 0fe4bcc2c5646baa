using System.Collections.Immutable;
using Torvana.Foundation.Types;

namespace Torvana.Content.Cars;

/// <summary>
/// The physical and visual data of one car model, as a scene would have held it on the car's template. Immutable.
/// Sizes in metres, mass in kg, power in kW at <see cref="PowerRpm"/>, torque in N·m at <see cref="TorqueRpm"/>,
/// forward gear ratios from first up (reverse and neutral are added by the builder), grip as the axles' scalar.
/// </summary>
public sealed record CarModel(
    eCar Car,
    CarShape Shape,
    eCarClass Class,
    eDashboardClass Dashboard,
    bool IsTruck,
    bool AutoReverse,
    float Length,
    float Width,
    float Height,
    float WheelBase,
    float WheelRadius,
    int Axles,
    float Mass,
    float Power,
    float PowerRpm,
    float Torque,
    float TorqueRpm,
    float MaxRpm,
    ImmutableArray<float> Gears,
    float ReverseRatio,
    float FinalDrive,
    float Grip,
    float Strength,
    float Acceleration,
    uint BodyColor)
{
    /// <summary>Track width: the distance between the left and right wheel centres.</summary>
    public float Track => Width - WheelRadius * 0.55f;

    /// <summary>Number of wheels (two per axle).</summary>
    public int WheelCount => Axles * 2;

    /// <summary>Index of the top gear in the drivetrain's list (reverse 0, neutral 1, first 2, ...).</summary>
    public int TopGearIndex => Gears.Length + 1;
}
