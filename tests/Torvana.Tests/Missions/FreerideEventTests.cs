/*
 * Checks which free-ride events are on offer and how each kind of event ends. The constructor
 * makes seven events, three drift, two bills and two velocity, and Run passes them to the rotation
 * with a fixed clock and a seeded random source. What is offered lives in PlayerPrefs as one flag
 * per event plus the date of the last rotation, so the tests set up and read those keys. The event
 * tests feed speeds to Track directly, or run frames with a stub session that supplies the car.
 */
using System.Globalization;
using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Driving;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Tests.City;
using Torvana.Tests.Driving;
using Xunit;

namespace Torvana.Tests.Missions;

/// <summary>The free-ride event rotation over its stored flags and date, and the rules of the three events.</summary>
public sealed class FreerideEventTests : DrivingFixture
{
    private readonly List<FreerideEventMission> _drift = new();
    private readonly List<FreerideEventMission> _bills = new();
    private readonly List<FreerideEventMission> _velocity = new();
    /// <summary>
    /// Run hands this list to the rotation, which fills it with the events on offer; the tests read
    /// it after the call.
    /// </summary>
    private readonly List<Mission> _offered = new();
    private static readonly DateTime Now = new(2026, 12, 27, 20, 0, 0);

    public FreerideEventTests()
    {
        for (var i = 0; i < 3; i++)
        {
            _drift.Add(Event<MissionDrift>(i));
        }

        for (var i = 0; i < 2; i++)
        {
            _bills.Add(Event<MissionBills>(i));
            _velocity.Add(Event<MissionVelocity>(i));
        }
    }

    private static T Event<T>(int number)
        where T : FreerideEventMission, new()
    {
        var m = new GameObject(typeof(T).Name + number).AddComponent<T>();
        // The number completes the flag key: velocity event 1 is stored under MissionVelocity1.
        m._missionNumber = number;
        return m;
    }

    /// <summary>
    /// A flag that was never stored reads as 0 and so counts as not offered.
    /// </summary>
    private int Offered() => _drift.Concat(_bills).Concat(_velocity).Count(e => PlayerPrefs.GetInt(e.FlagKey, 0) == 1);

    private bool Run(int max, DateTime now, int seed = 3)
    {
        var random = new Random(seed);
        // The 6 is the number of hours between rotations: at 20:00 a stored 14:00 is due and 17:00
        // is not. The seed makes the draw repeatable, and random.Next leaves out its upper bound.
        return FreerideRotation.Run(_drift, _bills, _velocity, 6, max, (a, b) => random.Next(a, b), now, _offered);
    }

