/*
 * Checks how CarCollision turns a contact into damage, a count of traffic cars hit and a crash
 * message. Car() builds the car and starts listening for the message; the tests then call
 * HandleContactStart directly with a made-up contact and a relative speed, so no physics collision
 * is needed. What was hit is told by the driver component above the collider, and whether the hit
 * counts depends on the contact's direction and on a cool-down of one second. Tests that need a
 * second counted hit therefore run the host past that second first.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class CarCollisionTests : DrivingFixture
{
    /// <summary>
    /// The direction is almost level, so the hit counts while the car stands upright. The colliders
    /// are null because the other collider is passed to HandleContactStart as its own argument.
    /// </summary>
    private static readonly ContactPoint[] SideOn = { new(Vector3.Zero, new Vector3(0f, 0.1f, -1f), 0f, null!, null!) };
    /// <summary>
    /// The direction points mostly upwards, as when the car touches the ground beneath it.
    /// </summary>
    private static readonly ContactPoint[] FromBelow = { new(Vector3.Zero, new Vector3(0f, 1f, 0.2f), 0f, null!, null!) };

    private sealed class TrafficDriver : Behaviour, ITrafficCarDriver
    {
    }

    private sealed class RaceDriver : Behaviour, IRaceOpponentDriver
    {
    }

    /// <summary>
    /// Goes up with each crashedCar message. xUnit creates a new instance for each test, so it
    /// starts at zero.
    /// </summary>
    private int _broadcasts;

    private CarCollision Car(float strength = 10f)
    {
        // The strength is set in the build callback so that it is in place before the first step.
        var (car, _, _) = BuildCar((_, c, _) => c.Strength = strength);
        GameMessenger.AddListener(GameMessageType.crashedCar, _ => _broadcasts++);
        Host.Step();
        return car.GetComponent<CarCollision>()!;
    }

    /// <summary>
    /// The driver sits on the parent and the collider on a child, so CarCollision has to search
    /// upwards from the collider to recognise it.
    /// </summary>
    private static Collider Other<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>();
        var child = new GameObject(name + "Body");
        child.transform.SetParent(go.transform, false);
        return child.AddComponent<BoxCollider>();
    }

    private static Collider Wall() => new GameObject("Wall").AddComponent<BoxCollider>();

    [Theory]
    [InlineData(20f, 10f, 0.1f, 0.1f)]
    [InlineData(300f, 10f, 1.5f, 1f)]
    [InlineData(20f, 20f, 0.05f, 0.05f)]
    public void Crash_factor_is_relative_speed_times_005_over_strength_and_damage_is_clamped(float speed, float strength, float factor, float damage)
    {
        var cc = Car(strength);
        cc.HandleContactStart(Wall(), SideOn, speed);
        Assert.Equal(factor, cc.LastCollisionFactor, 4);
        Assert.Equal(damage, cc.CollidedFactor, 4);
        Assert.True(cc.InCollision);
    }

    [Fact]
    public void Zero_strength_falls_back_to_the_default_instead_of_dividing_by_zero()
    {
        var cc = Car(0f);
        // Speed 0 with strength 0 would be 0 / 0, which is NaN in floating point and would spoil
        // the damage total from then on.
        cc.HandleContactStart(Wall(), SideOn, 0f);
        Assert.Equal(0f, cc.CollidedFactor);
        Host.RunSeconds(1.1f);
        cc.HandleContactStart(Wall(), SideOn, 20f);
        // 20 * 0.05 / 10 = 0.1, so the default that replaces a zero strength is 10.
        Assert.Equal(0.1f, cc.CollidedFactor, 4);
        Assert.True(float.IsFinite(cc.LastCollisionFactor));
    }

    [Fact]
    public void Cool_down_of_one_second_ignores_a_second_hit_and_counts_one_after_it()
    {
        var cc = Car();
        var wall = Wall();
        cc.HandleContactStart(wall, SideOn, 20f);
        Host.RunSeconds(0.5f);
        cc.HandleContactStart(wall, SideOn, 20f);
        Assert.Equal(0.1f, cc.CollidedFactor, 4);
        // This makes 1.05 s since the first hit. Had the ignored hit at 0.5 s restarted the
        // cool-down, the timer would still be running here.
        Host.RunSeconds(0.55f);
        Assert.Equal(0f, cc.CollisionTimer);
        Assert.False(cc.InCollision);
        cc.HandleContactStart(wall, SideOn, 20f);
        Assert.Equal(0.2f, cc.CollidedFactor, 4);
    }

    [Fact]
    public void Same_traffic_car_twice_damages_twice_but_counts_and_broadcasts_once()
    {
        var cc = Car();
        var traffic = Other<TrafficDriver>("Traffic");
        cc.HandleContactStart(traffic, SideOn, 20f);
        // Waiting out the cool-down makes the second hit count for damage, so the unchanged count
        // and message total come from the car being known already.
        Host.RunSeconds(1.1f);
        cc.HandleContactStart(traffic, SideOn, 20f);
        Assert.Equal(0.2f, cc.CollidedFactor, 4);
        Assert.Equal(1, cc.IaCarsCollided);
        Assert.Equal(1, _broadcasts);

        Host.RunSeconds(1.1f);
        cc.HandleContactStart(Other<TrafficDriver>("Traffic2"), SideOn, 20f);
        Assert.Equal(2, cc.IaCarsCollided);
        Assert.Equal(2, _broadcasts);
    }

    [Fact]
    public void Race_opponent_contact_broadcasts_and_sets_the_factor_without_damage()
    {
        var cc = Car();
        cc.HandleContactStart(Other<RaceDriver>("Rival"), SideOn, 40f);
        Assert.Equal(1, _broadcasts);
        // 40 * 0.05 / 10 = 0.2 is still recorded, although a race opponent adds neither damage nor
        // to the traffic count.
        Assert.Equal(0.2f, cc.LastCollisionFactor, 4);
        Assert.Equal(0f, cc.CollidedFactor);
        Assert.Equal(0, cc.IaCarsCollided);
    }

    [Fact]
    public void Flat_contact_from_below_counts_only_when_the_car_is_tipped()
    {
        var cc = Car();
        cc.HandleContactStart(Wall(), FromBelow, 20f);
        Assert.Equal(0f, cc.CollidedFactor);
        cc.transform.rotation = Quat.Euler(0f, 0f, 50f);
        // No time passes between the two contacts, so the one that was ignored must not have
        // started the cool-down.
        cc.HandleContactStart(Wall(), FromBelow, 20f);
        Assert.Equal(0.1f, cc.CollidedFactor, 4);
    }

    [Fact]
    public void Main_collider_is_the_longest_box_tagged_car_on_active_parts()
    {
        var (car, _, _) = BuildCar();
        Box(car, "Bumper", new Vector3(2f, 0.3f, 0.4f), "Car", true);
        var body = Box(car, "Body", new Vector3(1.8f, 1.2f, 4.2f), "Car", true);
        // The trailer is longer than the body but has the wrong tag, and the next box is longest
        // of all but inactive; a search by length alone would return one of them.
        Box(car, "Trailer", new Vector3(2f, 2f, 9f), "Untagged", true);
        Box(car, "Hidden", new Vector3(2f, 2f, 12f), "Car", false);
        Assert.Same(body, car.GetComponent<CarCollision>()!.GetCollider());
    }

    private static BoxCollider Box(GameObject car, string name, Vector3 size, string tag, bool active)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(car.transform, false);
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        go.SetActive(active);
        return b;
    }
}
