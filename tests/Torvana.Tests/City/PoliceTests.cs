/*
 * Drives the police car through scripted frames and checks when it starts a chase, how it steers
 * and shifts, and when it gives up and returns to its place. Scene builds the shared world, stores
 * the player's car in _player and points the global CityHooks.PlayerCar hook at it, so it has to
 * run before anything else in a test. Tests then move the player by writing its transform, advance
 * time through Host and read the car's internal fields. Pedals, GearUp and GearDown are called
 * directly, with no frame run, so their results depend only on the values set just before.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.City;

public class PoliceTests : EngineFixture
{
    /// <summary>
    /// Set by Scene and moved by MovePlayer, so MovePlayer is only usable after Scene has run.
    /// </summary>
    private GameObject _player = null!;

    // Flat ground, a police car at the origin facing north (+Z), a player's car somewhere and the session hook.
    private Police Scene(Vector3 player, int draw = 0)
    {
        // The box is 1 m high and centred at y = -0.5, which puts the road surface at y = 0, the
        // height at which the cars are placed.
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
        var police = PoliceCar.Place(Vector3.Zero, 0f);
        police.Random = new Draw(draw);
        _player = Player(player);
        // The hook captures this local rather than the field, so it keeps handing out the same
        // object, even once a test has destroyed it. A test that wants another player car must
        // replace the hook.
        var p = _player;
        CityHooks.PlayerCar = () => p;
        return police;
    }

    private static GameObject Player(Vector3 at)
    {
        var go = new GameObject("Player");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        var rb = go.AddComponent<Rigidbody>();
        // A kinematic body is not pushed by contacts or pulled by gravity, so the player stays
        // exactly where a test puts it.
        rb.isKinematic = true;
        return go;
    }

    private void MovePlayer(Vector3 at) => _player.transform.position = at;

    /// <summary>
    /// The sweep moves the player 2 m per frame from x = -30 to 30, crossing directly behind the
    /// car. The later positions keep z = 50 and change only the side offset, so 15 m against 6 m
    /// isolates the width of the lane that triggers a chase.
    /// </summary>
    [Fact]
    public void A_player_passing_behind_starts_no_chase_and_one_passing_in_front_within_ten_metres_does()
    {
        var police = Scene(new Vector3(0f, 0f, -200f));
        Host.Run(30);
        Assert.False(police.Chasing);

        // Across the road 50 m behind it, from left to right.
        for (var x = -30f; x <= 30f; x += 2f)
        {
            MovePlayer(new Vector3(x, 0f, -50f));
            Host.Step();
        }

        Assert.False(police.Chasing);
        Assert.True(police.transform.position.Length() < 0.2f);

        // 50 m in front, 15 m to the side: still waiting; 6 m to the side: the chase starts at launch speed.
        MovePlayer(new Vector3(15f, 0f, 50f));
        Host.Run(30);
        Assert.False(police.Chasing);
        MovePlayer(new Vector3(6f, 0f, 50f));
        Host.Run(30);
        Assert.True(police.Chasing);
        var rb = police.GetComponent<Rigidbody>()!;
        // The dot product with +Z keeps only the northward part of the velocity, so sliding
        // sideways or bouncing cannot satisfy the check.
        Assert.True(Vector3.Dot(rb.velocity, Vector3.UnitZ) > 4f, $"velocity {rb.velocity}");
    }

    [Fact]
    public void A_chase_closes_on_the_player_and_a_player_beyond_ninety_metres_finds_it_back_at_its_place_standing()
    {
        var police = Scene(new Vector3(0f, 0f, 60f), draw: 1);
        // The car is shifted after Place but before the first frame, and the test later expects it
        // back at x = 2. Its home is therefore where it stands when it starts running, not the
        // point given to Place.
        police.transform.position = new Vector3(2f, 0f, 0f);
        Host.Run(2);
        Assert.True(police.Chasing || police._farCar);
        Host.RunSeconds(4f);
        Assert.True(police.Chasing);
        var start = new Vector3(2f, 0f, 0f);
        var gap = Vector3.Distance(police.transform.position, _player.transform.position);
        Assert.True(gap < 30f, $"still {gap:0.0} m away");
        Assert.True(police.transform.position.Z > 25f);
        Assert.All(new[] { police._FrontLeftWheel!, police._FrontRightWheel! }, w => Assert.True(float.IsFinite(w.motorTorque)));

        MovePlayer(new Vector3(0f, 0f, 400f));
        // One frame has to be enough: the return is a jump that also clears speed, steering and
        // motor torque and locks the rear wheels, not a drive home.
        Host.Step();
        Assert.False(police.Chasing);
        var flat = police.transform.position;
        // Height is left out here because the body may still be settling on its wheels; only the
        // ground position must match.
        Assert.True(Vector2.Distance(new Vector2(flat.X, flat.Z), new Vector2(start.X, start.Z)) < 0.05f, $"at {flat}");
        Assert.True(police.GetComponent<Rigidbody>()!.velocity.Length() < 0.01f);
        Assert.Equal(8e10f, police._RearLeftWheel!.brakeTorque);
        Assert.Equal(8e10f, police._RearRightWheel!.brakeTorque);
        Assert.Equal(0f, police._FrontLeftWheel!.motorTorque);
        Assert.Equal(0f, police._FrontRightWheel!.steerAngle);

        // Waiting holds it there.
        Host.RunSeconds(2f);
        Assert.True(Vector3.Distance(police.transform.position, start) < 0.3f);
    }

    [Fact]
    public void Speed_boosts_keep_it_on_the_tail_of_a_faster_player()
    {
        var police = Scene(new Vector3(0f, 0f, 30f), draw: 1);
        Host.Run(5);
        Assert.True(police.Chasing);
        // The player runs north at 25 m/s for 8 s: far beyond what the engine alone would catch.
        for (var i = 0; i < 480; i++)
        {
            // The target is computed from the frame number, 25/60 m per frame, so no rounding
            // error adds up. After 480 frames the player is at z = 30 + 200 = 230.
            MovePlayer(new Vector3(0f, 0f, 30f + 25f * (i + 1) / 60f));
            Host.Step();
            Assert.True(police.Chasing, $"lost at frame {i}, {Vector3.Distance(police.transform.position, _player.transform.position):0.0} m");
        }

        var speed = police.GetComponent<Rigidbody>()!.velocity.Length();
        // The band brackets the player's 25 m/s: the car must be fast enough to keep up, yet the
        // boosts must not pile up without limit.
        Assert.InRange(speed, 15f, 45f);
    }

    /// <summary>
    /// For x = 2, z = 30 the distance m is 30.07, so steering is 2 / 30.07 = 0.0665 and throttle
    /// 0.9978 - 0.1330 = 0.8647. In the sharper turns the throttle is a fixed 15 instead. The first
    /// two rows differ only in speed: at 5 the brake comes on, at 2 it does not.
    /// </summary>
    [Theory]
    // marker x, z | car speed | steering, throttle, brake
    [InlineData(20f, 20f, 5f, 0.7071f, 15f, 4000f)]
    [InlineData(20f, 20f, 2f, 0.7071f, 15f, 0f)]
    [InlineData(20f, 14f, 5f, 0.9831f, 15f, 0f)] // near, |z/x| = 0.7: steering x 1.2, no brake
    [InlineData(0f, 5f, 5f, 0f, 1f, 0f)]
    [InlineData(2f, 30f, 5f, 0.0665f, 0.8647f, 0f)] // far: steering is x / m, throttle z / m - 2 |steer|
    [InlineData(6f, 3f, 5f, 1.7889f, 15f, 0f)] // near and across (|z/x| = 0.5): steering doubled
    [InlineData(0f, 0f, 5f, 0f, 0f, 0f)] // on the marker: no direction, no NaN
    [InlineData(3f, 0f, 5f, 2f, 15f, 0f)] // dead abeam
    public void Steering_and_pedals_follow_the_marker(float x, float z, float speed, float steer, float torque, float brake)
    {
        var police = Scene(new Vector3(0f, 0f, -300f));
        police._carVelocity = speed;
        police.Pedals(new Vector3(x, 0f, z));
        Assert.Equal(steer, police._InputSteer, 3);
        Assert.Equal(torque, police._InputTorque, 3);
        Assert.Equal(brake, police.BrakePower);
    }

    [Fact]
    public void A_marker_within_eight_metres_moves_onto_the_player_again()
    {
        var police = Scene(new Vector3(0f, 0f, 40f));
        Host.Run(10);
        Assert.True(police.Chasing);
        var marker = police._ObjetiveWayPoint!;
        // Puts the marker 5 m ahead of the car, inside the 8 m limit, while the player moves
        // elsewhere; only a fresh placement can make the two positions equal.
        marker.transform.position = police.transform.position + police.transform.forward * 5f;
        MovePlayer(new Vector3(0f, 0f, 45f));
        Host.Run(2);
        Assert.Equal(new Vector3(0f, 0f, 45f), marker.transform.position);
    }

    /// <summary>
    /// Gears are indexes into ratios that fall from first to top, and the engine speed compared is
    /// wheel rpm times ratio. In the last row 100 x 3 = 300 is already under the maximum in first,
    /// so index 0 stays.
    /// </summary>
    [Theory]
    // ratios, gear, front-left rpm, max, min -> gear after up, gear after down
    [InlineData(new[] { 3f, 2f, 1f }, 0, 1200f, 1)] // 3600 over, 2400 under 3000
    [InlineData(new[] { 3f, 2f, 1f }, 2, 4000f, 2)] // even top gear is over: kept
    [InlineData(new[] { 3f, 2f, 1f }, 0, 100f, 0)]
    public void Gear_up_takes_the_lowest_gear_under_the_maximum(float[] ratios, int gear, float rpm, int expected)
    {
        var police = Scene(new Vector3(0f, 0f, -300f));
        police._GearRatio = ratios;
        police._CurrentGear = gear;
        police.GearUp(rpm);
        Assert.Equal(expected, police._CurrentGear);
    }

    /// <summary>
    /// Mirrors the upshift but searches from the top gear down. At 400 rpm the ratios give 400, 800
    /// and 1200, so only index 0 clears 1000; at 100 rpm even first reaches just 300 and the
    /// current gear is left alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f, 2f, 1f }, 2, 400f, 0)] // 1200 over 1000 only in first
    [InlineData(new[] { 3f, 2f, 1f }, 2, 600f, 1)] // 1200 in second
    [InlineData(new[] { 3f, 2f, 1f }, 1, 100f, 1)] // none over: kept
    public void Gear_down_takes_the_highest_gear_over_the_minimum(float[] ratios, int gear, float rpm, int expected)
    {
        var police = Scene(new Vector3(0f, 0f, -300f));
        police._GearRatio = ratios;
        police._CurrentGear = gear;
        police.GearDown(rpm);
        Assert.Equal(expected, police._CurrentGear);
    }

    [Fact]
    public void A_car_without_gears_or_with_a_zero_ratio_chases_with_finite_torques()
    {
        var police = Scene(new Vector3(0f, 0f, 40f));
        police._GearRatio = Array.Empty<float>();
        // Index 3 is out of range both for the empty array and as a leftover once ratios are
        // filled in, so the car has to cope with the gear as well as the missing ratios.
        police._CurrentGear = 3;
        Host.Run(20);
        Assert.True(police.Chasing);
        Assert.NotEmpty(police._GearRatio);
        Assert.Contains(Debug.Snapshot(), e => e.Level == LogLevel.Warning && e.Text.Contains("no gear ratios"));
        Assert.True(police._FrontLeftWheel!.motorTorque > 0f);

        police._GearRatio = new[] { 0f };
        police._CurrentGear = 0;
        Host.Run(5);
        Assert.Equal(0f, police._FrontLeftWheel.motorTorque);
        // A zero ratio must end in zero torque and a finite engine speed; infinity or NaN here
        // would spread into the wheels.
        Assert.True(float.IsFinite(police._EngineRPM));
    }

    [Fact]
    public void A_player_car_that_goes_away_sends_the_police_back_and_the_next_one_is_taken()
    {
        var police = Scene(new Vector3(0f, 0f, 40f));
        Host.Run(30);
        Assert.True(police.Chasing);

        GameObject.DestroyImmediate(_player);
        Host.Run(2);
        Assert.False(police.Chasing);
        Assert.True(police.transform.position.Length() < 0.2f);
        // Assert.Null looks at the reference itself, so the car has to drop the destroyed object,
        // not merely notice that it is dead.
        Assert.Null(police._Car);

        var next = Player(new Vector3(3f, 0f, 30f));
        CityHooks.PlayerCar = () => next;
        Host.Run(5);
        Assert.Same(next, police._Car);
        Assert.True(police.Chasing);
    }

    [Fact]
    public void A_chasing_car_that_makes_no_headway_goes_back_to_its_place()
    {
        var police = Scene(new Vector3(0f, 0f, 60f));
        // A wall across the road 6 m in front of it.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1.5f, 8f);
        // The wall's near face is at z = 7.5, and at 40 m wide it leaves no quick way round, so
        // the car stays pressed against it while the chase is still on.
        wall.AddComponent<BoxCollider>().size = new Vector3(40f, 3f, 1f);
        Host.Run(10);
        Assert.True(police.Chasing);
        Host.RunSeconds(2f);
        Assert.True(police.transform.position.Z > 1f && police.transform.position.Z < 7f);

        // The player still stands ahead, so a new chase could follow the return. The condition
        // therefore looks for a frame in which the car is home and waiting, with 3 s of slack
        // beyond StuckSeconds.
        var went = Host.RunUntil(() => police.transform.position.Length() < 0.2f && police._farCar, (int)(60 * (Police.StuckSeconds + 3f)));
        Assert.True(went);
        Assert.Contains(Debug.Snapshot(), e => e.Text.Contains("stuck"));
    }

    [Fact]
    public void Every_chase_reuses_the_one_marker_the_car_made()
    {
        var police = Scene(new Vector3(0f, 0f, 40f));
        Host.Run(10);
        // Kept in a local because the car's own field is null between chases; Assert.Same then
        // proves that the later chases bring back this very object.
        var marker = police._ObjetiveWayPoint;
        Assert.NotNull(marker);
        for (var i = 0; i < 3; i++)
        {
            MovePlayer(new Vector3(0f, 0f, 500f));
            Host.Run(3);
            Assert.Null(police._ObjetiveWayPoint);
            MovePlayer(new Vector3(0f, 0f, 40f));
            Host.Run(10);
            Assert.True(police.Chasing);
            Assert.Same(marker, police._ObjetiveWayPoint);
        }

        GameObject.Destroy(police.gameObject);
        Host.Step();
        // The local still holds a reference, so this can only be true through the engine's own
        // equality, which treats a destroyed object as null. Assert.Null would fail here.
        Assert.True(marker == null);
    }

    [Fact]
    public void Set_velocity_zero_stops_the_body_and_the_steering()
    {
        var police = Scene(new Vector3(0f, 0f, 40f));
        Host.Run(10);
        police._InputSteer = 0.5f;
        police.setVelocityZero();
        Assert.Equal(Vector3.Zero, police.GetComponent<Rigidbody>()!.velocity);
        Assert.Equal(0f, police._InputSteer);
    }

    /// <summary>A draw source that always answers one value.</summary>
    private sealed class Draw : Random
    {
        private readonly int _value;

        public Draw(int value) => _value = value;

        /// <summary>
        /// Follows the contract of Random, where the upper bound is excluded: a value of 1 asked
        /// for in 0 to 1 gives 0. The range must not be empty, because Clamp throws when its bounds
        /// cross.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(_value, minValue, maxValue - 1);
    }
}