    [Fact]
    public void The_first_launch_rotates_at_once_and_stores_the_date_invariantly()
    {
        Assert.True(Run(5, Now));
        Assert.Equal("2026-12-27 20:00:00", PlayerPrefs.GetString("LastMissionFreerideDate", string.Empty));
        Assert.Equal(5, Offered());
        Assert.Equal(5, _offered.Count);
        Assert.All(_drift.Concat(_bills).Concat(_velocity), e => Assert.False(e.gameObject.activeSelf, "templates stay hidden"));
        // Drift first, then bills, then velocity.
        var kinds = _offered.Select(m => m is MissionDrift ? 0 : m is MissionBills ? 1 : 2).ToList();
        // The sort leaves the list unchanged only if the kinds already come in the order 0, 1, 2.
        Assert.Equal(kinds.OrderBy(k => k), kinds);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void With_room_for_every_event_all_seven_are_offered(int max)
    {
        Run(max, Now);
        Assert.Equal(7, Offered());
    }

    [Theory]
    // stored date text, hours ago at "now", rotates
    [InlineData("2026-12-27 17:00:00", false)]
    [InlineData("2026-12-27 14:00:00", true)]
    [InlineData("not a date", true)]
    [InlineData("2027-01-05 10:00:00", true)]
    public void The_stored_date_decides_whether_the_events_rotate(string stored, bool rotates)
    {
        foreach (var e in _drift.Concat(_bills).Concat(_velocity))
        {
            PlayerPrefs.SetInt(e.FlagKey, 0);
        }

        // One known event is left on offer, so a run that does not rotate must keep exactly this
        // one, while a rotation with a maximum of 2 must end with two.
        PlayerPrefs.SetInt("MissionVelocity1", 1);
        PlayerPrefs.SetString("LastMissionFreerideDate", stored);
        Assert.Equal(rotates, Run(2, Now));
        Assert.Equal(rotates ? 2 : 1, Offered());
        if (!rotates)
        {
            // Even when nothing rotates the list is filled, from the stored flags.
            Assert.Same(_velocity[1], Assert.Single(_offered));
        }
    }

    [Fact]
    public void A_date_an_older_build_wrote_in_the_players_culture_is_still_read()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            // French puts the day first, and 27 cannot be a month, so an invariant reading alone
            // fails. A date that cannot be read causes a rotation, which is why False proves that
            // this one was understood.
            PlayerPrefs.SetString("LastMissionFreerideDate", Now.AddHours(-1).ToString(CultureInfo.CurrentCulture));
            Assert.False(Run(2, Now), "a rotation an hour ago is not due");
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void A_velocity_event_counts_from_the_first_time_at_the_minimum_and_ends_after_a_dip_over_half_a_second()
    {
        var v = (MissionVelocity)_velocity[0];
        v._velocity = 120;
        const float dt = 0.02f;
        var t = 0f;
        for (; t < 5f; t += dt)
        {
            // Speeds below the minimum of 120 neither start the count nor end the event while the
            // minimum has not yet been reached.
            v.Track(100f, dt);
        }

        // Up at 5 s; a 0.4 s dip at 20 s does not end it.
        for (; t < 50f && !v.Finished; t += dt)
        {
            v.Track(t is >= 20f and < 20.4f ? 110f : 121f, dt);
        }

        Assert.False(v.Finished);
        // The count runs from 5 s to 50 s, about 45 s, so the 0.4 s dip is included in the time
        // held.
        Assert.InRange(v.getTimeOverMinSpeed(), 44.9f, 45.05f);

        // Exactly half a second below goes on; a little longer ends it.
        for (var i = 0; i < 4; i++)
        {
            // Four times 0.125 is exactly 0.5 in binary floating point, so the limit is tested
            // without rounding error. The next call brings the dip to 0.511 s.
            v.Track(100f, 0.125f);
        }

        Assert.False(v.Finished);
        v.Track(100f, 0.011f);
        Assert.True(v.Finished);
        Assert.False(v.Lost);
        // The default of 1 makes a missing key fail, so a 0 proves that the flag was written.
        Assert.Equal(0, PlayerPrefs.GetInt("MissionVelocity0", 1));
    }

    [Fact]
    public void A_drift_event_played_to_its_time_limit_ends_won_and_is_no_longer_offered()
    {
        var car = BuildCar().controller;
        Torvana.Missions.MissionSession.Current = new StubMissionSession { CarController = car, PlayerCarObject = (car).gameObject };
        var drift = (MissionDrift)_drift[1];
        drift.setIsActive(true);
        // The limit is set before Reset and the event started last; the 2.5 s of frames then run
        // past its 2 s.
        drift._maxTimer = 2f;
        drift.Reset();
        drift.Initated = true;
        Host.RunSeconds(2.5f);
        Assert.True(drift.Finished);
        Assert.False(drift.Lost);
        Assert.Equal(0f, drift.Timer);
        Assert.Equal(0, PlayerPrefs.GetInt("MissionDrift1", 1));
    }

    /// <summary>
    /// A straight line through the first two cases falls 0.6 over a distance of 18.4 and would
    /// reach about -0.08 at 30, so the last case pins the floor at 0.
    /// </summary>
    [Theory]
    [InlineData(4.6f, 0.75f)]
    [InlineData(23f, 0.15f)]
    [InlineData(30f, 0f)]
    public void A_bill_s_halo_brightens_as_the_car_comes_near(float distance, float alpha) =>
        Assert.Equal(alpha, BillsMission.HaloAlpha(distance), 3);

    [Fact]
    public void The_bills_chase_drops_behind_the_flagged_car_only_and_finds_it_again_when_it_is_gone()
    {
        var bills = (MissionBills)_bills[0];
        var bill = new GameObject("Bill") { tag = "Coin" };
        bill.AddComponent<Torvana.Platform.Physics.SphereCollider>().isTrigger = true;
        bill.SetActive(false);
        bills._bill = bill;
        // A pool car of the same model that is not the bills car.
        TrafficScene.Car(new Vector3(50f, 0f, 0f));
        var flagged = TrafficScene.Car(new Vector3(0f, 0f, 100f));
        flagged._isBillsCar = true;

        bills.spawnIaCarBills();
        Assert.Same(flagged.gameObject, bills.BillsCar);
        bills.spawnIaCarBills();
        Host.Run(1);
        // Inactive colliders are searched too but filtered out, so a hidden bill is not taken for
        // one lying on the road.
        Assert.Single(bills.GetComponentsInChildren<Torvana.Platform.Physics.SphereCollider>(true), c => c.gameObject.activeSelf);
        // A bill still lies beside the car: no second one.
        bills.spawnIaCarBills();
        Host.Run(1);
        Assert.Single(bills.GetComponentsInChildren<Torvana.Platform.Physics.SphereCollider>(true), c => c.gameObject.activeSelf);

        GameObject.Destroy(flagged.gameObject);
        // A frame passes so that the destroyed car is really gone before its replacement appears
        // 200 further on.
        Host.Run(1);
        var again = TrafficScene.Car(new Vector3(0f, 0f, 300f));
        again._isBillsCar = true;
        bills.spawnIaCarBills();
        Assert.Same(again.gameObject, bills.BillsCar);
    }

    [Fact]
    public void Bills_collected_after_the_end_count_nothing()
    {
        var bills = (MissionBills)_bills[1];
        // The expected total of 1 is this bill, added before the event starts; the call after
        // Finished must leave it unchanged.
        bills.addBillCollected();
        bills._maxTimer = 0.1f;
        bills.Reset();
        bills.Initated = true;
        var car = BuildCar().controller;
        Torvana.Missions.MissionSession.Current = new StubMissionSession { CarController = car, PlayerCarObject = car.gameObject };
        Host.RunSeconds(0.5f);
        Assert.True(bills.Finished);
        bills.addBillCollected();
        Assert.Equal(1, bills.getBillsCollected());
    }
}
