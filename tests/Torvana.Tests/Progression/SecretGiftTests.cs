/*
 * Follows a secret gift from its draw to its payout, with the clock, remote properties and random
 * source set by the tests. SecretsGiftsManager draws active spots among its SecretGift children
 * and stores them in PlayerPrefs under position keys. A car entering an active spot opens
 * GuiSecretObject, which pays silver, gold or an accessory, and an accessory also leaves a per-car
 * record that GiftManager and GiftMarks read back. Spots and OpenGift build the starting state;
 * hooks, properties and the random source have to be set before calling them, because the draws
 * happen inside.
 */
using System.Numerics;
using Torvana.Content.City;
using Torvana.Content.Progression;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Progression;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Progression;

/// <summary>The gift draw and its restore, the gift spots, the gift popup, the gift records and the zone overlay.</summary>
public class SecretGiftTests : ProgressionFixture
{
    private OfflineGameServices Services { get; } = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so a property set through Services in one
    /// case is not carried into the next.
    /// </summary>
    public SecretGiftTests() => GameServices.Current = Services;

    /// <summary>A manager with <paramref name="count"/> spots 10 m apart, started.</summary>
    private SecretsGiftsManager Spots(int count)
    {
        var root = new GameObject("Gifts");
        var icon = new GameObject("icon");
        icon.SetActive(false);
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("spot" + i);
            go.transform.SetParent(root.transform, false);
            // The position doubles as the storage key, written with one decimal: 0.04 becomes 0.0,
            // and the 10 m spacing keeps the keys of neighbours apart (0.0, 10.0, 20.0).
            go.transform.position = new Vector3(10f * i + 0.04f, 0f, -45.2f);
            var box = go.AddComponent<Torvana.Platform.Physics.BoxCollider>();
            box.isTrigger = true;
            var spot = go.AddComponent<SecretGift>();
            // The zones repeat after eleven spots, so spot 11 is back in the zone of spot 0.
            spot.zone = (eZone)(i % 11);
            spot._billsIcon = spot._ingotIcon = spot._mysteryIcon = icon;
        }

