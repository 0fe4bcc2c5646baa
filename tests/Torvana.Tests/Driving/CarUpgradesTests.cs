/*
 * Checks how upgrade kits, chosen by a bit mask, change a car's drivetrain, strength, grip and
 * wheels, and how rubber banding scales some of the same values. Car builds a scripted vehicle
 * whose CarUpgrades holds the given kits; tests then set a mask, step the host where the result is
 * applied over frames, and compare with stock values read beforehand. The rule behind most cases
 * is that each mask is worked out from stock, so earlier masks leave no trace.
 */
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class CarUpgradesTests : DrivingFixture
{
    /// <summary>
    /// Gives the same points to the four figures, so a kit's effect on power, grip and strength can
    /// be worked out from one number.
    /// </summary>
    private static CarUpgrade Kit(eUpgradeIndex bit, int points = 10) =>
        new() { UpgradeIndex = bit, MaxSpeed = points, Acceleration = points, Strength = points, Grip = points };

    private static readonly CarUpgrade[] FourKits =
    {
        Kit(eUpgradeIndex.UpgradeSpeed), Kit(eUpgradeIndex.UpgradeAcceleration), Kit(eUpgradeIndex.UpgradeGrip), Kit(eUpgradeIndex.UpgradeRace),
    };

    /// <summary>
    /// Kits are assigned in the build callback, before any step has run, and the truck flag is set
    /// there as well.
    /// </summary>
    private (CarController c, ScriptedVehicle v, CarUpgrades u) Car(CarUpgrade[] kits, bool truck = false)
    {
        var (car, c, v) = BuildCar((go, cc, sv) =>
        {
            cc._isTruck = truck;
            go.AddComponent<CarUpgrades>()._upgrades = kits;
        });
        return (c, v, car.GetComponent<CarUpgrades>()!);
    }

    [Fact]
    public void All_four_default_kits_scale_the_drivetrain_and_mask_zero_restores_stock_exactly()
    {
        var (c, v, u) = Car(FourKits);
        var fr = v.WheelList[1];
        // Stock values must be read before the first mask is set; afterwards the vehicle holds
        // scaled ones.
        var stockX = fr.Transform.localPosition.X;
        var stockRatio = v.Train.FinalDriveRatio;
        var stockPower = v.Train.MaxPower;
        var stockTorque = v.Train.MaxTorque;

        u.SetUpgrades(eUpgradeIndex.AllUpgrades);
        Host.Step();
        Host.Step();
        // Four kits of 10 points add up to 40: power, torque, strength and grip rise by 40
        // percent, while the final drive ratio falls by half a percent per point, to 0.8. Adding,
        // not compounding, matters here, as 1.1 to the fourth power would be 1.4641.
        Assert.Equal(stockRatio * 0.8f, v.Train.FinalDriveRatio, 4);
        Assert.Equal(stockPower * 1.4f, v.Train.MaxPower, 3);
        Assert.Equal(stockTorque * 1.4f, v.Train.MaxTorque, 3);
        Assert.Equal(14f, c.Strength, 4);
        Assert.All(v.WheelList, w => Assert.Equal(1.4f, w.ForwardGripFactor, 4));
        Assert.All(v.WheelList, w => Assert.Equal(1.4f, w.SidewaysGripFactor, 4));
        Assert.Equal(1.08f, fr.Model!.localScale.X, 4);
        Assert.Equal(stockX + 0.012f, fr.Transform.localPosition.X, 4);
        // The left wheel mirrors the right one, so both move 0.012 outwards and the track widens
        // evenly.
        Assert.Equal(-(stockX + 0.012f), v.WheelList[0].Transform.localPosition.X, 4);

        u.SetUpgrades(eUpgradeIndex.NoUpgrades);
        Host.Step();
        Host.Step();
        // Compared without tolerance: undoing a scale by dividing could leave a rounding error,
        // and repeated changes would let it grow.
        Assert.Equal(stockRatio, v.Train.FinalDriveRatio);
        Assert.Equal(stockPower, v.Train.MaxPower);
        Assert.Equal(stockTorque, v.Train.MaxTorque);
        Assert.Equal(10f, c.Strength);
        Assert.All(v.WheelList, w => Assert.Equal(1f, w.ForwardGripFactor));
        Assert.Equal(1f, fr.Model!.localScale.X);
        Assert.Equal(stockX, fr.Transform.localPosition.X);
        Assert.Equal(0f, fr.Transform.parent!.localPosition.Y);
    }

    /// <summary>
    /// Setting speed and race and then grip must equal a fresh car given grip alone. If masks piled
    /// up, the first car would keep the extra power.
    /// </summary>
    [Fact]
    public void Result_depends_only_on_the_last_mask()
    {
        var (_, v, u) = Car(FourKits);
        u.SetUpgrades(eUpgradeIndex.UpgradeSpeed | eUpgradeIndex.UpgradeRace);
        u.SetUpgrades(eUpgradeIndex.UpgradeGrip);
        var once = v.Train.MaxPower;
        var (_, v2, u2) = Car(FourKits);
        u2.SetUpgrades(eUpgradeIndex.UpgradeGrip);
        Assert.Equal(v2.Train.MaxPower, once);
        Assert.Equal(v2.Train.FinalDriveRatio, v.Train.FinalDriveRatio);
    }

    [Fact]
    public void Entry_with_bit_zero_never_applies_and_a_mask_bit_without_entry_changes_nothing()
    {
        // The 50-point entry has no bit, so no mask can select it, and the mask below names two
        // kits this car lacks. Power must stay at stock in spite of both.
        var (_, v, u) = Car(new[] { Kit(eUpgradeIndex.NoUpgrades, 50), Kit(eUpgradeIndex.UpgradeSpeed) });
        var stockPower = v.Train.MaxPower;
        u.SetUpgrades(eUpgradeIndex.UpgradeGrip | eUpgradeIndex.UpgradeAcceleration);
        Assert.Equal(stockPower, v.Train.MaxPower);
        Assert.Null(u.getStorePrice(eUpgradeIndex.UpgradeGrip));
    }

    /// <summary>
    /// The truck flag blocks the growth of the wheel model but not the shift of its position, so
    /// the two must be handled separately.
    /// </summary>
    [Fact]
    public void Truck_keeps_its_wheel_model_scale_but_its_wheels_still_move()
    {
        var (_, v, u) = Car(FourKits, truck: true);
        var x = v.WheelList[1].Transform.localPosition.X;
        u.SetUpgrades(eUpgradeIndex.AllUpgrades);
        Host.Step();
        Host.Step();
        Assert.Equal(1f, v.WheelList[1].Model!.localScale.X);
        Assert.True(v.WheelList[1].Transform.localPosition.X > x);
    }

    /// <summary>
    /// One 10-point kit adds 0.003 to the signed height: -0.3 becomes -0.297 and 0.3 becomes 0.303,
    /// so the sign survives. Repeating the same mask three times shows that the shift doesn't add
    /// up.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, -0.297f)]
    [InlineData(0.3f, 0.303f)]
    public void The_wheel_holder_keeps_its_side_of_the_body_on_every_upgrade(float stock, float upgraded)
    {
        var (car, _, v) = BuildCar((go, cc, sv) =>
        {
            go.AddComponent<CarUpgrades>()._upgrades = new[] { Kit(eUpgradeIndex.UpgradeGrip) };
            sv.WheelList[0].Transform.parent!.localPosition = new System.Numerics.Vector3(0f, stock, 0f);
        });
        var u = car.GetComponent<CarUpgrades>()!;
        var holder = v.WheelList[0].Transform.parent!;
        for (var i = 0; i < 3; i++)
        {
            u.SetUpgrades(eUpgradeIndex.UpgradeGrip);
            Host.Step();
            Host.Step();
            Assert.Equal(upgraded, holder.localPosition.Y, 4);
        }
    }

    [Fact]
    public void Figures_follow_the_mask_and_answer_zero_or_stock_for_a_zero_divisor()
    {
        var (c, v, u) = Car(FourKits);
        // CalcUpgrades works out the figures for a mask, here 10 points of acceleration, which
        // lifts the stock figure by a factor of 1.1.
        u.CalcUpgrades(eUpgradeIndex.UpgradeAcceleration);
        Assert.Equal(c.Acceleration * 1.1f, u.GetAcceleration(), 4);
        var speed = u.GetSpeed();
        // The acceleration kit carries the default 10 speed points too: its ratio is 0.95 of stock.
        var expected = 0.33f * 2f * 3.1416f * 7000f / (0.8f * 3.9f * 0.95f) * CarUpgrades.SpeedFigureFactor;
        Assert.Equal(expected, speed, 2);

        // The last gear ratio is a divisor in the speed figure; at zero the answer is 0 instead of
        // infinity.
        v.Train.Ratios[^1] = 0f;
        Assert.Equal(0f, u.GetSpeed());

        var (c2, v2, u2) = BuildZeroTorqueCar();
        Assert.Equal(c2.Acceleration, u2.GetAcceleration());
    }

    private (CarController, ScriptedVehicle, CarUpgrades) BuildZeroTorqueCar()
    {
        var (car, c, v) = BuildCar((go, _, sv) =>
        {
            // Torque is zeroed before the upgrades component is added, so the stock torque it
            // works from is zero and the acceleration figure has to fall back to the car's own
            // value.
            sv.Train.MaxTorque = 0f;
            go.AddComponent<CarUpgrades>()._upgrades = FourKits;
        });
        return (c, v, car.GetComponent<CarUpgrades>()!);
    }

    /// <summary>
    /// A factor of 2 halves the final drive ratio and doubles power and forward grip; 0.5 does the
    /// reverse. Sideways grip stays at 1. Zero, negative and NaN factors act as 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)] // a zero factor would divide the ratio by zero: ignored
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Rubber_banding_scales_drive_and_forward_grip_by_a_positive_factor(float factor, float applied)
    {
        var (_, v, u) = Car(FourKits);
        u.SetUpgrades(eUpgradeIndex.NoUpgrades);
        var ratio = v.Train.FinalDriveRatio;
        var power = v.Train.MaxPower;
        u.SetRubberBanding();
        u.SetRubberBandingValue(factor);
        Host.Step();
        Assert.Equal(ratio / applied, v.Train.FinalDriveRatio, 4);
        Assert.Equal(power * applied, v.Train.MaxPower, 3);
        Assert.Equal(applied, v.WheelList[0].ForwardGripFactor, 4);
        Assert.Equal(1f, v.WheelList[0].SidewaysGripFactor, 4);
        Assert.True(float.IsFinite(v.Train.FinalDriveRatio));
    }

    /// <summary>
    /// Each helper takes the kit's bit first and the mask second and returns a new mask, which the
    /// caller has to store. Speed and grip together make 5, two separate bits, and clearing speed
    /// leaves grip alone.
    /// </summary>
    [Fact]
    public void Mask_helpers_set_clear_and_test_bits()
    {
        var m = CarUpgrades.SetUpgradeEquiped(eUpgradeIndex.UpgradeGrip, eUpgradeIndex.UpgradeSpeed);
        Assert.Equal((eUpgradeIndex)5, m);
        Assert.True(CarUpgrades.getUpgradeEquiped(eUpgradeIndex.UpgradeGrip, m));
        m = CarUpgrades.SetUpgradeUnequiped(eUpgradeIndex.UpgradeSpeed, m);
        Assert.Equal(eUpgradeIndex.UpgradeGrip, m);
        Assert.False(CarUpgrades.getUpgradeEquiped(eUpgradeIndex.UpgradeSpeed, m));
    }
}
