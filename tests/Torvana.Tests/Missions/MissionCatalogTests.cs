/*
 * Checks how the mission manager loads, unlocks, saves and instantiates missions, with PlayerPrefs
 * as the store that outlives a run. Stored progress is written first, then Manager registers
 * inactive templates and steps one frame, in which the manager reads the states and opens what may
 * be played. From there a test chooses a mission through MissionInfo and calls UnblockNextMission
 * for a win or CreateMission for a session. Keys have the form M, kind number, N, mission number
 * and a letter: S for the state (1 available, 2 completed), T for the time and P for the prize.
 */
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Missions;

public class MissionCatalogTests : EngineFixture
{
    public MissionCatalogTests() => Configuration.ResetInstance();

    /// <summary>A manager with <paramref name="count"/> bare checkpoint templates of each given kind, started.</summary>
    private MissionManager Manager(int count, params eMission[] kinds)
    {
        var go = new GameObject("Main");
        var manager = go.AddComponent<MissionManager>();
        foreach (var kind in kinds)
        {
            for (var i = 0; i < count; i++)
            {
                var t = new GameObject($"{kind} {i}");
                t.transform.SetParent(go.transform, false);
                // Switched off before the component is added, so the template never runs as a live
                // mission.
                t.SetActive(false);
                manager.AddTemplate(kind, t.AddComponent<MissionCheckPoint>());
            }
        }

        // The manager loads its states in this frame, so the templates must be registered and the
        // PlayerPrefs values written before it.
        Host.Run(1);
        return manager;
    }

    /// <summary>
    /// The default of -9 is no valid state, so it tells a key that was never written from a stored
    /// 0. Checkpoints have kind number 2, which makes mission 3 of that kind "M2N3S".
    /// </summary>
    private static int Stored(eMission kind, int n) => PlayerPrefs.GetInt($"M{(int)kind}N{n}S", -9);

    [Fact]
    public void First_launch_opens_mission_zero_of_every_story_kind_and_nothing_else()
    {
        var m = Manager(3, eMission.park, eMission.arrive, eMission.checkpoints, eMission.truck, eMission.extreme, eMission.race);
        foreach (var kind in new[] { eMission.park, eMission.arrive, eMission.checkpoints, eMission.truck, eMission.extreme, eMission.race })
        {
            Assert.Equal(1, Stored(kind, 0));
            // A locked mission is not written to the store; its key stays absent while its State
            // in memory reads bloqued.
            Assert.Equal(-9, Stored(kind, 1));
            Assert.Equal(eMissionState.bloqued, m.GetMission(kind, 2)!.State);
            Assert.Equal(0, m.getLastMissionAvailable(kind));
            Assert.Equal(3, m.GetMaxMissionNumber(kind));
        }

        Assert.Equal(0, m.GetMaxMissionNumber(eMission.freeride));
    }

    /// <summary>
    /// The first win completes mission 2 and opens mission 3. The second win of mission 2 finds
    /// mission 3 completed, so it must neither set that back to available nor open mission 4, yet
    /// MissionsFinished still rises from 1 to 2.
    /// </summary>
    [Fact]
    public void Winning_unlocks_the_next_mission_once_and_counts_every_win()
    {
        PlayerPrefs.SetInt("M2N0S", 2);
        PlayerPrefs.SetInt("M2N1S", 2);
        PlayerPrefs.SetInt("M2N2S", 1);
        var m = Manager(5, eMission.checkpoints);
        m.MissionInfo = new sMissionInfo(eMission.checkpoints, 2);

        m.UnblockNextMission();
        Assert.Equal(2, Stored(eMission.checkpoints, 2));
        Assert.Equal(1, Stored(eMission.checkpoints, 3));
        Assert.Equal(eMissionState.available, m.GetMission(eMission.checkpoints, 3)!.State);
        Assert.Equal(1, PlayerPrefs.GetInt("MissionsFinished", 0));
        Assert.Equal(3, m.getLastMissionAvailable(eMission.checkpoints));

        // The manager keeps its own State beside the stored value, so both are set to make mission
        // 3 look completed.
        PlayerPrefs.SetInt("M2N3S", 2);
        m.GetMission(eMission.checkpoints, 3)!.State = eMissionState.completed;
        m.UnblockNextMission();
        Assert.Equal(2, Stored(eMission.checkpoints, 3));
        Assert.Equal(-9, Stored(eMission.checkpoints, 4));
        Assert.Equal(2, PlayerPrefs.GetInt("MissionsFinished", 0));
    }

