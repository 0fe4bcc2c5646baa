namespace Torvana.Driving;

/// <summary>The drivetrain, body and wheel values the performance upgrades change: stock values, or the same values
/// with a mask applied. Ratio without unit, power in kW, torque in N·m, offsets in metres, width as a scale.</summary>
public readonly record struct UpgradeValues(
    float FinalGearRatio,
    float Power,
    float Torque,
    float Strength,
    float Grip,
    float WheelsXpos,
    float WheelsYpos,
    float WheelWidth)
{
    /// <summary>Adds the shares of every catalogue entry whose bit is in <paramref name="mask"/> to
    /// <paramref name="stock"/>. Shares are always of the stock values, so the result depends only on the mask.</summary>
    public static UpgradeValues Apply(in UpgradeValues stock, IReadOnlyList<CarUpgrade> catalogue, int mask)
    {
        var r = stock;
        for (var i = 0; i < catalogue.Count; i++)
        {
            var u = catalogue[i];
            if (u == null || ((int)u.UpgradeIndex & mask) == 0)
            {
                continue;
            }

            r = r with
            {
                FinalGearRatio = r.FinalGearRatio + stock.FinalGearRatio * (u.MaxSpeed * -0.005f),
                Power = r.Power + stock.Power * (u.Acceleration * 0.01f),
                Torque = r.Torque + stock.Torque * (u.Acceleration * 0.01f),
                Strength = r.Strength + stock.Strength * (u.Strength * 0.01f),
                Grip = r.Grip + stock.Grip * (u.Grip * 0.01f),
                WheelsXpos = r.WheelsXpos + u.Grip * 0.0003f,
                WheelsYpos = r.WheelsYpos + u.Grip * 0.0003f,
                WheelWidth = r.WheelWidth + u.Grip * 0.002f,
            };
        }

        return r;
    }
}
