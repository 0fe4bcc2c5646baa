/*
 * Drives a MissionRace mostly by calling carPassCheckpoint directly, so laps and finishing order
 * come from those calls and not from cars that really drive round. The constructor builds the
 * shared course: four checkpoints, three tracking points along z, a player and four opponents, set
 * up in the order mission session, _maxLaps, Reset, addCarsList. Tests of laps and medals go
 * through Lap and need no frames. Tests of places, boost and the arrow set car positions by hand
 * and let Host.Run step the frames in which the race reads them.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Tests.Driving;
using Xunit;

namespace Torvana.Tests.Missions;

/// <summary>Laps, finishing order, medals, standings and the opponent arrow of a race, on a small hand-made course
/// with scripted cars.</summary>
public sealed class MissionRaceTests : DrivingFixture
{
    private readonly MissionRace _race;
    /// <summary>
    /// Kept in course order, because Lap and the out-of-order test pick the checkpoints by index.
    /// </summary>
    private readonly List<GameObject> _checks = new();
    private readonly CarController _player;
    private readonly List<CarController> _opponents = new();

    /// <summary>
    /// xUnit makes a new instance for every test case, so each one starts with this race on lap one
    /// and no car home.
    /// </summary>
    public MissionRaceTests()
    {
        var root = new GameObject("Race");
        _race = root.AddComponent<MissionRace>();
        for (var i = 0; i < 4; i++)
        {
            var cp = new GameObject("CheckPoint" + i);
            cp.transform.SetParent(root.transform, false);
            cp.AddComponent<CheckPointController>();
            _checks.Add(cp);
        }

        var tracking = new GameObject("CarsPositionWayPoints");
        tracking.transform.SetParent(root.transform, false);
        for (var i = 0; i < 3; i++)
        {
            new GameObject("T" + i).transform.SetParent(tracking.transform, false);
            // The child parented just above has index i, which puts the points at z = 100, 200 and
            // 300 before the tracking component is added.
            tracking.transform.GetChild(i).position = new Vector3(0f, 0f, 100f * (i + 1));
        }

        tracking.AddComponent<CarsPositionWayPoints>();
        _player = BuildCar().controller;
        for (var i = 0; i < 4; i++)
        {
            // Opponents get CarUpgrades through the build callback because the boost test reads
            // RubberBandingFactor from it; the player is built without that callback.
            var c = BuildCar((go, _, _) => go.AddComponent<CarUpgrades>()).controller;
            // Ids run from 1000 to 1003 and have to differ, since getCarPosition looks a car up by
            // its id.
            c.Id = (1000 + i).ToString();
            c.gameObject.AddComponent<CarRace>();
            _opponents.Add(c);
        }

        // Current is static, so it is pointed at this test's own player before the race is reset
        // and given its cars.
        Torvana.Missions.MissionSession.Current = new StubMissionSession { CarController = _player, PlayerCarObject = (_player).gameObject };
        _race._maxLaps = 3;
        _race.Reset();
        _race.addCarsList(_opponents, _player);
    }

    /// <summary>
    /// Passes the checkpoints in course order with no frame stepped. One lap is four passes, so
    /// three laps are 12 passes and bring a car home when _maxLaps is 3.
    /// </summary>
    private void Lap(CarController car, int laps = 1)
    {
        for (var l = 0; l < laps; l++)
        {
            foreach (var cp in _checks)
            {
                _race.carPassCheckpoint(cp, car);
            }
        }
    }

    /// <summary>
    /// The lap number is already 1 before any checkpoint is passed, so getPlayerLapsCompleted
    /// counts the lap being driven. The five cars are the four opponents and the player.
    /// </summary>
    [Fact]
    public void Registration_shows_every_checkpoint_and_puts_every_car_on_lap_one()
    {
        Assert.All(_checks, c => Assert.True(c.GetComponent<CheckPointController>()!.Active));
        Assert.Equal(5, _race.getTotalCarsCount());
        Assert.Equal(1, _race.getPlayerLapsCompleted());
        Assert.Equal(3, _race.getTotalLaps());
        Assert.Equal(0, _race.NextCheckpointIndex);
    }

    /// <summary>
    /// With before = 2, opponents 0 and 1 each make 12 passes, then the player does: it comes home
    /// in place 3 and takes bronze. Three opponents home first is a lost race and has its own test.
    /// </summary>
    [Theory]
    // opponents home before the player, expected medal
    [InlineData(0, ePrize.gold)]
    [InlineData(1, ePrize.silver)]
    [InlineData(2, ePrize.bronze)]
    public void The_medal_follows_the_opponents_home_first(int before, ePrize medal)
    {
        for (var i = 0; i < before; i++)
        {
            Lap(_opponents[i], 3);
        }

        Lap(_player, 3);
        Assert.True(_race.Finished);
        Assert.False(_race.Lost);
        Assert.Equal(medal, _race.Prize);
        Assert.Equal(before + 1, _race.getPlayerPosition());

        // Later passes change nothing: the race is over.
        Lap(_opponents[3], 3);
        Assert.Equal(before, _race.OpponentsFinished);
    }

    /// <summary>
    /// With three opponents home no medal is left, so the race ends although the player has not
    /// passed a single checkpoint.
    /// </summary>
    [Fact]
    public void The_third_opponent_home_loses_the_race_at_once_and_stops_the_clock()
    {
        _race.Initated = true;
        // Lap steps no frames, so the clock has to run here first; otherwise the zero expected at
        // the end would prove nothing.
        Host.Run(2);
        Assert.True(_race.Timer > 0f);
        Lap(_opponents[0], 3);
        Lap(_opponents[1], 3);
        Assert.False(_race.Finished);
        Lap(_opponents[2], 3);
        Assert.True(_race.Finished);
        Assert.True(_race.Lost);
        Assert.Equal(0f, _race.Timer);
        Assert.True(_opponents[2].GetComponent<CarRace>()!.Finished, "a finished opponent is told to stop");
    }

    /// <summary>
    /// Checkpoint 2 is refused while 0 is due, so the index stays at 0. Passing 0 and 1 moves it to
    /// 2, and checkpoint 3 is then refused because 2 is due. The stranger's id 4242 was not given
    /// to addCarsList.
    /// </summary>
    [Fact]
    public void A_checkpoint_passed_out_of_order_or_by_a_stranger_counts_nothing()
    {
        _race.carPassCheckpoint(_checks[2], _player);
        Assert.Equal(0, _race.NextCheckpointIndex);
        var stranger = BuildCar().controller;
        stranger.Id = "4242";
        _race.carPassCheckpoint(_checks[0], stranger);
        _race.carPassCheckpoint(_checks[0], _player);
        _race.carPassCheckpoint(_checks[1], _player);
        Assert.Equal(2, _race.NextCheckpointIndex);
        _race.carPassCheckpoint(_checks[3], _player);
        Assert.Equal(2, _race.NextCheckpointIndex);
        Assert.Equal(1, _race.getPlayerLapsCompleted());
    }

    /// <summary>
    /// A single checkpoint is both the first and the last of the lap, so one pass completes the
    /// race. The empty opponent list leaves nobody to come home earlier, hence gold.
    /// </summary>
    [Fact]
    public void A_one_lap_race_ends_at_the_first_finish_line()
    {
        var root = new GameObject("Short");
        var race = root.AddComponent<MissionRace>();
        var cp = new GameObject("Finish");
        cp.transform.SetParent(root.transform, false);
        cp.AddComponent<CheckPointController>();
        race._maxLaps = 1;
        race.Reset();
        race.addCarsList(Array.Empty<CarController>(), _player);
        race.carPassCheckpoint(cp, _player);
        Assert.True(race.Finished);
        Assert.Equal(ePrize.gold, race.Prize);
    }

    [Fact]
    public void A_wreck_loses_and_opponents_behind_the_player_get_the_boost()
    {
        _race.Initated = true;
        // Only opponent 3, at z = 110, is ahead of the player at 95, which makes the player
        // second; the other three are behind by 35 to 55 m.
        _player.transform.position = new Vector3(0f, 0f, 95f);
        _opponents[0].transform.position = new Vector3(0f, 0f, 40f);
        _opponents[1].transform.position = new Vector3(0f, 0f, 50f);
        _opponents[2].transform.position = new Vector3(0f, 0f, 60f);
        _opponents[3].transform.position = new Vector3(0f, 0f, 110f);
        Host.Run(3);
        Assert.Equal(2, _race.getPlayerPosition());
        Host.Run(1);
        Assert.Equal(1.35f, _opponents[0].GetComponent<CarUpgrades>()!.RubberBandingFactor);
        Assert.Equal(1f, _opponents[3].GetComponent<CarUpgrades>()!.RubberBandingFactor);

        // The private field is set by reflection to stand for a wreck without staging a crash.
        // Renaming it makes GetField return null and breaks this test at run time, not at compile
        // time.
        typeof(CarCollision).GetField("_collidedFactor", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(_player.GetComponent<CarCollision>(), 1f);
        Host.Run(2);
        Assert.True(_race.Finished);
        Assert.True(_race.Lost);
    }

    /// <summary>
    /// The player and opponent 0 stand 5 m to either side of the line to the first point at z =
    /// 100, both about 100.1 m from it, so both are first. Opponent 1 is 300 m away and comes
    /// third: two cars are nearer, and the shared first place leaves no second.
    /// </summary>
    [Fact]
    public void Cars_as_far_from_their_next_tracking_waypoint_share_a_place()
    {
        var tracker = _race.PositionWayPoints!;
        _player.transform.position = new Vector3(5f, 0f, 0f);
        _opponents[0].transform.position = new Vector3(-5f, 0f, 0f);
        foreach (var o in _opponents.Skip(1))
        {
            o.transform.position = new Vector3(0f, 0f, -200f);
        }

        Host.Run(1);
        Assert.Equal(1, tracker.getPlayerPosition());
        Assert.Equal(1, tracker.getCarPosition(_opponents[0].Id));
        Assert.Equal(3, tracker.getCarPosition(_opponents[1].Id));
    }

    [Fact]
    public void The_arrow_shows_the_nearest_opponent_behind_and_hides_while_all_are_ahead()
    {
        // The template has to be registered before Instantiate can find it by name.
        Torvana.Content.Missions.RaceArrowTemplate.Register();
        var arrow = Templates.Instantiate(Torvana.Content.Missions.RaceArrowTemplate.Name)!;
        arrow.transform.SetParent(_player.transform, false);
        var pointer = arrow.GetComponent<RaceOpponentArrow>()!;
        _player.transform.position = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            _opponents[i].transform.position = new Vector3(0f, 0f, 100f + 10f * i);
        }

        Host.Run(2);
        Assert.Equal(0f, pointer.Alpha);
        Assert.False(pointer._arrow!.enabled, "every opponent ahead: the arrow is hidden");

        // 30 m behind the point 2 m behind the car.
        _opponents[2].transform.position = new Vector3(0f, 0f, -32f);
        // Opponents 0, 1 and 3 are still ahead, which leaves opponent 2 as the only one the arrow
        // can choose.
        Host.Run(2);
        Assert.Same(_opponents[2], pointer.NearOpponent);
        Assert.Equal(0.35f, pointer.Alpha, 3);
        Assert.True(pointer._arrow!.enabled);
    }
}