    /// <summary>
    /// With two missions, number 1 is the last and no key for number 2 may appear. The 0 from
    /// getLastMissionAvailable is then a fallback, the same answer as on a first launch, so
    /// IsAllMissionComplete is what tells the two apart. Kinds without templates do not hold that
    /// answer back.
    /// </summary>
    [Fact]
    public void Winning_the_last_mission_unlocks_nothing_and_then_the_next_to_play_reads_zero()
    {
        PlayerPrefs.SetInt("M3N0S", 2);
        PlayerPrefs.SetInt("M3N1S", 1);
        var m = Manager(2, eMission.arrive);
        m.MissionInfo = new sMissionInfo(eMission.arrive, 1);
        m.UnblockNextMission();
        Assert.Equal(-9, Stored(eMission.arrive, 2));
        Assert.Equal(0, m.getLastMissionAvailable(eMission.arrive));
        Assert.True(m.IsAllMissionComplete());
    }

    /// <summary>
    /// Loading does not repair a gap: mission 4 keeps its completed state, and mission 3 is neither
    /// opened nor written because of it.
    /// </summary>
    [Fact]
    public void A_completed_mission_after_a_locked_one_stays_and_the_locked_one_waits()
    {
        PlayerPrefs.SetInt("M1N4S", 2);
        var m = Manager(5, eMission.park);
        Assert.Equal(eMissionState.completed, m.GetMission(eMission.park, 4)!.State);
        Assert.Equal(eMissionState.bloqued, m.GetMission(eMission.park, 3)!.State);
        Assert.Equal(-9, Stored(eMission.park, 3));
    }

    /// <summary>
    /// One value lies above the valid states and one below. Both read as locked, after which the
    /// usual opening of mission 0 applies and overwrites its bad value with 1, while mission 1
    /// stays locked behind it.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_state_out_of_range_reads_as_locked_and_the_chain_goes_on(int wild)
    {
        PlayerPrefs.SetInt("M4N0S", wild);
        PlayerPrefs.SetInt("M4N1S", wild);
        var m = Manager(2, eMission.truck);
        Assert.Equal(eMissionState.available, m.GetMission(eMission.truck, 0)!.State);
        Assert.Equal(1, Stored(eMission.truck, 0));
        Assert.Equal(eMissionState.bloqued, m.GetMission(eMission.truck, 1)!.State);
        Assert.Contains(Errors(), e => e.Contains("out of range"));
    }

    /// <summary>
    /// Two templates cover numbers 0 and 1, so 9 has none. CreateMission then rewrites MissionInfo
    /// itself to free ride, which is why later questions about the mission type and the traffic
    /// answer for free ride.
    /// </summary>
    [Fact]
    public void A_mission_number_without_template_plays_free_ride_with_a_log_line()
    {
        var m = Manager(2, eMission.arrive);
        m.MissionInfo = new sMissionInfo(eMission.arrive, 9);
        m.CreateMission();
        Assert.Null(m.MissionInstance);
        Assert.Equal(eMission.freeride, m.MissionInfo.MissionType);
        Assert.True(m.getHaveIaCars());
        Assert.True(m.GetIsFreeride());
        Assert.Contains(Errors(), e => e.Contains("no arrive mission number 9"));
    }

    [Fact]
    public void A_session_plays_a_reset_copy_that_takes_the_template_traffic_and_leaves_the_template_alone()
    {
        var m = Manager(2, eMission.checkpoints);
        var template = m.GetMission(eMission.checkpoints, 1)!;
        template._haveIACars = false;
        template._trafficDifficult = eDifficult.hard;
        template._maxTimer = 80f;
        m.MissionInfo = new sMissionInfo(eMission.checkpoints, 1);
        m.CreateMission();
        var copy = m.MissionInstance!;
        Assert.NotSame(template, copy);
        Assert.Equal(1, copy.MissionNumber);
        // The copy's clock is filled from the template's _maxTimer by the reset. The template is
        // never reset, so its own Timer still reads 0 at the end.
        Assert.Equal(80f, copy.Timer);
        Assert.False(copy.gameObject.activeSelf);
        Assert.False(m.getHaveIaCars());
        Assert.Equal(eDifficult.hard, m.getIaCarsDifficult());

        // A second session replaces the first copy. Its destruction takes effect by the end of the
        // next frame, hence the step before the check.
        m.CreateMission();
        Host.Run(1);
        Assert.False(IsAliveObject(copy.gameObject));
        Assert.Equal(0f, template.Timer);
    }

