/*
 * Exercises Configuration, which keeps settings, mission progress, gift records and played time in
 * PlayerPrefs and the values of the current run in its instance. Before each test EngineFixture
 * installs an empty memory store, then the constructor drops the singleton, so no cached value
 * crosses over. Many tests write through Config and read the raw key, or the other way round,
 * which pins key names and stored formats as well as behaviour. The nested fakes take the place of
 * the coin store, a car template and the social button, mostly through static providers on
 * Configuration.
 */
using System.Globalization;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Foundation;

public class ConfigurationTests : EngineFixture
{
    /// <summary>
    /// The base constructor runs first, so the memory store is already in place when the next
    /// instance is created.
    /// </summary>
    public ConfigurationTests() => Configuration.ResetInstance();

    /// <summary>
    /// Looked up on every access, so a test that resets the instance midway does not go on using
    /// the old one.
    /// </summary>
    private static Configuration Config => Configuration.Instance;

    [Fact]
    public void A_fresh_install_answers_the_defaults()
    {
        Assert.True(Config.getSound());
        Assert.True(Config.getMusic());
        Assert.True(Config.getVibrations());
        Assert.Equal(eControls.Arrows, Config.getControls());
        Assert.Equal(eControlSide.Left, Config.getControlSide());
        Assert.Equal(eTutorialState.cashbuycar, Config.GetTutorialState());
        foreach (var kind in Enum.GetValues<eMission>())
        {
            Assert.Equal(eMissionState.bloqued, Config.getMissionState(kind, 0));
            Assert.Equal(ePrize.unranked, Config.getMissionPrize(kind, 3));
            Assert.Equal(0f, Config.getMissionTime(kind, 12));
        }

        Assert.False(Config.getRated() || Config.getPositiveRated() || Config.getGPSLoginCanceled() || Config.getGPSSavedGameLoaded());
        Assert.Equal(TimeSpan.Zero, Config.getTotalPlayedTime());
        Assert.Equal(DateTime.MinValue, Config.getGPSLastSaveTime());
        Assert.Equal("", Config.getGiftsForCar(eCar.carGolf));
        // Asking for a default must not store it: after all the getters above, the store is still
        // empty.
        Assert.Equal(0, PlayerPrefs.Store.Count);
    }

    [Fact]
    public void Sound_and_music_are_read_once_and_written_at_every_change()
    {
        // Has to come before the first getSound, because the value read then is kept for the life
        // of the instance.
        PlayerPrefs.SetInt("Sound", 0);
        Assert.False(Config.getSound());
        Assert.True(Config.getMusic());

        Assert.True(Config.changeSound());
        Assert.Equal(1, PlayerPrefs.GetInt("Sound", -1));
        Assert.False(Config.changeMusic());
        Assert.Equal(0, PlayerPrefs.GetInt("Music", -1));

        // The store now says off behind the instance's back, yet getSound goes on answering from
        // the kept value.
        PlayerPrefs.SetInt("Sound", 0);
        Assert.True(Config.getSound());

        // Music is on by default, so reading off after its key is gone shows that ResetPrefs
        // clears the store but not the values already read.
        Config.ResetPrefs();
        Assert.True(Config.getSound());
        Assert.False(Config.getMusic());
        Assert.False(PlayerPrefs.HasKey("Music"));
    }

    [Fact]
    public void Vibration_is_read_on_every_call_and_only_exactly_one_reads_on()
    {
        Assert.False(Config.changeVibrations());
        Assert.Equal(0, PlayerPrefs.GetInt("Vibration", -1));
        // Unlike sound, this change in the store is seen at once. A 2 reads as off, so the next
        // toggle turns vibration on.
        PlayerPrefs.SetInt("Vibration", 2);
        Assert.False(Config.getVibrations());
        Assert.True(Config.changeVibrations());
    }