        // The manager comes after its spots and is started by the step, so the draw or restore has
        // already run when this method returns.
        var m = root.AddComponent<SecretsGiftsManager>();
        Host.Step();
        return m;
    }

    /// <summary>
    /// Sorted by ordinal, so two managers compare equal whatever order their lists have. The type
    /// is part of the text, so a restore that kept the spots but drew new types would fail.
    /// </summary>
    private static string[] Drawn(SecretsGiftsManager m) =>
        m._secretGiftsActives.ConvertAll(s => s.name + " " + s._giftType).OrderBy(x => x, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Counts the stored flags instead of the live list. A spot without a stored flag reads as 0,
    /// that is, not active.
    /// </summary>
    private static int StoredActive(SecretsGiftsManager m) =>
        Array.FindAll(m._secretsGifts, s => PlayerPrefs.GetInt("SecretGift" + s.PositionKey, 0) == 1).Length;

    [Fact]
    public void The_first_start_draws_the_remote_count_of_spots_and_a_later_start_restores_them_until_the_period_ends()
    {
        var m = Spots(12);
        // The test sets no MaxSecretGiftsActives, so 3 is the count used when nothing else is
        // asked for.
        Assert.Equal(3, m._secretGiftsActives.Count);
        Assert.Equal(3, StoredActive(m));
        Assert.Equal("2026-12-29 15:00:00", PlayerPrefs.GetString("LastGiftDate", string.Empty));
        Assert.Equal("(0.0, 0.0, -45.2)", m._secretsGifts[0].PositionKey);
        var drawn = Drawn(m);

        // A restart five hours later restores the same draw; at six hours a new draw runs.
        Object.DestroyImmediate(m.gameObject);
        // The first set of spots is destroyed, but PlayerPrefs keeps the flags and the stamp. The
        // rebuilt spots stand at the same positions, so they find their state under the same keys.
        Now = Now.AddHours(5);
        var again = Spots(12);
        Assert.Equal(drawn, Drawn(again));
        Assert.Equal("2026-12-29 15:00:00", PlayerPrefs.GetString("LastGiftDate", string.Empty));

        Object.DestroyImmediate(again.gameObject);
        // 5 + 1 = 6 hours after the 15:00 stamp: the period ends at exactly six hours, not just
        // after it, and the new draw stamps 21:00.
        Now = Now.AddHours(1);
        Spots(12);
        Assert.Equal("2026-12-29 21:00:00", PlayerPrefs.GetString("LastGiftDate", string.Empty));
    }

    /// <summary>
    /// Wanting 5 gifts from 2 spots gives 2, and no spots give none. The draw has to stop when the
    /// free spots run out, or start-up would hang looking for another.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 2)]
    [InlineData(1, 3, 1)]
    [InlineData(0, 3, 0)]
    public void The_draw_ends_with_at_most_the_spots_there_are(int spots, int wanted, int drawn)
    {
        // Set before Spots, because the draw reads the count during the step in there.
        Services.SetIntProperty("MaxSecretGiftsActives", wanted);
        var m = Spots(spots);
        Assert.Equal(drawn, m._secretGiftsActives.Count);
    }

    [Fact]
    public void Without_coin_sales_draws_give_silver_or_a_mystery_accessory_only()
    {
        SecretsGiftsManager.StoreIAP = () => false;
        // Asking for 40 gifts from 40 spots makes every spot active, so the type check covers
        // forty draws; the fixed seed makes them the same in each run.
        Services.SetIntProperty("MaxSecretGiftsActives", 40);
        ProgressionRandom.Source = new Random(3);
        var m = Spots(40);
        Assert.DoesNotContain(m._secretGiftsActives, s => s._giftType == eGiftType.ingots);
        Assert.Contains(m._secretGiftsActives, s => s._giftType == eGiftType.bills);
    }

    /// <summary>
    /// The trigger is called directly, without physics. The spot is used up on entry, before the
    /// popup is accepted, so the live flag, the stored flag and the manager's list are checked
    /// before anything is paid.
    /// </summary>
    [Fact]
    public void Driving_into_an_active_spot_in_free_ride_opens_the_popup_and_uses_the_spot_up()
    {
        var m = Spots(4);
        var spot = m._secretGiftsActives[0];
        // Overrides the drawn type, so that the payout below is certain to be silver.
        spot.setGiftType(eGiftType.bills);
        var car = new GameObject("car") { tag = "Car" };
        var carBox = car.AddComponent<Torvana.Platform.Physics.BoxCollider>();
        spot.CallOnTriggerEnter(carBox);

        Assert.False(spot._isActive);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("SecretGift" + spot.PositionKey, -1));
        Assert.DoesNotContain(spot, m.getSecretGiftsActives());
        // Reading the flag clears it: the first call reports the opened gift and the second
        // already answers false.
        Assert.True(m.getOpenGift());
        Assert.False(m.getOpenGift());
        var popup = Object.FindObjectOfType<GuiSecretObject>()!;
        Host.Step();
        // Silver comes in whole hundreds from 1 x 100 to 15 x 100.
        Assert.InRange(popup._rewardedCount, 100, 1500);
        Assert.Equal(0, popup._rewardedCount % 100);

        var silver = Coins(eCurrency.coin1);
        Tap(popup._btnAccept!);
        Host.Step();
        Assert.Equal(silver + popup._rewardedCount, Coins(eCurrency.coin1));
        Assert.False(Object.IsAlive(popup));
    }

    [Fact]
    public void The_menus_read_the_gift_records_and_open_the_new_gifts_popup_once_per_draw()
    {
        // Each record is one category digit, a two-digit index and a closing #. 012# is paint 12
        // and 307# is wheel 7, stored for car 5 under R05.
        PlayerPrefs.SetString("R05", "012#307#");
        ProgressionContent.Ensure();
        Host.Step();
        Assert.True(Torvana.Menus.GiftMarks.IsGift((eCar)5));
        Assert.True(Torvana.Menus.GiftMarks.IsGiftFromCategory((eCar)5, eAccesory.wheel));
        Assert.False(Torvana.Menus.GiftMarks.IsGiftFromCategory((eCar)5, eAccesory.spoiler));
        Torvana.Menus.GiftMarks.Delete((eCar)5, eAccesory.wheel, 7);
        Assert.False(Torvana.Menus.GiftMarks.Exist((eCar)5, eAccesory.wheel, 7));
        // The deletion removes the whole record with its #, so the text left is still a valid
        // list.
        Assert.Equal("012#", PlayerPrefs.GetString("R05", string.Empty));
        Assert.False(Torvana.Menus.GiftMarks.IsGift((eCar)6));

        Assert.True(Torvana.Menus.GiftMarks.ShowNewGifts());
        Host.Step();
        var popup = Object.FindObjectOfType<GuiNewGift>()!;
        Assert.NotNull(popup);
        Tap(popup._btnOk!);
        Host.Step();
        Assert.False(Object.IsAlive(popup));
        // The answer is ignored here; what counts is that no second popup appears while no new
        // draw has happened.
        Torvana.Menus.GiftMarks.ShowNewGifts();
        Host.Step();
        Assert.Null(Object.FindObjectOfType<GuiNewGift>());
    }

    [Fact]
    public void A_spot_does_nothing_during_a_free_ride_event()
    {
        // The mission manager with its drift event has to exist before the car enters, because
        // that is when the spot decides whether to react.
        var missions = new GameObject("MissionManager").AddComponent<Torvana.Missions.MissionManager>();
        missions.MissionInfo.MissionType = eMission.drift;
        var m = Spots(4);
        var spot = m._secretGiftsActives[0];
        var car = new GameObject("car") { tag = "Car" };
        spot.CallOnTriggerEnter(car.AddComponent<Torvana.Platform.Physics.BoxCollider>());
        Assert.True(spot._isActive);
        Assert.Null(Object.FindObjectOfType<GuiSecretObject>());
    }

    /// <summary>
    /// Opens the popup as a spot would, but with a chosen type. The type is set before the step, so
    /// that the popup starts with it; one test below leaves this out on purpose.
    /// </summary>
    private GuiSecretObject OpenGift(eGiftType type)
    {
        var popup = Manager.AddGui(GuiSecretObject.Name)!.GetComponent<GuiSecretObject>()!;
        popup.setGiftType(type);
        Host.Step();
        return popup;
    }

    [Fact]
    public void A_completed_video_doubles_the_coins_paid_at_the_fifteen_second_timer()
    {
        // The scripted 7 becomes 7 x 100 = 700 silver, and the finished video turns that into
        // 1400.
        ProgressionRandom.Source = new ScriptedRandom(7);
        var popup = OpenGift(eGiftType.bills);
        Assert.Equal(700, popup._rewardedCount);
        popup.onAdRewardedClosed(true);
        // Accepts both the translated word and the bare label, so the check does not depend on
        // whether the text table is loaded.
        Assert.EndsWith("1400 lbl_bills", popup._giftDescription!.text.Replace("Bills", "lbl_bills"), StringComparison.Ordinal);
        var silver = Coins(eCurrency.coin1);
        // Nothing is paid after 14.5 s; the next 0.7 s bring the total to 15.2 s, just past the
        // timer.
        Host.RunSeconds(14.5f);
        Assert.Equal(silver, Coins(eCurrency.coin1));
        Host.RunSeconds(0.7f);
        Assert.Equal(silver + 1400, Coins(eCurrency.coin1));
        Assert.False(Object.IsAlive(popup));
    }

    [Fact]
    public void The_double_button_plays_a_rewarded_video_and_the_watched_video_doubles_the_payout()
    {
        Torvana.Platform.Android.AndroidJavaBridge.Reset();
        try
        {
            new GameObject(Torvana.Services.QoAds.ObjectName).AddComponent<Torvana.Services.QoAds>();
            // The video must be loaded before the popup opens, since the double button is only
            // expected to show when one is on offer.
            Host.RunSeconds(Torvana.Platform.Android.QoAdsLibrary.Instance.AdsServerDelaySeconds + 0.1f);
            ProgressionRandom.Source = new ScriptedRandom(7);
            var popup = OpenGift(eGiftType.bills);
            Assert.True(popup._btnDuplicate!.activeSelf, "a video is on offer");
            var silver = Coins(eCurrency.coin1);

            Tap(popup._btnDuplicate);
            Assert.False(popup._buttons!.activeSelf);
            // Nobody presses accept here. The limit of 60 * 40 = 2400 leaves room for the video as
            // well as the popup's timer.
            Assert.True(Host.RunUntil(() => !Object.IsAlive(popup), 60 * 40), "the popup accepts by its timer");
            Assert.Equal(silver + 1400, Coins(eCurrency.coin1));
        }
        finally
        {
            // The ads library stand-in keeps its state for the process: leave it as a fresh start has it.
            Torvana.Platform.Android.AndroidJavaBridge.Reset();
        }
    }

    [Fact]
    public void A_coin_gift_accepted_by_the_pause_leaves_the_game_paused()
    {
        var paused = true;
        ProgressionHooks.GamePaused = () => paused;
        var popup = OpenGift(eGiftType.bills);
        Time.timeScale = 0.0001f;
        // Two steps are far short of the fifteen-second timer, so the pause is what accepts the
        // gift. Closing must then leave the time scale as the pause set it, or the game would run
        // on behind the pause.
        Host.Step();
        Host.Step();
        Assert.False(Object.IsAlive(popup));
        Assert.Equal(0.0001f, Time.timeScale);
    }

    [Fact]
    public void Gold_gifts_use_the_singular_and_plural_texts_and_pay_gold()
    {
        // For gold the drawn number is the amount itself, without the factor of 100 that silver
        // has: 1 gives the singular text and 2 the plural.
        ProgressionRandom.Source = new ScriptedRandom(1);
        var one = OpenGift(eGiftType.ingots);
        Assert.EndsWith(" 1 " + Configuration.Instance.GetLanguageValue("lbl_ingot"), one._giftDescription!.text, StringComparison.Ordinal);
        var gold = Coins(eCurrency.coin2);
        one.pressAccept();
        Host.Step();
        Assert.Equal(gold + 1, Coins(eCurrency.coin2));

        ProgressionRandom.Source = new ScriptedRandom(2);
        var two = OpenGift(eGiftType.ingots);
        Assert.EndsWith(Configuration.Instance.GetLanguageValue("lbl_ingots"), two._giftDescription!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_mystery_gift_is_accepted_once_gives_one_accessory_and_records_it_for_the_garage()
    {
        ProgressionHooks.DrivenCar = () => eCar.carGolf;
        var paused = false;
        ProgressionHooks.GamePaused = () => paused;
        // The script answers 0 to every ranged draw that allows it, which makes the category
        // paint. The index is not assumed but read back from the record.
        ProgressionRandom.Source = new ScriptedRandom(0);
        var popup = OpenGift(eGiftType.mysteryObject);
        Assert.Equal(eAccesory.paint, popup._accesoryType);
        Assert.False(popup._btnDuplicate!.activeSelf);

        paused = true;
        Time.timeScale = 0.0001f;
        Host.Step();
        Host.Step();
        Assert.True(popup.Accepted);
        var record = Configuration.Instance.getGiftsForCar(eCar.carGolf);
        // Exactly one record of category 0 may be there; a second accept would have added another
        // and broken the match.
        Assert.Matches("^0[0-9]{2}#$", record);
        // Skips the category digit and takes the two index digits, so 005# would give 5.
        var index = int.Parse(record.AsSpan(1, 2), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Store.FindAccesory(eCar.carGolf, eAccesory.paint, index)!.stock > 0f);
        Assert.True(GiftManager.Instance.Exist(eCar.carGolf, eAccesory.paint, index));

        // The 15 s timer later accepts nothing more.
        paused = false;
        Time.timeScale = 1f;
        Host.RunSeconds(4.6f);
        Assert.False(Object.IsAlive(popup));
        Assert.Equal(record, Configuration.Instance.getGiftsForCar(eCar.carGolf));
    }

    [Fact]
    public void A_mystery_gift_when_every_option_is_owned_pays_silver_instead()
    {
        ProgressionHooks.DrivenCar = () => eCar.carGolf;
        // The first answer, 1, picks the spoiler category, which is why the loop below fills
        // exactly that one. The later draws get 5.
        ProgressionRandom.Source = new ScriptedRandom(1, 5);
        // The number of spoilers is not known here, so the loop runs until the store has no entry
        // for the index. Leaving one without stock would let the popup give that one instead of
        // silver.
        for (var i = 0; ; i++)
        {
            var p = Store.FindAccesory(eCar.carGolf, eAccesory.spoiler, i);
            if (p == null)
            {
                break;
            }

            p.stock = 1f;
        }

        var popup = OpenGift(eGiftType.mysteryObject);
        var silver = Coins(eCurrency.coin1);
        popup.pressAccept();
        Assert.True(popup.MysteryPaidSilver);
        Assert.Equal(silver + popup._rewardedCount, Coins(eCurrency.coin1));
        Assert.True(popup._rewardedCount >= 100);
        Assert.Equal(string.Empty, Configuration.Instance.getGiftsForCar(eCar.carGolf));
    }

    [Fact]
    public void Accepting_before_the_player_segment_answers_still_pays_a_drawn_amount()
    {
        // Does not use OpenGift, because no gift type may be set here. Accepting must still pay
        // silver in the usual range, not zero.
        var popup = Manager.AddGui(GuiSecretObject.Name)!.GetComponent<GuiSecretObject>()!;
        Host.Step();
        var silver = Coins(eCurrency.coin1);
        popup.pressAccept();
        Assert.InRange(Coins(eCurrency.coin1) - silver, 100, 1500);
    }

    [Fact]
    public void Gift_records_load_once_per_car_skip_bad_pieces_and_delete_whole_records()
    {
        // Two good records and two bad ones: 3x7 has a letter in its index and 9 is too short. The
        // good ones load in stored order, and loading twice must not double them.
        PlayerPrefs.SetString("R05", "012#3x7#307#9#");
        var gifts = GiftManager.Instance;
        gifts.GetGiftsFromPreferences((eCar)5);
        gifts.GetGiftsFromPreferences((eCar)5);
        Assert.Equal(new[] { new sGift((eCar)5, eAccesory.paint, 12), new sGift((eCar)5, eAccesory.wheel, 7) }, gifts.Gifts);
        Assert.Contains(Debug.Snapshot(), e => e.Text.Contains("\"3x7\"", StringComparison.Ordinal));
        Assert.True(gifts.isGiftFromCategory((eCar)5, eAccesory.paint));
        Assert.True(gifts.isGift((eCar)5));
        Assert.False(gifts.isGift((eCar)17));

        gifts.DeleteGiftInPreferences((eCar)5, eAccesory.paint, 12);
        // Only the deleted record goes. The unreadable pieces stay in the stored text, since
        // deletion does not rewrite the list from what was loaded.
        Assert.Equal("3x7#307#9#", PlayerPrefs.GetString("R05", string.Empty));
        Assert.False(gifts.Exist((eCar)5, eAccesory.paint, 12));
        Assert.True(gifts.Exist((eCar)5, eAccesory.wheel, 7));
    }

    [Fact]
    public void A_coin_pickup_pays_once_and_is_gone_at_every_later_start()
    {
        var go = new GameObject("pickup");
        var pickup = go.AddComponent<SecretObject>();
        // The fields are set before the first step, because the pickup checks at its start whether
        // SO followed by its id is already stored.
        pickup._coins = true;
        pickup._SOId = 4;
        pickup._coinsQuantity = 1000;
        Host.Step();
        var car = new GameObject("car") { tag = "Car" };
        var silver = Coins(eCurrency.coin1);
        pickup.CallOnTriggerEnter(car.AddComponent<Torvana.Platform.Physics.BoxCollider>());
        Host.Step();
        Assert.Equal(silver + 1000, Coins(eCurrency.coin1));
        Assert.Equal(1, PlayerPrefs.GetInt("SO4", 0));
        Assert.False(Object.IsAlive(go));

        // A new object with the same id stands for a later start: the stored SO4 flag alone makes
        // it remove itself.
        var again = new GameObject("pickup").AddComponent<SecretObject>();
        again._coins = true;
        again._SOId = 4;
        Host.Step();
        Assert.False(Object.IsAlive(again.gameObject));
    }

    [Fact]
    public void The_city_holds_about_thirty_distinct_spots_in_every_zone_and_the_overlay_marks_the_active_zones()
    {
        var layout = CityLayout.Get(1);
        var spots = GiftSpots.Place(layout);
        Assert.Equal(30, spots.Count);
        // Compares texts instead of vectors because a gift's state is stored under a text of its
        // position; two equal texts would share one state.
        Assert.Equal(30, spots.ConvertAll(s => SecretGift.PositionText(s.Position)).Distinct().Count());
        for (var z = eZone.port; z <= eZone.residentialSouth; z++)
        {
            Assert.Contains(spots, s => s.Zone == z);
        }

        Assert.All(spots, s =>
        {
            Assert.Equal(s.Zone, CityZones.ZoneAt(layout.Settings, s.Position));
            // The area is flat, so the Y of its corners is compared with the world's Z.
            var (min, max) = CityZones.Area(layout.Settings, s.Zone);
            Assert.InRange(s.Position.X, min.X, max.X);
            Assert.InRange(s.Position.Z, min.Y, max.Y);
        });
        Assert.Equal(eZone.park, CityZones.ZoneAt(layout.Settings, Vector3.Zero));
        Assert.Equal(eZone.port, CityZones.ZoneAt(layout.Settings, new Vector3(-500f, 0f, -500f)));

        // The pickups stand on the road, away from every gift spot.
        var parent = new GameObject("P");
        GiftSpots.AddPickups(parent, layout);
        var pickups = parent.GetComponentsInChildren<SecretObject>(true);
        Assert.Equal(4, pickups.Length);
        Assert.All(pickups, p => Assert.True(layout.IsOnRoad(p.transform.position), "a pickup stands on a road"));
        Assert.All(pickups, p => Assert.All(spots, s => Assert.True(System.Numerics.Vector3.Distance(s.Position, p.transform.position) > 1f)));

        var m = GiftSpots.Build(new GameObject("P"), layout);
        Host.Step();
        var overlay = new GameObject("map").AddComponent<ShowSecretGifts>();
        // New objects start active, so an inactive marker shows that the overlay switched it off.
        var markers = new GameObject[11];
        for (var z = 0; z < 11; z++)
        {
            markers[z] = new GameObject("zone" + z);
        }

        (overlay._portZone, overlay._nuclearZone, overlay._militaryBaseZone, overlay._raceTrackZone, overlay._hospitalZone, overlay._parkZone) =
            (markers[0], markers[1], markers[2], markers[3], markers[4], markers[5]);
        (overlay._cliffZone, overlay._urbanZoneNorth, overlay._residentialZoneNorth, overlay._urbanZoneSouth, overlay._residentialZoneSouth) =
            (markers[6], markers[7], markers[8], markers[9], markers[10]);
        Host.Step();
        var zone = m._secretGiftsActives[0].zone;
        Assert.True(overlay.Marker(zone)!.activeSelf);
        // Several active gifts can share a zone, so the expected markers come from the list of
        // zones, not from a count.
        var shown = m._secretGiftsActives.ConvertAll(s => s.zone);
        for (var z = eZone.port; z <= eZone.residentialSouth; z++)
        {
            Assert.Equal(shown.Contains(z), overlay.Marker(z)!.activeSelf);
        }

        // Loops over a copy, because removing a gift changes the list. Every gift of the zone has
        // to go, since a single one left would keep the marker on.
        foreach (var s in m._secretGiftsActives.ToArray())
        {
            if (s.zone == zone)
            {
                m.removeSecretGiftActive(s);
            }
        }

        Host.Step();
        Assert.False(overlay.Marker(zone)!.activeSelf);
    }

    /// <summary>Answers the scripted values in turn (each clamped into the asked range), then repeats the last.</summary>
    private sealed class ScriptedRandom : Random
    {
        private readonly int[] _values;
        private int _next;

        public ScriptedRandom(params int[] values) => _values = values;

        /// <summary>
        /// Only this overload is scripted; the other Random methods keep their normal behaviour.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            // The index stops at the last value: with 1 and 5 the answers are 1, 5, 5 and so on.
            // At least one value is needed.
            var v = _values[Math.Min(_next++, _values.Length - 1)];
            // The upper bound is exclusive, so a 7 asked for in the range 0 to 3 answers 2. An
            // empty range makes Clamp throw.
            return Math.Clamp(v, minValue, maxValue - 1);
        }
    }
}
