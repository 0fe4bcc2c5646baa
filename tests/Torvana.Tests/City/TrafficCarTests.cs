/*
 * Checks the traffic car in its different states: gliding along road nodes near the player,
 * jumping in coarse steps when far, lying crashed as a physics body, and held by cars, lights or
 * walls. TrafficScene supplies the road, cars and player; a few frames then run so the car can
 * settle into near mode before a test forces fields or calls a ray check itself. The player often
 * stands 300 m to the west, close enough for near mode but well off the road. Flags such as
 * _CrashWithCar are sometimes set by hand to prove that a later call clears them.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Tests.City;

public class TrafficCarTests : EngineFixture
{
    /// <summary>
    /// With no player the car must stay in far mode and not move at all. One frame after a player
    /// appears, both the car and its collider part have to leave far mode, since each carries its
    /// own IsFarCar flag.
    /// </summary>
    [Fact]
    public void A_car_enters_near_mode_when_the_player_appears_and_glides_from_node_to_node()
    {
        var road = TrafficScene.Road(new Vector3(0f, 0f, 10f), 0f, 6);
        var car = TrafficScene.Car(Vector3.Zero, 0f, road[0]);
        Host.Run(3);
        Assert.True(car.IsFarCar);
        Assert.Equal(Vector3.Zero, car.transform.position);

        TrafficScene.Player(new Vector3(-300f, 0f, 0f));
        Host.Run(1);
        Assert.False(car.IsFarCar);
        Assert.False(car._collisionador!.IsFarCar);

        car.setWayPoint(road[0]);
        Host.RunSeconds(6f);
        // 1 m/s of speed factor is 10 m/s; after ramping up the car has passed several nodes, still on the road.
        var p = car.transform.position;
        Assert.InRange(p.Z, 35f, 70f);
        Assert.InRange(MathF.Abs(p.X), 0f, 0.5f);
        Assert.Equal(1f, car._auxVelocityMultiplier, 3);
        Assert.False(car._CrashWithCar);
    }

    /// <summary>
    /// The factor restarts at 0.05 and grows by 1.5 % per frame. Reaching 1 takes ln(20) /
    /// ln(1.015), about 201.2, so the 202nd frame gets there and the band of 195 to 205 allows for
    /// rounding.
    /// </summary>
    [Fact]
    public void A_stopped_car_restarts_at_five_hundredths_and_needs_about_two_hundred_frames_to_reach_full_speed()
    {
        var road = TrafficScene.Road(new Vector3(0f, 0f, 10f), 0f, 40, 20f);
        var car = TrafficScene.Car(Vector3.Zero, 0f, road[0]);
        TrafficScene.Player(new Vector3(-300f, 0f, 0f));
        Host.Run(2);
        car._auxVelocityMultiplier = 0f;
        Host.Step();
        Assert.Equal(0.05f * 1.015f, car._auxVelocityMultiplier, 5);
        // Starts at 1 because the step just checked already counts as the first frame of the ramp.
        // The cap of 400 ends the loop if the factor stalls, and the range check then fails.
        var frames = 1;
        while (car._auxVelocityMultiplier < 1f && frames < 400)
        {
            Host.Step();
            frames++;
        }

        Assert.InRange(frames, 195, 205);
    }

    /// <summary>
    /// The factor falls as the gap grows, from 4 at 4 m to almost a standstill at 150 m, so the
    /// player can always catch up again.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(5f, 3f)]
    [InlineData(50f, 2.5f)]
    [InlineData(100f, 2f)]
    [InlineData(150f, 0.01f)]
    public void The_bills_car_flees_a_close_player_and_waits_for_a_far_one(float distance, float factor)
    {
        Assert.Equal(factor, AICarScript.BillsTargetFactor(distance), 4);
    }

    [Fact]
    public void The_bills_car_takes_its_target_factor_from_the_distance_and_never_becomes_a_body()
    {
        var road = TrafficScene.Road(new Vector3(0f, 0f, 10f), 0f, 10);
        var car = TrafficScene.Car(Vector3.Zero, 0f, road[0]);
        car._isBillsCar = true;
        TrafficScene.Player(new Vector3(0f, 0f, -4f));
        Host.Run(3);
        // The gap starts at 4 m, where the target is 4, and widens as the car pulls away; at 5 m
        // the target would be 3. The band covers that short stretch.
        Assert.InRange(car._velocityMultiplier, 3f, 4.1f);
        // Both ways into a crash are tried, the direct request for a body and a reported impact of
        // 100, and neither may turn this car into a physics body.
        Assert.Null(car.addRigidbody());
        car.setCollision(car.transform.position, 100f);
        Assert.Null(car.Body);
        Assert.False(car.InCollision);
    }

    /// <summary>
    /// Rolls of 355 and 5 degrees are both 5 degrees from level, so the check has to handle the
    /// wrap at 360. At 90 degrees the car lies on its side and stays a crashed body.
    /// </summary>
    [Theory]
    [InlineData(355f, true)]
    [InlineData(5f, true)]
    [InlineData(90f, false)]
    public void After_three_and_a_half_seconds_of_crash_a_car_near_the_player_glides_again_only_when_level(float roll, bool restarted)
    {
        var car = TrafficScene.Car(new Vector3(0f, 0f, 0f));
        TrafficScene.Player(new Vector3(20f, 0f, 0f));
        Host.Run(2);
        var body = car.addRigidbody();
        Assert.NotNull(body);
        Assert.True(car.InCollision);
        Assert.Equal(0f, car._auxVelocityMultiplier);
        body!.useGravity = false;
        // Gravity is off and the body kinematic so that the roll set next is still there when the
        // 3.5 s are up.
        body.isKinematic = true;
        car.transform.rotation = Quat.Euler(0f, 0f, roll);
        car._inPrevention = true;
        Host.RunSeconds(3.6f);
        Assert.Equal(!restarted, car.InCollision);
        Assert.Equal(restarted, car.Body == null);
        Assert.False(car._inPrevention);
        // The timer starts over whether or not the car was restarted, so a car left on its side is
        // judged again after another full wait. Running 3.6 s leaves about 0.1 s on it.
        Assert.True(car.InCollisionTimer < 0.2f);
    }

    /// <summary>
    /// Uses the 90 degree roll that keeps a car down when the player is 20 m away. At 200 m the
    /// roll no longer matters, and the car loses its body and glides again.
    /// </summary>
    [Fact]
    public void A_crashed_car_far_from_the_player_is_restarted_whatever_its_roll()
    {
        var car = TrafficScene.Car(Vector3.Zero);
        TrafficScene.Player(new Vector3(0f, 0f, 200f));
        Host.Run(2);
        car.addRigidbody()!.isKinematic = true;
        car.transform.rotation = Quat.Euler(0f, 0f, 90f);
        Host.RunSeconds(3.6f);
        Assert.False(car.InCollision);
        Assert.Null(car.Body);
    }

    [Fact]
    public void Only_the_car_itself_in_the_straight_ray_clears_the_way_and_a_car_ahead_blocks()
    {
        var road = TrafficScene.Road(new Vector3(0f, 0f, 60f), 0f, 3);
        var car = TrafficScene.Car(Vector3.Zero, 0f, road[0]);
        TrafficScene.Player(new Vector3(-300f, 0f, 0f));
        Host.Run(2);
        // Set by hand so that the following check has something to clear; on an empty road the ray
        // result alone must reset it.
        car._CrashWithCar = true;
        car.FowardRaycastCheck();
        Assert.False(car._CrashWithCar);

        var ahead = TrafficScene.Car(new Vector3(0f, 0f, 7f));
        // A frame runs after a car is added or moved, and before the next cast, so the ray does
        // not meet an outdated scene.
        Host.Run(1);
        car.FowardRaycastCheck();
        Assert.True(car._CrashWithCar);

        // Within 2 m (pivot to pivot is 7 m here, so not) the car stops at once; a car right on its nose does.
        car._auxVelocityMultiplier = 1f;
        ahead.transform.position = new Vector3(0f, 0f, 1.9f);
        Host.Run(1);
        car.FowardRaycastCheck();
        Assert.True(car._CrashWithCar);
        Assert.Equal(0f, car._auxVelocityMultiplier);
    }

    /// <summary>
    /// The car ahead gets no node and so stands still, which the exact position check confirms. The
    /// follower must stop short of it, then pick up speed by itself once moveAwey has taken the
    /// obstacle out of the lane.
    /// </summary>
    [Fact]
    public void A_car_behind_another_in_its_lane_stops_and_then_follows_when_the_way_clears()
    {
        var road = TrafficScene.Road(new Vector3(0f, 0f, 20f), 0f, 20);
        var car = TrafficScene.Car(Vector3.Zero, 0f, road[0]);
        var ahead = TrafficScene.Car(new Vector3(0f, 0f, 8f), 0f, null);
        TrafficScene.Player(new Vector3(-300f, 0f, 0f));
        Host.RunSeconds(1.5f);
        Assert.True(car._CrashWithCar);
        Assert.True(car.transform.position.Z < 3f, $"car went to {car.transform.position.Z}");
        Assert.Equal(Vector3.Zero, ahead.transform.position - new Vector3(0f, 0f, 8f));

        ahead.moveAwey();
        Host.RunSeconds(1f);
        Assert.False(car._CrashWithCar);
        Assert.True(car._auxVelocityMultiplier > 0f);
    }

    [Fact]
    public void A_light_seen_by_the_right_ray_holds_the_car_on_stop_and_releases_it_on_go()
    {
        var road = TrafficScene.Road(new Vector3(0f, 0f, 30f), 0f, 3);
        var car = TrafficScene.Car(Vector3.Zero, 0f, road[0]);
        TrafficScene.Player(new Vector3(-300f, 0f, 0f));
        var crossing = new GameObject("Crossing");
        var handler = crossing.AddComponent<TrafficLightsHandler>();
        var head = new GameObject("Head");
        head.transform.SetParent(crossing.transform, false);
        var lights = head.AddComponent<TrafficLights>();
        // Long enough that the light cannot change by itself during the test; only the call to Go
        // switches it.
        lights._TimeToChange = 1000f;
        lights._RedLight = Lamp(head, new Color(1f, 0.1f, 0.1f));
        lights._GreenLight = Lamp(head, new Color(0.1f, 1f, 0.3f));
        handler._Semaphores = new[] { lights };
        var trigger = new GameObject("Trigger") { layer = CityLayers.TrafficLight };
        trigger.transform.SetParent(crossing.transform, false);
        trigger.transform.position = new Vector3(1f, 0f, 4f);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred at x = 1 and 3.5 m wide, the trigger spans x from -0.75 to 2.75 and z from 3.5
        // to 4.5, in front of the car and towards its right.
        box.size = new Vector3(3.5f, 3f, 1f);
        Host.Run(2);

        // A northbound car: the north head starts on stop.
        Assert.False(handler.GetSemaphoreState(car.gameObject));
        car.RayCastChecks();
        Assert.False(car._SemaphoreState);
        Assert.True(car._CrashWithCar);
        Assert.True(car.IsHeldByLight);
        // The wait is long on purpose: a blocked car can go into prevention, but one held by a
        // light must keep waiting in place.
        Host.RunSeconds(3f);
        // Waiting at a light never turns into passing it.
        Assert.False(car._inPrevention);
        Assert.True(car.transform.position.Z < 3f);

        lights.Go();
        car.RayCastChecks();
        Assert.True(car._SemaphoreState);
        Assert.False(car._CrashWithCar);
        Assert.False(car.IsHeldByLight);
    }

    /// <summary>
    /// Red and green need a renderer each, so every call makes a separate child object under the
    /// head.
    /// </summary>
    private static SpriteRenderer Lamp(GameObject parent, Color on)
    {
        var go = new GameObject("Lamp");
        go.transform.SetParent(parent.transform, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.color = on;
        return sr;
    }

    /// <summary>
    /// The handler is given no heads, and such a crossing must read as go. The block flag is set by
    /// hand first, so the go result has to be what clears it.
    /// </summary>
    [Fact]
    public void A_go_light_releases_a_car_that_was_blocked_behind_another()
    {
        var car = TrafficScene.Car(Vector3.Zero);
        TrafficScene.Player(new Vector3(-300f, 0f, 0f));
        var crossing = new GameObject("Crossing");
        crossing.AddComponent<TrafficLightsHandler>();
        var trigger = new GameObject("Trigger") { layer = CityLayers.TrafficLight };
        trigger.transform.SetParent(crossing.transform, false);
        trigger.transform.position = new Vector3(1f, 0f, 4f);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3.5f, 3f, 1f);
        Host.Run(2);
        car._CrashWithCar = true;
        car.RayCastChecks();
        Assert.True(car._SemaphoreState);
        Assert.False(car._CrashWithCar);
    }

    /// <summary>
    /// The wall is recognised by its "City" tag and its near face is at z = 6.5. Positions are
    /// compared exactly over 30 frames because a frozen car may not even creep, and only restartCar
    /// lifts the freeze.
    /// </summary>
    [Fact]
    public void A_city_wall_straight_ahead_freezes_the_car_until_it_is_restarted()
    {
        var road = TrafficScene.Road(new Vector3(0f, 0f, 30f), 0f, 3);
        var car = TrafficScene.Car(Vector3.Zero, 0f, road[0]);
        TrafficScene.Player(new Vector3(-300f, 0f, 0f));
        var wall = new GameObject("Wall") { tag = "City" };
        wall.transform.position = new Vector3(0f, 1f, 7f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 4f, 1f);
        Host.Run(3);
        Assert.True(car._CrashWithWall);
        var at = car.transform.position;
        Host.Run(30);
        Assert.Equal(at, car.transform.position);
        car.restartCar();
        Assert.False(car._CrashWithWall);
    }

    [Fact]
    public void A_far_car_jumps_every_sixteenth_frame_and_is_parked_away_when_it_lands_beside_another_traffic_car()
    {
        var road = TrafficScene.Road(new Vector3(0f, 0f, 50f), 0f, 3);
        var car = TrafficScene.Car(Vector3.Zero, 0f, road[0]);
        TrafficScene.Player(new Vector3(-400f, 0f, 0f));
        Host.Run(2);
        car.setFarCar(true);
        // Zeroing the frame counter fixes the phase: 15 frames pass without movement and the 16th
        // makes the whole jump, FarJumpSpeed times one frame's time.
        car._updatePosition = 0;
        var start = car.transform.position;
        Host.Run(15);
        Assert.Equal(start, car.transform.position);
        Host.Step();
        Assert.Equal(AICarScript.FarJumpSpeed * Host.FrameDelta, car.transform.position.Z - start.Z, 3);

        // Placed 1.5 m to the side, near where the next jump ends, so the following 16 frames
        // bring the car down beside it and it parks instead.
        var other = TrafficScene.Car(new Vector3(1.5f, 0f, 8f), 0f, null);
        other.setFarCar(true);
        Host.Run(16);
        Assert.True(car.IsParked);
        Assert.Equal(-100f, car.transform.position.Y);
        var p = car.transform.position;
        // The parking spot is drawn as whole metres from -500 up to but not including 500, hence
        // the upper limit of 499 and the rounding check below. A height of -100 keeps it out of
        // sight under the city.
        Assert.InRange(p.X, -500f, 499f);
        Assert.InRange(p.Z, -500f, 499f);
        Assert.Equal(p.X, MathF.Round(p.X));
        // Parked cars stay put until recycled.
        Host.Run(40);
        // Forty frames cover two more jump periods, so an unmoved position shows that parking
        // suspends the jumps.
        Assert.Equal(p, car.transform.position);
        car.restartCar();
        Assert.False(car.IsParked);
    }

    [Fact]
    public void Touching_the_player_marks_the_car_and_reset_brings_it_back_near_its_start()
    {
        var road = TrafficScene.Road(new Vector3(0f, 0f, 30f), 0f, 3);
        var car = TrafficScene.Car(new Vector3(0f, 0f, 5f), 0f, road[0]);
        TrafficScene.Player(new Vector3(-300f, 0f, 0f));
        Host.Run(2);
        Assert.False(car.hasCollided());
        car._collisionWithCar = true;
        // Reading the mark also clears it, so one touch is reported once: the first call gives
        // true and the second false.
        Assert.True(car.hasCollided());
        Assert.False(car.hasCollided());

        car.transform.position = new Vector3(40f, 0f, 40f);
        car._CrashWithWall = true;
        car.Reset();
        Assert.False(car._CrashWithWall);
        Assert.Same(road[0], car._ObjetiveWayPoint);
        // Reset restores the first node and the lane exactly, but leaves play along the road: from
        // 5.5 m behind the start at z = 5 to 10 m ahead of it.
        Assert.InRange(car.transform.position.Z, 5f - 5.5f, 5f + 10f);
        Assert.Equal(0f, car.transform.position.X, 3);
    }

    /// <summary>
    /// The player is at z = 10, so the nodes at 30, -30 and 90 are 20, 40 and 80 m from it. The car
    /// starts without a node and must choose within one frame; the one at 30 is both closest to the
    /// player and ahead of the car.
    /// </summary>
    [Fact]
    public void The_nearest_waypoint_rule_takes_a_node_near_the_player_that_lies_ahead_of_the_car()
    {
        var behind = TrafficScene.Road(new Vector3(0f, 0f, -30f), 0f, 1);
        var far = TrafficScene.Road(new Vector3(0f, 0f, 90f), 0f, 1);
        var near = TrafficScene.Road(new Vector3(0f, 0f, 30f), 0f, 1);
        var car = TrafficScene.Car(Vector3.Zero);
        TrafficScene.Player(new Vector3(0f, 0f, 10f));
        Host.Run(1);
        Assert.Same(near[0], car._ObjetiveWayPoint);
        Assert.NotSame(behind[0], car._ObjetiveWayPoint);
        Assert.NotSame(far[0], car._ObjetiveWayPoint);
    }
}
