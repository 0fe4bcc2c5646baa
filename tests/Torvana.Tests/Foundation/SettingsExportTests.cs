/*
 * Checks the settings block in both directions: getByteSave turns stored preferences into bytes,
 * and setByteSave validates a block and writes it back. Block builds input by hand in the same
 * layout, while Entries decodes an export into key and value pairs. Configuration works on the
 * shared PlayerPrefs store, so the import tests judge the result by reading that store. The
 * constructor resets the Configuration singleton and supplies the highest mission number of each
 * kind, which the export of missions depends on.
 */
using System.Text;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Storage;
using Torvana.Tests.Store;

namespace Torvana.Tests.Foundation;

public class SettingsExportTests : EngineFixture
{
    public SettingsExportTests()
    {
        Configuration.ResetInstance();
        // The maximum is inclusive: with 12 for race, mission 12 is exported and mission 13 is
        // not.
        Configuration.MaxMissionNumberProvider = kind => kind == eMission.race ? 12 : 3;
    }

    private static Configuration Config => Configuration.Instance;

    private static byte[] Block(params (string Key, string Value)[] entries)
    {
        // The layout is a four-byte entry count, then a key and a value per entry, each as one
        // length byte followed by UTF-8 bytes. A string must stay within 255 bytes, or its length
        // does not fit the single byte.
        var bytes = new List<byte>(BitConverter.GetBytes(entries.Length));
        foreach (var (k, v) in entries)
        {
            foreach (var s in new[] { k, v })
            {
                var b = Encoding.UTF8.GetBytes(s);
                bytes.Add((byte)b.Length);
                bytes.AddRange(b);
            }
        }

        return bytes.ToArray();
    }

    private static List<(string, string)> Entries(byte[] block)
    {
        Assert.True(ConfigurationSerializer.TryRead(block, 0, block.Length, out var entries));
        return entries;
    }

    [Fact]
    public void An_untouched_install_exports_a_zero_count()
    {
        // An empty export is still four bytes long, and making it must not create any preference.
        Assert.Equal(new byte[4], Config.getByteSave());
        Assert.Equal(0, PlayerPrefs.Store.Count);
    }

    [Fact]
    public void A_won_first_arrive_mission_exports_state_time_and_medal_in_that_order_byte_for_byte()
    {
        // French formatting writes a decimal comma, so the expected bytes only match if the export
        // ignores the current culture.
        using var culture = new CultureScope("fr-FR");
        Config.setMissionState(eMission.arrive, 0, eMissionState.completed);
        Config.setMissionTime(eMission.arrive, 0, 45.5f);
        Config.setMissionPrize(eMission.arrive, 0, ePrize.gold);

        var expected = StoreScene.Hex(
            "03 00 00 00 05 4D 33 4E 30 53 02 69 32 05 4D 33 4E 30 54 05 66 34 35 2E 35 05 4D 33 4E 30 50 02 69 31");
        Assert.Equal(expected, Config.getByteSave());
    }

    [Fact]
    public void The_export_walks_the_kinds_and_cars_in_their_order_and_leaves_out_zeros_extreme_and_the_camera()
    {
        Config.setMissionState(eMission.race, 12, eMissionState.available);
        // One past the race maximum of 12, so this state is stored but must not appear in the
        // export.
        Config.setMissionState(eMission.race, 13, eMissionState.available);
        Config.setMissionState(eMission.park, 1, eMissionState.available);
        Config.setMissionTime(eMission.checkpoints, 2, 12.5f);
        Config.setMissionState(eMission.extreme, 0, eMissionState.completed);
        Config.setMissionState(eMission.drift, 0, eMissionState.completed);
        // A tiny time is not a zero: it must be exported, as f1E-05.
        Config.setMissionTime(eMission.truck, 0, 0.00001f);
        Config.Car.setCar(eCar.carGolf);
        Config.Car.setCamera(2);
        Config.Car.setPaint(eCar.carGolf, 3);
        Config.Car.setUpgrades(eCar.carGolf, eUpgradeIndex.UpgradeSpeed | eUpgradeIndex.UpgradeGrip);
        Config.Car.setSpoiler(eCar.carPorsche918, 1);
        Config.Car.setWheel(eCar.carPorsche918, 2);

        // Mission kinds come out as 2, 4, 1, 9, which is neither numeric order nor the order of
        // the calls above. The chosen car is missing because carGolf has the value 0, as its paint
        // key CP0 shows; carSmart, with the value 7, does appear below.
        Assert.Equal(
            new[]
            {
                ("M2N2T", "f12.5"), ("M4N0T", "f1E-05"), ("M1N1S", "i1"), ("M9N12S", "i1"),
                ("CP0", "i3"), ("CUcarGolf", "i5"), ("CW27", "i2"), ("CS27", "i1"),
            },
            Entries(Config.getByteSave()));

        Config.Car.setCar(eCar.carSmart);
        Assert.Contains(("Car", "i7"), Entries(Config.getByteSave()));
    }