    /// <summary>
    /// A reference to a destroyed object is not null in C#, so a null check would not show that it
    /// is gone. The full name avoids a clash with System.Object.
    /// </summary>
    private static bool IsAliveObject(GameObject go) => Torvana.Platform.Core.Object.IsAlive(go);

    /// <summary>
    /// Three missions have numbers 0 to 2, but the export also covers 3, so that key survives the
    /// round trip and the one for 4 is lost. The count comes from the running manager, which must
    /// therefore exist before the export.
    /// </summary>
    [Fact]
    public void The_settings_export_walks_the_mission_numbers_from_0_to_the_kind_s_count_inclusive()
    {
        PlayerPrefs.SetFloat("M3N1T", 12.5f);
        PlayerPrefs.SetInt("M3N1P", 1);
        PlayerPrefs.SetInt("M3N2S", 1);
        PlayerPrefs.SetInt("M3N3S", 1);
        PlayerPrefs.SetInt("M3N4S", 1);
        Manager(3, eMission.arrive);
        var block = Configuration.Instance.getByteSave();
        // Empties the store, so whatever is found afterwards must have come out of the block. The
        // state of mission 0 is in it because the manager opened that mission at its start.
        PlayerPrefs.DeleteAll();
        Assert.True(Configuration.Instance.setByteSave(block));
        Assert.Equal(1, Stored(eMission.arrive, 0));
        Assert.Equal(1, Stored(eMission.arrive, 2));
        Assert.Equal(1, Stored(eMission.arrive, 3));
        Assert.Equal(-9, Stored(eMission.arrive, 4));
        Assert.Equal(12.5f, PlayerPrefs.GetFloat("M3N1T", 0f));
        Assert.Equal(1, PlayerPrefs.GetInt("M3N1P", 0));
        Assert.DoesNotContain(Errors(), e => e.Contains("no mission manager"));
    }

    [Fact]
    public void Progress_read_by_the_next_run_is_the_progress_won_in_this_one()
    {
        var m = Manager(3, eMission.park);
        m.MissionInfo = new sMissionInfo(eMission.park, 0);
        Configuration.Instance.setMissionPrize(eMission.park, 0, ePrize.silver);
        Configuration.Instance.setMissionTime(eMission.park, 0, 41.5f);
        m.UnblockNextMission();

        // A new run: everything in memory goes, the store stays.
        Engine.Reset();
        // Without this the old configuration object could answer for the prize and the time from
        // memory, and the test would not prove that they were stored.
        Configuration.ResetInstance();
        var next = Manager(3, eMission.park);
        Assert.Equal(eMissionState.completed, next.GetMission(eMission.park, 0)!.State);
        Assert.Equal(eMissionState.available, next.GetMission(eMission.park, 1)!.State);
        Assert.Equal(eMissionState.bloqued, next.GetMission(eMission.park, 2)!.State);
        Assert.Equal(1, next.getLastMissionAvailable(eMission.park));
        Assert.Equal(ePrize.silver, Configuration.Instance.getMissionPrize(eMission.park, 0));
        Assert.Equal(41.5f, Configuration.Instance.getMissionTime(eMission.park, 0));
    }

    /// <summary>
    /// The random source is replaced by fixed picks from 0 to 3, so the loop walks through the
    /// outcomes instead of sampling them. The truck must give a delivery for each pick, and the
    /// four picks for the Golf must together give exactly the four road kinds.
    /// </summary>
    [Fact]
    public void A_random_mission_for_a_truck_is_always_a_delivery_and_for_a_class_c_car_one_of_the_four_road_kinds()
    {
        AssetRegistry.Ensure();
        var m = Manager(1, eMission.arrive);
        var seen = new HashSet<eMission>();
        for (var i = 0; i < 4; i++)
        {
            var pick = i;
            MissionManager.RandomSource = (_, _) => pick;
            Configuration.Instance.Car.setCar(eCar.carPeterbilt);
            Assert.Equal(eMission.truck, m.GenerateRandomMissionType());
            Configuration.Instance.Car.setCar(eCar.carGolf);
            seen.Add(m.GenerateRandomMissionType());
        }

        Assert.True(seen.SetEquals(new[] { eMission.arrive, eMission.checkpoints, eMission.park, eMission.race }), string.Join(", ", seen));
    }
}
