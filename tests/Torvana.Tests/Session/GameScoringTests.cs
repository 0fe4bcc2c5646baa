/*
 * Pins down the session's scoring rules for drifts, air time, overtakes, crashes and distance,
 * along with three small calculations for heading, score multiplier and grid slots. The scoring
 * tests feed slip, speed, ground contact or collisions into the scripted car, advance whole frames
 * and then read the session's values and the messages heard. The session works from the car's
 * previous readings, so inputs have to be set before the step that scores them. Time limits are
 * mostly checked from both sides, just before and just after they expire.
 */
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Tests.Session;

public sealed class GameScoringTests : GameFixture
{
    [Fact]
    public void Slides_left_right_left_chain_1_2_3_and_the_drift_ends_after_2_s_without_sliding()
    {
        Start(eMission.park);
        Slide(2f, 20f);
        // Three frames to the same side add 2 x 20 x 1 x 0.25 = 10 each and leave the multiplier
        // at 1; it takes a change of side to raise it.
        Host.Run(3);
        Assert.Equal(1, Game.DriftMultiplier);
        Slide(-2f, 20f);
        Host.Step();
        Assert.Equal(2, Game.DriftMultiplier);
        Slide(2f, 20f);
        Host.Step();
        Assert.Equal(3, Game.DriftMultiplier);
        // Per frame |slip| x speed x multiplier x 0.25: 3 x 10, then 20, then 30.
        Assert.Equal(80f, Game.LastDrift, 2);

        Slide(0f, 20f);
        // After 1.9 s the drift is still open and nothing has been sent. The further 0.3 s passes
        // the 2 s limit, which sends the 80 points and clears the running drift.
        Host.RunSeconds(1.9f);
        Assert.Empty(ValuesOf(GameMessageType.drift));
        Host.RunSeconds(0.3f);
        Assert.Equal(new[] { 80 }, ValuesOf(GameMessageType.drift));
        Assert.Equal(0f, Game.LastDrift);
        Assert.Equal(80, Game.getDriftScore());
        Assert.Equal(160, Game.getMissionDriftTotalScore());
    }

    /// <summary>
    /// Both limits are exclusive: exactly 10 m/s or exactly 1 of slip scores nothing. The last row
    /// gives 1.5 x 10.5 x 1 x 0.25 = 3.9375 for one frame.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 10f, 0f)]
    [InlineData(1f, 20f, 0f)]
    [InlineData(1.5f, 10.5f, 3.9375f)]
    public void A_drift_needs_more_than_1_of_slip_and_more_than_10_m_s(float slip, float speed, float grown)
    {
        Start(eMission.park);
        Slide(slip, speed);
        Host.Step();
        Assert.Equal(grown, Game.LastDrift, 3);
    }

    [Fact]
    public void The_chain_multiplier_drops_one_step_a_second_below_10_m_s_but_never_below_1()
    {
        Start(eMission.park);
        Slide(2f, 20f);
        Host.Step();
        Slide(-2f, 20f);
        Host.Step();
        Slide(2f, 20f);
        Host.Step();
        Assert.Equal(3, Game.DriftMultiplier);
        Slide(0f, 5f);
        // Just over one second, so one step is lost (3 to 2) and a second one is not yet due.
        Host.RunSeconds(1.05f);
        Assert.Equal(2, Game.DriftMultiplier);
    }

    [Fact]
    public void A_chain_multiplier_of_1_does_not_decay_while_slow()
    {
        Start(eMission.park);
        Slide(2f, 20f);
        Host.Step();
        Slide(0f, 5f);
        // Long enough for a one-second decay to have struck, yet short of the 2 s that end a
        // drift.
        Host.RunSeconds(1.8f);
        Assert.Equal(1, Game.DriftMultiplier);
    }

    // The session reads the car's last frame: an airborne phase of n frames is counted over n frames once the car
    // has landed and been seen landed.
    [Theory]
    [InlineData(eMission.park, 24, 0f, 0)]
    [InlineData(eMission.park, 28, 0.56f, 56)]
    [InlineData(eMission.freeride, 28, 0.28f, 56)]
    public void Air_time_scores_phases_over_half_a_second_times_the_session_multiplier(eMission type, int frames, float amount, int broadcast)
    {
        Start(type);
        Vehicle.ForwardSpeed = 15f;
        Airborne(true);
        Host.Run(frames);
        Airborne(false);
        Host.Run(2);
        Assert.Equal(amount, Game.HangTimeAmount, 2);
        Assert.Equal(broadcast == 0 ? Array.Empty<int>() : new[] { broadcast }, ValuesOf(GameMessageType.hangTime));
    }

