/*
 * Plays complete races headless and checks who wins, how the clock ends and which medal is given.
 * Both theories build a RaceScene for one of three courses, then RunToEnd steps the host until the
 * race finishes and returns the elapsed seconds with the distinct orders seen on the way. The
 * first theory uses a slow player who must lose, the second a fast one who must earn a medal.
 */
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Xunit;
using Xunit.Abstractions;

namespace Torvana.Tests.Missions;

/// <summary>Whole races in the generated city with the opponents on their own wheel physics and the player driven
/// by a script.</summary>
public sealed class RaceDriveTests : EngineFixture
{
    private readonly ITestOutputHelper _out;

    public RaceDriveTests(ITestOutputHelper output)
    {
        _out = output;
        // One rendered frame equals one physics step, so RunToEnd can measure race time by adding
        // fixedDeltaTime per Step.
        Host.FrameDelta = Time.fixedDeltaTime;
    }

    private (float seconds, HashSet<int> places) RunToEnd(RaceScene s)
    {
        var places = new HashSet<int>();
        var t = 0f;
        // The extra 120 s keeps a race that never finishes from looping forever; the callers then
        // fail on Finished.
        while (!s.Race.Finished && t < s.Circuit.MaxTimer + 120f)
        {
            Host.Step();
            t += Time.fixedDeltaTime;
            var order = s.Race.getPlayerPosition();
            for (var i = 0; i < s.Opponents.Count; i++)
            {
                // Packs the places into one number, player first: player second and opponents
                // first, third and fourth gives 2134.
                order = order * 10 + s.Race.PositionWayPoints!.getCarPosition(s.Opponents[i].Id);
            }

            places.Add(order);
        }

        return (t, places);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_careless_player_sees_every_opponent_finish_and_loses_at_the_third(int course)
    {
        var s = RaceScene.Build(Host, course, eCar.carGolf, 8f);
        var (seconds, places) = RunToEnd(s);
        _out.WriteLine($"{s.Circuit.Name}: {seconds:0} s, places {string.Join(",", places)}; {s.Standings()}");

        Assert.True(s.Race.Finished, $"the race should end within its clock; {s.Standings()}");
        Assert.True(s.Race.Lost, $"three opponents home first lose the race; after {seconds:0} s: {s.Standings()}");
        Assert.Equal(3, s.Race.OpponentsFinished);
        Assert.All(s.Race.CarsList, c => Assert.True(c.isPlayer || c.finishRace, $"{c.car!.name} should have finished"));
        Assert.Equal(0f, s.Race.Timer);
        Assert.True(places.Count >= 2, "the standings should change during the race");
        Assert.True(seconds < s.Circuit.MaxTimer, $"the clock ({s.Circuit.MaxTimer} s) should outlast the race ({seconds:0} s)");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_good_player_finishes_on_the_podium_with_the_medal_of_the_place(int course)
    {
        var s = RaceScene.Build(Host, course, eCar.carBmwM3, 30f);
        s.Script.CornerSpeed = 10f;
        var (seconds, _) = RunToEnd(s);
        _out.WriteLine($"{s.Circuit.Name}: {seconds:0} s; {s.Standings()}");

        Assert.True(s.Race.Finished);
        Assert.False(s.Race.Lost);
        // A clean drive wins gold (measured on every course); a scrape with an opponent or a walker can still cost
        // places, never the race.
        Assert.NotEqual(ePrize.unranked, s.Race.Prize);
        // Compares the medal's numeric value with the place, so renumbering ePrize breaks this
        // check.
        Assert.Equal((int)s.Race.Prize, s.Race.getPlayerPosition());
    }
}
