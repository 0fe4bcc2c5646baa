/*
 * Checks how the car choices are kept in PlayerPrefs: the key each setter writes to, and what the
 * getters make of missing or odd values. Setters are checked by reading the raw key, getters by
 * planting a raw value first. The key texts and enum numbers are the saved format, so changing
 * either cuts players off from their stored choices.
 */
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Storage;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class CarConfigurationsTests : EngineFixture
{
    /// <summary>
    /// C# runs this initialiser before the base fixture's constructor, so the instance is fetched
    /// before that setup has run.
    /// </summary>
    private readonly CarConfigurations _cars = Configuration.Instance.Car;

    [Fact]
    public void Fresh_install_answers_zero_everywhere()
    {
        Assert.Equal(eCar.carGolf, _cars.getCar());
        Assert.Equal(0, _cars.getCamera());
        // Model numbers run without gaps from 0, and max is one past the last, so it is never used
        // as a car.
        for (var car = eCar.carGolf; car < eCar.max; car++)
        {
            Assert.Equal(0, _cars.getPaint(car) + _cars.getSpoiler(car) + _cars.getExhaust(car) + _cars.getWheel(car));
            Assert.Equal(eUpgradeIndex.NoUpgrades, _cars.getUpgrades(car));
        }
    }

    [Fact]
    public void Writes_go_to_the_exact_key_texts()
    {
        _cars.setCar(eCar.carHilux);
        _cars.setCamera(2);
        _cars.setPaint(eCar.carMercedesTruck, 4);
        _cars.setSpoiler(eCar.carF150, 1);
        _cars.setExhaust(eCar.carPorsche918, 2);
        _cars.setWheel(eCar.carPorsche918, 3);
        _cars.setUpgrades(eCar.carGolf, (eUpgradeIndex)5);
        _cars.setUpgrades(eCar.carBmwI8, eUpgradeIndex.AllUpgrades);

        // The default of -1 tells a missing key apart from a stored zero.
        Assert.Equal(21, PlayerPrefs.GetInt("Car", -1));
        Assert.Equal(2, PlayerPrefs.GetInt("Camera", -1));
        Assert.Equal(4, PlayerPrefs.GetInt("CP3", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("CS4", -1));
        Assert.Equal(2, PlayerPrefs.GetInt("CE27", -1));
        Assert.Equal(3, PlayerPrefs.GetInt("CW27", -1));
        // Upgrade keys end in the enum member's name, while the other keys end in its number, so
        // renaming a model would lose its saved upgrades.
        Assert.Equal(5, PlayerPrefs.GetInt("CUcarGolf", -1));
        Assert.Equal(15, PlayerPrefs.GetInt("CUcarBmwI8", -1));
        Assert.False(PlayerPrefs.HasKey("CP13"), "writing car 3 must not touch car 13");
        Assert.Equal(4, _cars.getAccesory(eCar.carMercedesTruck, eAccesory.paint));
        // The upgrade kit reads as 0 here even though mask 5 was stored for this car above.
        Assert.Equal(0, _cars.getAccesory(eCar.carGolf, eAccesory.upgradeKit));
    }

    [Theory]
    [InlineData(28)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Stored_car_outside_the_models_reads_as_the_first_car_and_stays_stored(int stored)
    {
        PlayerPrefs.SetInt("Car", stored);
        Assert.Equal(eCar.carGolf, _cars.getCar());
        Assert.Equal(stored, PlayerPrefs.GetInt("Car"));
    }

    [Fact]
    public void Negative_index_and_unknown_mask_bits_read_as_safe_values()
    {
        PlayerPrefs.SetInt("CP5", -3);
        // 0x35 is binary 110101; keeping the four known bits (mask 15) leaves 0101, which is 5.
        PlayerPrefs.SetInt("CUcarFerrari", 0x35);
        Assert.Equal(0, _cars.getPaint(eCar.carAstonMartin));
        Assert.Equal((eUpgradeIndex)5, _cars.getUpgrades(eCar.carFerrari));
    }
}
