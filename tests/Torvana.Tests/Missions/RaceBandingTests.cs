using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Torvana.Platform.Messenger;
using Torvana.Platform.Storage;
using Xunit;
using Xunit.Abstractions;

namespace Torvana.Tests.Missions;

/// <summary>The rubber banding in whole races on every course: the opponents behind the player drive faster than
/// the course speed, so a careless run loses, a clean one at a good pace wins, and a player who waits is caught.</summary>
public sealed class RaceBandingTests : EngineFixture
{
    private readonly ITestOutputHelper _out;

    public RaceBandingTests(ITestOutputHelper output)
    {
        _out = output;
        Host.FrameDelta = Time.fixedDeltaTime;
    }

    private sealed record Outcome(float Seconds, bool Lost, ePrize Prize, float[] Finish, float Caught, float TopBoosted, float Course);

    // Drives the race to its end; the script stops for waitSeconds once the player has begun lap waitOnLap.
    private Outcome Run(int course, eCar car, float top, float corner, float boost, int waitOnLap = 0, float waitSeconds = 0f)
    {
        var host = FreshHost(Time.fixedDeltaTime);
        var s = RaceScene.Build(host, course, car, top);
        s.Script.CornerSpeed = corner;
        s.Race._rubberBandingBoost = boost;
        var finish = new float[s.Opponents.Count];
        var t = 0f;
        var waited = 0f;
        var caught = 0f;
        var topBoosted = 0f;
        while (!s.Race.Finished && t < s.Circuit.MaxTimer + 120f)
        {
            var waiting = waitOnLap > 0 && s.Race.getPlayerLapsCompleted() >= waitOnLap && waited < waitSeconds;
            s.Script.TopSpeed = waiting ? 0f : top;
            if (waiting)
            {
                waited += Time.fixedDeltaTime;
            }

            host.Step();
            t += Time.fixedDeltaTime;
            for (var i = 0; i < s.Opponents.Count; i++)
            {
                var o = s.Opponents[i];
                if (s.Race.PositionWayPoints!.getCarPosition(o.Id) > s.Race.getPlayerPosition())
                {
                    topBoosted = MathF.Max(topBoosted, o.Velocity);
                }

                if (finish[i] == 0f && s.Race.CarsList[i + 1].finishRace)
                {
                    finish[i] = t;
                }
            }

            // Caught: the first opponent past the player once it has begun to wait.
            if (caught == 0f && waited > 0f && s.Race.getPlayerPosition() > 1)
            {
                caught = waited;
            }
        }

        _out.WriteLine($"{s.Circuit.Name} {car} {top}/{corner} boost {boost} wait {waitSeconds}: {t:0.0} s lost {s.Race.Lost} {s.Race.Prize} place {s.Race.getPlayerPosition()} caught after {caught:0.0} s, fastest opponent behind {topBoosted:0.0} m/s, opponents home {string.Join(", ", finish.Select(l => l.ToString("0.0")))}; {s.Standings()}");
        return new Outcome(t, s.Race.Lost, s.Race.Prize, finish, caught, topBoosted, s.Race._opponentTopSpeed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Opponents_behind_the_player_drive_above_the_course_speed_so_a_player_who_stops_is_caught(int course)
    {
        var good = Run(course, eCar.carBmwM3, 30f, 10f, MissionRace.RubberBandingBoost);
        Assert.False(good.Lost, "a clean run at a good pace wins");
        Assert.True(good.TopBoosted > good.Course * 1.1f,
            $"an opponent behind the player should pass the course's cap of {good.Course * 1.1f:0.0} m/s; its best was {good.TopBoosted:0.0}");

        // Stopped for good after the first lap: the boosted opponents come past and the third one home loses it.
        var waiting = Run(course, eCar.carBmwM3, 30f, 10f, MissionRace.RubberBandingBoost, 2, 1000f);
        Assert.True(waiting.Lost && waiting.Caught > 0f, "a player who waits is caught and loses");

        var plain = Run(course, eCar.carBmwM3, 30f, 10f, 1f, 2, 1000f);
        Assert.True(plain.TopBoosted <= plain.Course * 1.1f + 0.5f, $"without the banding the course cap holds ({plain.TopBoosted:0.0} m/s)");
    }
}