    [Fact]
    public void Control_settings_store_max_as_the_first_value_and_read_a_foreign_value_as_the_default()
    {
        Config.setControls(eControls.Max);
        Config.setControlSide(eControlSide.Max);
        Assert.Equal(0, PlayerPrefs.GetInt("Controls", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("ControlSide", -1));

        Config.setControlSide(eControlSide.Right);
        Assert.Equal(eControlSide.Right, Config.getControlSide());

        // Neither number is a known setting, so the getters fall back to the defaults. Reading
        // does not repair the store, which still holds the 7 afterwards.
        PlayerPrefs.SetInt("Controls", 7);
        PlayerPrefs.SetInt("ControlSide", -3);
        Assert.Equal(eControls.Arrows, Config.getControls());
        Assert.Equal(eControlSide.Left, Config.getControlSide());
        Assert.Equal(7, PlayerPrefs.GetInt("Controls", 0));
    }

    [Theory]
    [InlineData(eTutorialState.cashbuycar)]
    [InlineData(eTutorialState.gogarage)]
    [InlineData(eTutorialState.tutorialFinished)]
    public void Skipping_the_tutorial_at_any_step_finishes_it(eTutorialState step)
    {
        // Starts from another state, so the stored 10 can only come from the skip, whichever step
        // is passed.
        Config.SetTutorialState(eTutorialState.buyupgrade);
        Config.SetTutorialSkiped(step);
        Assert.Equal(10, PlayerPrefs.GetInt("tutorialState", -1));
    }

    [Fact]
    public void Tutorial_and_control_flags_use_their_keys()
    {
        Config.SetTutorialRestartedMission();
        // The second call tells a counter from a flag: the key must hold 2, while the showed flags
        // below are stored as 1.
        Config.SetTutorialRestartedMission();
        Config.SetTutorialRestartMissionShowed();
        Config.SetControlSelectionShowed();
        Config.SetControlsChanged(1);

        Assert.Equal(2, PlayerPrefs.GetInt("tutorialRestartedMission"));
        Assert.True(Config.GetTutorialRestartMissionShowed());
        Assert.Equal(1, PlayerPrefs.GetInt("tutorialStateRestart"));
        Assert.True(Config.GetControlSelectionShowed());
        Assert.Equal(1, PlayerPrefs.GetInt("controlsSelectionShowed"));
        Assert.Equal(1, PlayerPrefs.GetInt("ControlsChangedinGuicontrols"));
    }

    [Fact]
    public void Mission_keys_are_kind_and_number_without_padding()
    {
        Config.setMissionState(eMission.arrive, 0, eMissionState.completed);
        Config.setMissionTime(eMission.race, 12, 61.25f);
        Config.setMissionPrize(eMission.park, 7, ePrize.gold);
        Config.setSecretObjectCollected(7);

        // A key is M, the number of the kind, N, the mission number and a letter for state, time
        // or prize: race 12 gives M9N12T for its time. Saved progress is found only by these exact
        // keys, so renumbering eMission or padding the number would lose it.
        Assert.Equal(2, PlayerPrefs.GetInt("M3N0S"));
        Assert.Equal(61.25f, PlayerPrefs.GetFloat("M9N12T"));
        Assert.Equal(1, PlayerPrefs.GetInt("M1N7P"));
        Assert.Equal(1, PlayerPrefs.GetInt("SO7"));
        Assert.True(Config.getSecretObjectCollected(7));
        // Number 70 shares its first digit with the collected 7 and must still read as not
        // collected.
        Assert.False(Config.getSecretObjectCollected(70));
    }

    [Fact]
    public void The_stored_medal_only_gets_better()
    {
        Config.setMissionPrize(eMission.race, 0, ePrize.bronze);
        Assert.Equal(ePrize.bronze, Config.getMissionPrize(eMission.race, 0));
        Config.setMissionPrize(eMission.race, 0, ePrize.silver);
        Assert.Equal(ePrize.silver, Config.getMissionPrize(eMission.race, 0));
        Config.setMissionPrize(eMission.race, 0, ePrize.bronze);
        Assert.Equal(ePrize.silver, Config.getMissionPrize(eMission.race, 0));
        Config.setMissionPrize(eMission.race, 0, ePrize.gold);
        Assert.Equal(ePrize.gold, Config.getMissionPrize(eMission.race, 0));

        // Gold is stored as 1, so -1 would win a plain "smaller is better" comparison. Neither it
        // nor unranked may replace a medal.
        Config.setMissionPrize(eMission.race, 0, ePrize.unranked);
        Assert.Equal(ePrize.gold, Config.getMissionPrize(eMission.race, 0));
        Config.setMissionPrize(eMission.race, 0, (ePrize)(-1));
        Assert.Equal(ePrize.gold, Config.getMissionPrize(eMission.race, 0));

        // Mission 1 has no entry yet, so the rule that only a better medal is written does not
        // apply to its first result.
        Config.setMissionPrize(eMission.race, 1, ePrize.unranked);
        Assert.True(PlayerPrefs.HasKey("M9N1P"), "a first result is stored, even without a medal");
    }

    [Fact]
    public void Random_mission_numbers_are_kept_for_story_kinds_only()
    {
        // The setter drops extreme, drift and the number 42, which then read 0 like park, which
        // was never set; only truck keeps its 3.
        Config.setRandomMissionNumber(eMission.extreme, 4);
        Config.setRandomMissionNumber(eMission.drift, 4);
        Config.setRandomMissionNumber(eMission.truck, 3);
        Config.setRandomMissionNumber((eMission)42, 3);

        Assert.Equal(0, Config.getRandomMissionNumber(eMission.extreme));
        Assert.Equal(0, Config.getRandomMissionNumber(eMission.drift));
        Assert.Equal(3, Config.getRandomMissionNumber(eMission.truck));
        Assert.Equal(0, Config.getRandomMissionNumber(eMission.park));
        Assert.Equal(0, Config.getRandomMissionNumber((eMission)42));
    }

    /// <summary>
    /// Either the switch or a played free ride is enough to allow the prompt, but having rated in
    /// this session overrules both, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, false)]
    public void The_rate_prompt_is_allowed_once_per_run(bool switchOn, bool freeRide, bool rated, bool expected)
    {
        Config.setShowRate(switchOn);
        Config.FreeRidePlayed = freeRide;
        Config.RatedInSession = rated;
        Assert.Equal(expected, Config.getShowRate());
    }

    [Fact]
    public void Gift_records_append_under_a_two_digit_car_key()
    {
        // A record is the accessory's number, a two-digit value and a #: exhaust with 3 gives
        // 203#, upgradeKit with 12 gives 412#. Repeating a gift appends a second record instead of
        // merging them.
        Config.setGiftsForCar((eCar)5, eAccesory.exhaust, 3);
        Config.setGiftsForCar((eCar)5, eAccesory.exhaust, 3);
        Config.setGiftsForCar(eCar.carHondaFit, eAccesory.upgradeKit, 12);

        Assert.Equal("203#203#", PlayerPrefs.GetString("R05"));
        Assert.Equal("203#203#", Config.getGiftsForCar(eCar.carAstonMartin));
        Assert.Equal("412#", PlayerPrefs.GetString("R17"));
    }

    [Fact]
    public void Dates_round_trip_to_the_minute_and_other_texts_give_the_minimum_date()
    {
        // Seconds and milliseconds are set on purpose, to show that the twelve-digit text
        // yyyyMMddHHmm drops them.
        var d = new DateTime(2026, 3, 9, 7, 5, 42, 123);
        Assert.Equal("202603090705", Config.DateTimeUnParse(d));
        Assert.Equal(new DateTime(2026, 3, 9, 7, 5, 0), Config.DateTimeParse(Config.DateTimeUnParse(d)));

        // One digit short. The other rejects are empty, null, twelve digits with month 13 and day
        // 99, and twelve letters, so the right length alone is not enough.
        Assert.Equal(DateTime.MinValue, Config.DateTimeParse("20260309070"));
        Assert.Equal(DateTime.MinValue, Config.DateTimeParse(""));
        Assert.Equal(DateTime.MinValue, Config.DateTimeParse(null));
        Assert.Equal(DateTime.MinValue, Config.DateTimeParse("202613990799"));
        Assert.Equal(DateTime.MinValue, Config.DateTimeParse("abcdefghijkl"));

        Config.setGPSLastSaveTime(d);
        Assert.Equal("202603090705", PlayerPrefs.GetString("LastGPSSave"));
        Assert.Equal(new DateTime(2026, 3, 9, 7, 5, 0), Config.getGPSLastSaveTime());
    }

    [Fact]
    public void Played_time_adds_each_interval_in_the_invariant_span_form()
    {
        var now = new DateTime(2026, 1, 1, 10, 0, 0);
        // The lambda captures the local variable, so assigning to now moves the clock that
        // Configuration sees.
        Config.Now = () => now;
        Config.InitGameTime = now;
        // 25 hours roll over into a day, so the total is stored as 1.01:02:03, with a dot after
        // the days.
        now = now.AddHours(25).AddMinutes(2).AddSeconds(3);
        Config.UpdateTotalPlayedTime();
        Assert.Equal("1.01:02:03", PlayerPrefs.GetString("GPSPlayedTime"));
        Assert.Equal(now, Config.InitGameTime);

        // The first update moved InitGameTime up to now, so only these 57 seconds are added:
        // 1.01:02:03 becomes 1.01:03:00.
        now = now.AddSeconds(57);
        Config.UpdateTotalPlayedTime();
        Assert.Equal(new TimeSpan(1, 1, 3, 0), Config.getTotalPlayedTime());

        Config.setTotalPlayedTime(TimeSpan.FromMinutes(5));
        Assert.Equal("00:05:00", PlayerPrefs.GetString("GPSPlayedTime"));
        Assert.Equal(now, Config.InitGameTime);
    }

    [Fact]
    public void Played_time_never_jumps_from_an_unstarted_interval_or_a_clock_turned_back()
    {
        var now = new DateTime(2026, 1, 1, 10, 0, 0);
        Config.Now = () => now;
        Config.setTotalPlayedTime(TimeSpan.FromHours(2));

        // DateTime.MinValue means that no interval was started; counting from it would add more
        // than two thousand years.
        Config.InitGameTime = DateTime.MinValue;
        Config.UpdateTotalPlayedTime();
        Assert.Equal(TimeSpan.FromHours(2), Config.getTotalPlayedTime());

        // The clock now reads 07:00, three hours before the previous update. Adding that gap would
        // turn the two hours into minus one, so the total has to stay.
        now = now.AddHours(-3);
        Config.UpdateTotalPlayedTime();
        Assert.Equal(TimeSpan.FromHours(2), Config.getTotalPlayedTime());
    }

    [Fact]
    public void A_stored_played_time_that_is_no_span_counts_from_zero_and_is_repaired_by_the_next_update()
    {
        PlayerPrefs.SetString("GPSPlayedTime", "lots");
        Assert.Equal(TimeSpan.Zero, Config.getTotalPlayedTime());
        Config.InitGameTime = DateTime.Now;
        Config.UpdateTotalPlayedTime();
        // Only the format is checked, because the time added depends on the real clock.
        Assert.True(TimeSpan.TryParseExact(PlayerPrefs.GetString("GPSPlayedTime"), "c", CultureInfo.InvariantCulture, out _));
    }

    /// <summary>
    /// Knows a single car and a single currency: other cars are never owned, other currencies have
    /// a zero balance and adding them changes nothing. Reset is only counted and leaves Silver
    /// alone.
    /// </summary>
    private sealed class FakeStore : IStoreCoins
    {
        public bool GolfOwned;
        public float Silver;
        public int Resets;

        public bool IsCarOwned(eCar car) => car == eCar.carGolf && GolfOwned;

        public float GetBalance(eCurrency currency) => currency == eCurrency.coin1 ? Silver : 0f;

        public void AddCoins(float amount, eCurrency currency) => Silver += currency == eCurrency.coin1 ? amount : 0f;

        public void Reset() => Resets++;
    }

    private sealed class GolfTemplate : Behaviour, ICarTemplate
    {
        public eCar CarType => eCar.carGolf;

        /// <summary>
        /// The starting coin cases are built around this price, so changing it means changing their
        /// numbers too.
        /// </summary>
        public int PurchasePrice => 15000;
    }

    /// <summary>
    /// Registers one car template and makes the returned store the one Configuration uses, so a
    /// test can still set ownership and balance before calling CheckInitialCoins.
    /// </summary>
    private static FakeStore StoreWithGolfTemplate()
    {
        var reg = new GameObject("registry").AddComponent<PrefabsList>();
        var golf = reg.NewTemplate("golf");
        golf.AddComponent<GolfTemplate>();
        reg.Cars = new[] { golf };
        var store = new FakeStore();
        Configuration.StoreProvider = () => store;
        return store;
    }

    /// <summary>
    /// The grant is the full price, not the missing part: 14999 becomes 14999 + 15000 = 29999.
    /// Exactly 15000 already pays for the car and gets nothing, and an owned car stops the grant
    /// even at a zero balance.
    /// </summary>
    [Theory]
    [InlineData(false, 14999f, 29999f)]
    [InlineData(false, 15000f, 15000f)]
    [InlineData(false, 0f, 15000f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 14999f, 14999f)]
    public void Starting_coins_cover_the_first_car_only_when_it_is_not_owned_and_cannot_be_paid(bool owned, float silver, float expected)
    {
        var store = StoreWithGolfTemplate();
        store.GolfOwned = owned;
        store.Silver = silver;
        Config.CheckInitialCoins();
        Assert.Equal(expected, store.Silver);
    }

    [Fact]
    public void Starting_coins_without_a_store_or_a_registry_do_nothing()
    {
        // The first call has no store to pay into. The second has one but no registry to take the
        // car's price from, so the balance stays at zero, and neither case logs an error.
        Config.CheckInitialCoins();
        var store = new FakeStore();
        Configuration.StoreProvider = () => store;
        Config.CheckInitialCoins();
        Assert.Equal(0f, store.Silver);
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Keeps the calls in order, so one comparison checks both how many there were and their
    /// sequence.
    /// </summary>
    private sealed class FakeButton : IPlusOneButton
    {
        public readonly List<string> Calls = new();

        public void ShowPlusOne() => Calls.Add("show");

        public void HidePlusOne() => Calls.Add("hide");
    }

    [Fact]
    public void The_social_button_is_shown_only_with_games_services_and_hidden_only_when_shown()
    {
        var button = new FakeButton();
        var gpg = false;
        Configuration.PlusOneProvider = () => button;
        // Reads the captured variable at each call, so setting gpg later switches the services on
        // without a new provider.
        Configuration.GamesServicesOn = () => gpg;

        Config.HidePlusButton();
        Config.ShowPlusButton();
        Assert.Empty(button.Calls);
        Assert.False(Config.PlusButtonInScreen);

        gpg = true;
        // The services are on now, but nothing has been shown yet, so the hide must still not
        // reach the button.
        Config.HidePlusButton();
        Assert.Empty(button.Calls);
        Config.ShowPlusButton();
        Assert.True(Config.PlusButtonInScreen);
        Config.HidePlusButton();
        Assert.Equal(new[] { "show", "hide" }, button.Calls);
        Assert.False(Config.PlusButtonInScreen);

        Config.ShowPlusButton();
        // The button disappears while it is shown. There is nothing left to call, but
        // PlusButtonInScreen has to be cleared all the same.
        Configuration.PlusOneProvider = () => null;
        Config.HidePlusButton();
        Assert.False(Config.PlusButtonInScreen);
    }

    [Fact]
    public void The_developer_reset_empties_the_store_and_the_inventory()
    {
        var store = new FakeStore();
        Configuration.StoreProvider = () => store;
        Config.setMissionsFinished(4);
        // This key does not belong to Configuration, so the empty store below shows that the reset
        // deletes everything and not just its own keys.
        PlayerPrefs.SetString("SomeoneElsesKey", "x");

        Config.resetGame();

        Assert.Equal(0, PlayerPrefs.Store.Count);
        Assert.Equal(1, store.Resets);
        // The reset announces itself at error level, so a test that runs it cannot also expect
        // Errors() to be empty.
        Assert.Contains("********************   RESET GAME   ********************", Errors());
    }

    [Fact]
    public void Run_values_survive_scene_loads_and_start_over_with_a_new_instance()
    {
        Config.InGameTime = 61f;
        Config.IsFallInWater = true;
        // The empty scene adds nothing that could set the value, so the 61 read after the step
        // comes from the surviving singleton.
        SceneManager.RegisterScene("Empty", static _ => { });
        SceneManager.LoadScene("Empty");
        Host.Step();
        Assert.Equal(61f, Configuration.Instance.InGameTime);

        // Run values are held only in the instance and not in PlayerPrefs, so a new instance
        // starts from zero, false and DateTime.MinValue although the store was not cleared.
        Configuration.ResetInstance();
        Assert.Equal(0f, Configuration.Instance.InGameTime);
        Assert.False(Configuration.Instance.IsFallInWater);
        Assert.Equal(DateTime.MinValue, Configuration.Instance.InitGameTime);
    }
}