    [Fact]
    public void An_overtake_at_90_km_h_is_worth_150_and_settles_the_next_frame_at_60_it_is_nothing()
    {
        Start(eMission.park);
        Vehicle.ForwardSpeed = 10f;
        Host.Step();
        // Taken from the moving car, because the ratio cannot be formed at standstill. It converts
        // the wanted km/h into the m/s that the vehicle accepts.
        var kmhPerMs = Car.VeloKmh / Car.Velocity;
        Vehicle.ForwardSpeed = 60f / kmhPerMs;
        Host.Step();
        Game.AddOvertake();
        Assert.Equal(0f, Game.LastOvertakeScore);

        Vehicle.ForwardSpeed = 90f / kmhPerMs;
        Host.Step();
        Game.AddOvertake();
        Assert.Equal(150f, Game.LastOvertakeScore, 1);
        Host.Step();
        Assert.Equal(150, Game.getOvertakesScore());
        // One more frame shows that the settled overtake is cleared and not added a second time.
        Host.Step();
        Assert.Equal(0f, Game.LastOvertakeScore);
        Assert.Equal(150, Game.getOvertakesScore());
    }

    [Fact]
    public void A_crash_loses_the_drift_and_for_2_s_nothing_scores_and_a_pending_overtake_is_dropped()
    {
        Start(eMission.park);
        Slide(2f, 25f);
        Host.Run(4);
        Assert.True(Game.LastDrift > 0f);
        var crash = Car.GetComponent<CarCollision>()!;
        crash.InCollision = true;
        Host.Run(2);
        crash.InCollision = false;
        // Called during the block that follows the crash, so the overtake must not reach the
        // total.
        Game.AddOvertake();
        Assert.Equal(0f, Game.LastDrift);
        Assert.Equal(2f, Game.CancelledScoreTimer, 1);
        Host.RunSeconds(1.5f);
        Assert.Equal(0f, Game.LastDrift);
        Assert.Equal(0, Game.getOvertakesScore());
        Assert.Empty(ValuesOf(GameMessageType.drift));
        // Brings the wait to 2.1 s. The slip set at the beginning is still applied, so the drift
        // grows again without new input.
        Host.RunSeconds(0.6f);
        Assert.Equal(0f, Game.CancelledScoreTimer);
        Assert.True(Game.LastDrift > 0f, "the drift scores again once the timer has run out");
    }

    [Fact]
    public void Distance_reports_whole_metres_over_10_and_drops_the_fraction()
    {
        Start(eMission.park);
        Car.Distance = 25.9f;
        Host.Step();
        Assert.Equal(new[] { 25 }, ValuesOf(GameMessageType.distance));
        Assert.Equal(25, new Scores().getDistance());
        // 9 m is under the limit of 10, so the count of distance messages stays at one.
        Car.Distance = 9f;
        Host.Step();
        Assert.Single(ValuesOf(GameMessageType.distance));
    }

    /// <summary>
    /// The rows sit on the borders: 45 already belongs to quadrant 2 while 44.9 is still 0, and 315
    /// belongs to 3 while 315.1 is back at 0.
    /// </summary>
    [Theory]
    [InlineData(45f, 2)]
    [InlineData(135f, 2)]
    [InlineData(225f, 1)]
    [InlineData(315f, 3)]
    [InlineData(0f, 0)]
    [InlineData(44.9f, 0)]
    [InlineData(315.1f, 0)]
    public void The_heading_quadrant_of_the_car(float yaw, int quadrant) => Assert.Equal(quadrant, Game.QuadrantOf(yaw));

    [Fact]
    public void Free_ride_scores_at_half_and_a_restart_in_place_does_not_halve_it_again()
    {
        Start();
        Assert.Equal(0.5f, Game.MissionScoreMultiplier);
        for (var i = 0; i < 3; i++)
        {
            Game.Restart(false);
            Host.Run(3);
            // The first start counts as session 1, so the restart at i = 0 makes it 2. Halving
            // again would show as 0.25 there.
            Assert.Equal(i + 2, Game.Sessions);
            Assert.Equal(0.5f, Game.MissionScoreMultiplier);
        }
    }

    [Fact]
    public void Grid_slots_go_4_m_to_the_right_and_3_m_back_then_back_onto_the_line()
    {
        var right = System.Numerics.Vector3.UnitX;
        var forward = System.Numerics.Vector3.UnitZ;
        var side = true;
        var p = System.Numerics.Vector3.Zero;
        var slots = new System.Numerics.Vector3[3];
        for (var i = 0; i < 3; i++)
        {
            // Each slot is computed from the one before, and the call flips side: from (4, 0, -3)
            // the next goes 4 m back to the left and 3 m further behind, to (0, 0, -6).
            p = Game.NextSlot(p, right, forward, ref side);
            slots[i] = p;
        }

        Assert.Equal(new System.Numerics.Vector3(4f, 0f, -3f), slots[0]);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, -6f), slots[1]);
        Assert.Equal(new System.Numerics.Vector3(4f, 0f, -9f), slots[2]);
    }
}
