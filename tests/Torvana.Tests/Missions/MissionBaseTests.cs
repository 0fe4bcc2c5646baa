/*
 * Checks the reward formula, the medal limits and the running rules of checkpoint missions by
 * building small courses out of GameObjects and stepping the engine by hand. Course lays out the
 * checkpoints and resets the mission, Car then publishes a player car through the stub session,
 * and Host.Run advances frames so that the mission notices what the test changed. A test starts
 * the clock by setting Initated, or lets the car's speed do it, and raises Passed on a checkpoint
 * in place of driving there. The session and the configuration are static state, so the
 * constructor replaces them before a test body runs.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Tests.Driving;

namespace Torvana.Tests.Missions;

public class MissionBaseTests : DrivingFixture
{
    /// <summary>
    /// The normal points almost level, with only 0.1 of upward part, so the hit counts as one
    /// against an upright surface and not as touching the ground.
    /// </summary>
    private static readonly ContactPoint[] SideOn = { new(Vector3.Zero, new Vector3(0f, 0.1f, -1f), 0f, null!, null!) };

    private readonly StubMissionSession _session = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so no configuration or session car carries
    /// over from the case before.
    /// </summary>
    public MissionBaseTests()
    {
        Configuration.ResetInstance();
        MissionSession.Current = _session;
    }

    /// <summary>
    /// The ranked rows fit 2000 raised to (1 + 0.012 * number), times 1.15, 1 or 0.85 for gold,
    /// silver or bronze, with the fraction cut off. Number 5 gives 3155.67, paid as 3155 for silver
    /// and 3629 for gold. Despite its name, the flag is true for the full payment and false for a
    /// replay: the last row pays 1570 where a full bronze would pay 1700.
    /// </summary>
    [Theory]
    [InlineData(0, ePrize.gold, true, 3, 2300)]
    [InlineData(0, ePrize.silver, true, 3, 2000)]
    [InlineData(0, ePrize.bronze, true, 3, 1700)]
    [InlineData(2, ePrize.gold, true, 5, 2760)]
    [InlineData(2, ePrize.silver, true, 5, 2400)]
    [InlineData(2, ePrize.bronze, true, 5, 2040)]
    [InlineData(5, ePrize.gold, true, 8, 3629)]
    [InlineData(5, ePrize.silver, true, 8, 3155)]
    [InlineData(5, ePrize.bronze, true, 8, 2682)]
    [InlineData(0, ePrize.bronze, false, 10, 1570)]
    public void The_base_reward_follows_number_medal_and_replay(int number, ePrize medal, bool unranked, int count, int coins) =>
        Assert.Equal(coins, new MissionBaseReward().CalcBaseScore(number, medal, unranked, count));

    /// <summary>2000 raised to 1.108 is 4545.08; times 1.15 times (1 * -0.37 + 0.72 = 0.35) that is 1829.</summary>
    [Fact]
    public void A_replay_of_the_last_of_ten_pays_the_raised_base_times_one_fifteen_times_point_thirty_five() =>
        Assert.Equal(1829, new MissionBaseReward().CalcBaseScore(9, ePrize.gold, false, 10));

    /// <summary>
    /// A time equal to a limit falls to the next medal: 9.99 is below 10 and earns gold, 10 itself
    /// earns silver, and 15 earns bronze. Bronze has no upper limit.
    /// </summary>
    [Theory]
    [InlineData(9.99f, ePrize.gold)]
    [InlineData(10f, ePrize.silver)]
    [InlineData(12.5f, ePrize.silver)]
    [InlineData(15f, ePrize.bronze)]
    [InlineData(40f, ePrize.bronze)]
    public void Medals_compare_strictly_against_ten_and_fifteen_seconds(float elapsed, ePrize medal) =>
        Assert.Equal(medal, Mission.MedalFor(elapsed, 10f, 15f));

    private (MissionCheckPoint Mission, CheckPointController[] Points) Course<T>(int checkpoints, float max = 50f, float gold = 10f, float plate = 15f)
        where T : MissionCheckPoint, new()
    {
        var go = new GameObject("Course");
        var spawn = new GameObject("Spawn") { tag = "SpawnPoint" };
        spawn.transform.SetParent(go.transform, false);
        spawn.transform.position = new Vector3(5f, 0f, 7f);
        var points = new CheckPointController[checkpoints];
        for (var i = 0; i < checkpoints; i++)
        {
            var cp = new GameObject("CP" + i);
            cp.transform.SetParent(go.transform, false);
            cp.transform.position = new Vector3(0f, 0f, 100f * (i + 1));
            points[i] = cp.AddComponent<CheckPointController>();
        }

        // The limits must be set before Reset, because the countdown is filled from _maxTimer
        // there. Reset also leaves just the first checkpoint active.
        var m = go.AddComponent<T>();
        m._maxTimer = max;
        m._goldTime = gold;
        m._plateTime = plate;
        m.Reset();
        return (m, points);
    }

    /// <summary>
    /// The mission and the checkpoints find the player through the session, so call this before
    /// stepping frames that depend on a car.
    /// </summary>
    private CarController Car()
    {
        var (car, controller, _) = BuildCar();
        car.tag = "Car";
        _session.CarController = controller;
        _session.PlayerCarObject = car;
        return controller;
    }

    [Fact]
    public void A_template_that_never_ran_answers_its_spawn_point_then_the_current_checkpoint_then_zero()
    {
        var (m, points) = Course<MissionCheckPoint>(2);
        Assert.Equal(new Vector3(5f, 0f, 7f), m.GetObjetivePosition());
        Assert.True(points[0].Active);
        Assert.False(points[1].gameObject.activeSelf);
        Car();
        Host.Run(2);
        m.Initated = true;
        Assert.Equal(points[0].transform.position, m.GetObjetivePosition());
        // Passed is only a flag; the following frame makes the mission switch this checkpoint off
        // and move on to the next.
        points[0].Passed = true;
        Host.Run(1);
        Assert.False(points[0].gameObject.activeSelf);
        Assert.Equal(points[1].transform.position, m.GetObjetivePosition());
        points[1].Passed = true;
        Host.Run(1);
        Assert.True(m.Finished);
        Assert.False(m.Lost);
        Assert.Equal(Vector3.Zero, m.GetObjetivePosition());
    }

    [Fact]
    public void Passing_the_last_checkpoint_after_twelve_and_a_half_seconds_wins_silver()
    {
        var (m, points) = Course<MissionCheckPoint>(1);
        Car();
        Host.Run(1);
        m.Initated = true;
        // Rounding keeps a quotient just under a whole number from losing a frame in the cast. One
        // frame is held back so that the checkpoint is passed in the frame that completes 12.5
        // seconds, between the limits of 10 and 15.
        var frames = (int)MathF.Round(12.5f / Host.FrameDelta);
        Host.Run(frames - 1);
        points[0].Passed = true;
        Host.Run(1);
        Assert.True(m.Finished);
        Assert.False(m.Lost);
        Assert.Equal(ePrize.silver, m.Prize);
        Assert.Equal(12.5f, m.MaxTimer - m.Timer, 2);
    }

    [Fact]
    public void Time_out_in_the_frame_of_the_last_checkpoint_is_a_loss()
    {
        var (m, points) = Course<MissionCheckPoint>(1, max: 1f);
        Car();
        Host.Run(1);
        m.Initated = true;
        // Stops with less than half a frame left, which absorbs the rounding error of repeated
        // subtraction. The next frame therefore both runs out of time and sees the passed
        // checkpoint, and the loss must win.
        while (m.Timer >= Host.FrameDelta * 0.5f)
        {
            Host.Run(1);
        }

        Assert.False(m.Finished);
        points[0].Passed = true;
        Host.Run(1);
        Assert.True(m.Finished);
        Assert.True(m.Lost);
        Assert.Equal(0f, m.Timer);
    }

    /// <summary>
    /// Both courses watch the same session car, so a single hit shows that the different outcomes
    /// come from the mission types.
    /// </summary>
    [Fact]
    public void A_wreck_loses_a_checkpoint_run_but_never_an_extreme_course()
    {
        var (run, _) = Course<MissionCheckPoint>(2);
        var (extreme, _) = Course<MissionExtreme>(2);
        var car = Car();
        car.GetComponent<CarCollision>()!.HandleContactStart(new GameObject("Wall").AddComponent<BoxCollider>(), SideOn, 300f);
        Host.Run(1);
        run.Initated = true;
        extreme.Initated = true;
        Host.Run(2);
        Assert.True(run.Finished && run.Lost);
        Assert.False(extreme.Finished);
    }

    /// <summary>
    /// Thirty frames at a standstill must leave the full 50 seconds. A speed of 1.2, just over the
    /// threshold, then sets Initated without the test touching it.
    /// </summary>
    [Fact]
    public void A_restarted_extreme_course_keeps_its_clock_until_the_car_rolls_faster_than_one_metre_a_second()
    {
        var (m, _) = Course<MissionExtreme>(2);
        var car = Car();
        m.InitWithVelocity = true;
        Host.Run(30);
        Assert.False(m.Initated);
        Assert.Equal(50f, m.Timer);
        car.GetComponent<ScriptedVehicle>()!.ForwardSpeed = 1.2f;
        Host.Run(2);
        Assert.True(m.Initated);
        Assert.True(m.Timer < 50f);
    }

    /// <summary>
    /// No car and no frame are needed: the mission is already finished when Course returns.
    /// </summary>
    [Fact]
    public void A_course_without_checkpoints_is_won_gold_at_once()
    {
        var (m, _) = Course<MissionArrive>(0);
        Assert.True(m.Finished);
        Assert.Equal(ePrize.gold, m.Prize);
    }

    /// <summary>
    /// Each refusal breaks one condition, first the wrong car and then an inactive checkpoint. They
    /// come before the accepted entry because a Passed that is already true would hide them.
    /// </summary>
    [Fact]
    public void A_checkpoint_counts_only_the_player_car_while_active()
    {
        var (_, points) = Course<MissionCheckPoint>(1);
        var car = Car();
        var traffic = new GameObject("Traffic car");
        var body = new GameObject("Body");
        body.transform.SetParent(traffic.transform, false);
        var trafficBox = body.AddComponent<BoxCollider>();
        var carBox = car.GetComponentInChildren<BoxCollider>() ?? AddBox(car.gameObject);
        points[0].Enter(trafficBox);
        Assert.False(points[0].Passed);
        points[0].SetActive(false);
        points[0].Enter(carBox);
        Assert.False(points[0].Passed);
        points[0].SetActive(true);
        points[0].Enter(carBox);
        Assert.True(points[0].Passed);
    }

    /// <summary>
    /// Puts the box on a child, as the traffic car has it, so the checkpoint has to get from the
    /// collider to the tagged car above it.
    /// </summary>
    private static BoxCollider AddBox(GameObject car)
    {
        var hull = new GameObject("Hull");
        hull.transform.SetParent(car.transform, false);
        return hull.AddComponent<BoxCollider>();
    }
}