    [Fact]
    public void Without_a_mission_manager_the_car_choices_still_travel_and_the_gap_is_logged()
    {
        // With no provider the export cannot tell how far to walk the missions, so the stored
        // mission state is left out while the paint entry remains.
        Configuration.MaxMissionNumberProvider = null;
        Config.setMissionState(eMission.arrive, 0, eMissionState.completed);
        Config.Car.setPaint(eCar.carGolf, 1);
        Assert.Equal(new[] { ("CP0", "i1") }, Entries(Config.getByteSave()));
        Assert.Contains(Errors(), e => e.Contains("mission", StringComparison.Ordinal));
    }

    [Fact]
    public void Import_writes_typed_values_skips_unknown_prefixes_and_keeps_the_last_of_a_repeated_key()
    {
        // The first character of a value gives its type, i for an integer and f for a float. An
        // unknown type or an empty value is skipped without failing the block. Number parsing
        // accepts group commas and surrounding spaces, so "f1,234.5" becomes 1234.5 and "i -3 "
        // becomes -3.
        Assert.True(Config.setByteSave(Block(
            ("M3N0S", "i2"), ("M3N0T", "f45.5"), ("X", "x7"), ("Empty", ""), ("Sound", "i0"),
            ("CP4", "i1"), ("CP4", "i6"), ("Grouped", "f1,234.5"), ("Spaced", "i -3 "))));

        Assert.Equal(2, PlayerPrefs.GetInt("M3N0S", -1));
        Assert.Equal(45.5f, PlayerPrefs.GetFloat("M3N0T", -1f));
        Assert.False(PlayerPrefs.HasKey("X") || PlayerPrefs.HasKey("Empty"));
        Assert.Equal(0, PlayerPrefs.GetInt("Sound", -1));
        Assert.Equal(6, PlayerPrefs.GetInt("CP4", -1));
        Assert.Equal(1234.5f, PlayerPrefs.GetFloat("Grouped", -1f));
        Assert.Equal(-3, PlayerPrefs.GetInt("Spaced", 0));
    }

    [Theory]
    [InlineData("fr-FR")]
    [InlineData("ru-RU")]
    public void Export_then_import_on_a_cleared_store_reproduces_every_value_exactly(string culture)
    {
        using var scope = new CultureScope(culture);
        // Very large, very small and many-digit values show up any loss in the text form, since
        // the comparison below is exact.
        var times = new[] { 45.23333f, 12_345.67f, 0.1f, 1234567.8f, 3.4e38f, 1e-7f };
        for (var n = 0; n < times.Length; n++)
        {
            Config.setMissionTime(eMission.race, n, times[n]);
            Config.setMissionPrize(eMission.race, n, ePrize.silver);
        }

        Config.Car.setExhaust(eCar.carBmwI8, 2);
        var block = Config.getByteSave();
        Assert.DoesNotContain((byte)',', block);

        // Clearing the store first means the values read below can only come from the import.
        Config.ResetPrefs();
        Assert.True(Config.setByteSave(block));
        for (var n = 0; n < times.Length; n++)
        {
            Assert.Equal(times[n], Config.getMissionTime(eMission.race, n));
            Assert.Equal(ePrize.silver, Config.getMissionPrize(eMission.race, n));
        }

        Assert.Equal(2, Config.Car.getExhaust(eCar.carBmwI8));
        // A second export must give the same bytes, so neither the order nor the number text may
        // drift in a round trip.
        Assert.Equal(block, Config.getByteSave());
    }

    [Fact]
    public void A_damaged_block_writes_nothing_and_reports_failure()
    {
        var good = Block(("M3N0S", "i2"), ("M3N0T", "f45.5"));
        // Each shorter prefix is tried, from 0 bytes up to one byte less than the whole block.
        for (var n = 0; n < good.Length; n++)
        {
            Assert.False(Config.setByteSave(good[..n]), $"{n} of {good.Length} bytes");
        }

        // Several cases start with a valid entry, so the empty store at the end proves that the
        // whole block is checked before anything is written. The rest cover an integer overflow,
        // NaN, an empty key, a negative count, a count far beyond the data, and a key that is not
        // valid UTF-8.
        var cases = new[]
        {
            Block(("M3N0S", "i2"), ("M3N0T", "fabc")),
            Block(("M3N0S", "i2"), ("M3N0P", "i99999999999")),
            Block(("M3N0S", "i2"), ("M3N0T", "fNaN")),
            Block(("", "i2")),
            InventorySnapshotTests.Concat(BitConverter.GetBytes(-1)),
            InventorySnapshotTests.Concat(BitConverter.GetBytes(int.MaxValue), good[4..]),
            InventorySnapshotTests.Concat(BitConverter.GetBytes(1), new byte[] { 0x02, 0xC3, 0x28, 0x01, 0x69 }),
        };
        Assert.True(Configuration.IsValidSettingsBlock(good));
        foreach (var bad in cases)
        {
            Assert.False(Configuration.IsValidSettingsBlock(bad));
            Assert.False(Config.setByteSave(bad));
        }

        Assert.False(Config.setByteSave(null));
        Assert.Equal(0, PlayerPrefs.Store.Count);
    }
}
