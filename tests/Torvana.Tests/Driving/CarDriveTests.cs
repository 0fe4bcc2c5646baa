/*
 * Runs complete car models through simulated physics and checks speed, braking, reversing,
 * crashes, upgrades and the thruster effect. The constructor lays the ground, creates control
 * record "0" and registers the templates, which must be done before a car is instantiated. Spawn
 * places one car and lets it settle; the test then drives it by writing letters and pedals to the
 * record and running the host. The cars share that one record, so a single write moves every car
 * in the scene.
 */
using System.Numerics;
using Torvana.Content.Cars;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Xunit;
using Xunit.Abstractions;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Driving;

/// <summary>Built car models on the real vehicle layer, on a flat ground, driven through their input record.</summary>
public sealed class CarDriveTests : EngineFixture
{
    private readonly ITestOutputHelper _out;
    private readonly CarControls _record;

    public CarDriveTests(ITestOutputHelper output)
    {
        _out = output;
        // One host step then equals one physics step of 0.02 s, which is why the loops below count
        // 50 steps per second.
        Host.FrameDelta = Time.fixedDeltaTime;
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(8000f, 1f, 40000f);
        // With a height of 1, this centre puts the surface at Y 0. Along Z the ground runs from
        // -1000 to 39000, leaving long room for top speed runs.
        box.center = new Vector3(0f, -0.5f, 19000f);
        _record = new GameObject("Controls").AddComponent<ControlsManager>().CreateControl("0");
        _record.Reset();
        CarTemplates.Register();
    }

    /// <summary>
    /// The enum member's name is also the template's name. The car starts 5 cm above the ground and
    /// gets a second to come to rest, so tests begin from a standstill.
    /// </summary>
    private CarController Spawn(eCar car)
    {
        var go = Templates.Instantiate(car.ToString())!;
        go.transform.position = new Vector3(0f, 0.05f, 0f);
        Host.RunSeconds(1f); // settle on the springs
        return go.GetComponent<CarController>()!;
    }

    [Fact]
    public void Upgrades_applied_in_the_spawn_frame_hold_after_the_first_physics_steps()
    {
        var go = Templates.Instantiate(eCar.carGolf.ToString())!;
        go.transform.position = new Vector3(0f, 0.05f, 0f);
        var upgrades = go.GetComponent<CarUpgrades>()!;
        // The upgrade is applied before any step has run. The car's own start-up comes later and
        // must not put the original grip back.
        upgrades.SetUpgrades(eUpgradeIndex.UpgradeGrip);
        var expected = upgrades.GetGrip();
        // If the upgrade left the grip unchanged, the wheel checks below would prove nothing.
        Assert.NotEqual(upgrades._originalGrip, expected);
        Host.RunSeconds(0.5f);

        var wheels = go.GetComponent<Torvana.Platform.Vehicle.Axles>()!.allWheels;
        Assert.All(wheels, w => Assert.Equal(expected, w.forwardGripFactor, 4));
        Assert.All(wheels, w => Assert.Equal(expected, w.sidewaysGripFactor, 4));
    }

    [Theory]
    // model, plausible top speed range (m/s), braking distance from 100 km/h (m)
    [InlineData(eCar.carGolf, 45f, 62f, 55f)]
    [InlineData(eCar.carFerrari, 75f, 100f, 55f)]
    [InlineData(eCar.carPeterbilt, 25f, 48f, 80f)]
    public void Car_from_rest_reaches_a_plausible_top_speed_and_stops_on_the_brake(eCar model, float minTop, float maxTop, float maxStop)
    {
        var c = Spawn(model);
        var startY = c.transform.position.Y;
        _record.gearInput = "D";
        _record.throttleInput = 1f;
        // Stays at -1 if the car never reaches 100 km/h, which a slow truck may not; it is used in
        // the output line and not in a check.
        var t100 = -1f;
        var lastGain = 0;
        var best = 0f;
        // Stops after 90 s at the latest, or once 250 steps have passed since the last real gain.
        for (var i = 0; i < 50 * 90 && i - lastGain < 50 * 5; i++)
        {
            Host.Step();
            if (t100 < 0f && c.Velocity >= 100f / 3.6f)
            {
                t100 = i * Time.fixedDeltaTime;
            }

            // Top speed: no gain of 0.1 m/s for five seconds.
            if (c.Velocity > best + 0.1f)
            {
                best = c.Velocity;
                lastGain = i;
            }
        }

        // This is the speed at the moment the loop ends, read before the pedals change.
        var top = c.Velocity;
        var shown = c.VeloKmh;
        _record.throttleInput = 0f;
        _record.brakeInput = 1f;
        Host.RunSeconds(25f);

        // Braking distance from 100 km/h (from 80 % of its top speed for a slower car).
        var brakeFrom = MathF.Min(100f / 3.6f, top * 0.8f);
        _record.brakeInput = 0f;
        _record.throttleInput = 1f;
        // The car was braked to a stop above, so it has to speed up again before the measured stop
        // begins.
        Assert.True(Host.RunUntil(() => c.Velocity >= brakeFrom, 50 * 90), $"should reach {brakeFrom} m/s again, at {c.Velocity}");
        _record.throttleInput = 0f;
        _record.brakeInput = 1f;
        var from = c.transform.position;
        Host.RunSeconds(15f);
        var stop = Vector3.Distance(from, c.transform.position);
        _out.WriteLine($"{model}: top {top:F1} m/s ({top * 3.6f:F0} km/h, shown {shown:F0}), 0-100 km/h {t100:F1} s, braking from {brakeFrom * 3.6f:F0} km/h in {stop:F1} m");
        Assert.InRange(top, minTop, maxTop);
        Assert.True(c.Velocity < 0.5f, $"the car should have stopped, still at {c.Velocity} m/s");
        // The lower bound of 1 m catches a car that did not travel at all, which would otherwise
        // pass as a perfect stop.
        Assert.InRange(stop, 1f, maxStop);
        // The height may differ by 0.3 m from the settled one, so a car that sank into the ground
        // or took off fails.
        Assert.InRange(c.transform.position.Y, startY - 0.3f, startY + 0.3f);
    }

    [Fact]
    public void The_hot_rods_thruster_glows_and_roars_with_its_speed_while_in_gear()
    {
        var c = Spawn(eCar.carRatRoad);
        var flame = c.transform.Find("Visual/ThrusterFlame")!;
        var thruster = flame.GetComponent<ThrusterMaterialControl>()!;
        var roar = flame.GetComponent<Torvana.Platform.Audio.AudioSource>()!;
        var glow = thruster._material!;
        Assert.True(roar.loop && roar.clip != null, "the roar loops");
        // The mesh must use the very material the thruster changes; with a separate copy the glow
        // would change unseen.
        Assert.Same(glow, flame.Find("Flame")!.GetComponent<Torvana.Platform.Render.MeshRenderer>()!.sharedMaterial);
        Assert.Equal(0f, glow.GetColor(Torvana.Platform.Render.Material.TintColorProperty).a);

        _record.gearInput = "D";
        _record.throttleInput = 1f;
        Assert.True(Host.RunUntil(() => c.Velocity > 20f, 50 * 30), $"the hot rod picks up speed, at {c.Velocity} m/s");
        // One more step lets the effect catch up with the speed just reached.
        Host.Step();
        // Full glow and roar at 50 m/s: the alpha and the volume are the speed over 50, the pitch one more.
        var a = glow.GetColor(Torvana.Platform.Render.Material.TintColorProperty).a;
        // The lower bound follows from the speed: 20 / 50 = 0.4, which also means volume 0.4 and
        // pitch 1.4.
        Assert.InRange(a, 0.4f, 1f);
        Assert.Equal(c.Velocity / 50f, a, 2);
        Assert.Equal(a, roar.volume, 3);
        Assert.Equal(1f + a, roar.pitch, 3);
    }

    [Fact]
    public void Closed_gate_revs_the_engine_but_the_car_stays_put_until_it_opens()
    {
        var c = Spawn(eCar.carGolf);
        c.SetCanShift(false);
        _record.gearInput = "D";
        _record.throttleInput = 1f;
        Host.RunSeconds(2f);
        Assert.True(c.Velocity < 0.3f, $"gate closed: {c.Velocity} m/s");
        // First gear is engaged although the gate is closed, so the gate holds back the drive and
        // not the gear change.
        Assert.Equal(2, c.getDrivetrain()!.Gear);
        c.SetCanShift(true);
        Host.RunSeconds(2f);
        Assert.True(c.Velocity > 5f, $"gate open: {c.Velocity} m/s");
    }

    [Fact]
    public void Reverse_letter_drives_backwards_once_stopped()
    {
        var c = Spawn(eCar.carGolf);
        _record.gearInput = "R";
        // In reverse it is the throttle, not the brake, that moves this car backwards.
        _record.throttleInput = 1f;
        Host.RunSeconds(3f);
        Assert.True(c.transform.position.Z < -3f, $"should have backed away, z = {c.transform.position.Z}");
        Assert.Equal(0, c.getDrivetrain()!.Gear);
    }

    [Fact]
    public void Every_model_builds_stands_on_its_wheels_and_answers_its_store_data()
    {
        for (var car = eCar.carGolf; car < eCar.max; car++)
        {
            var go = Templates.Instantiate(car.ToString())!;
            // The models stand 14 m apart, from X -190 to 188, so they don't touch. Spawn is not
            // used because it would put them all at the origin.
            go.transform.position = new Vector3((int)car * 14f - 190f, 0.05f, 0f);
        }

        Host.RunSeconds(2f);
        var cars = GameObject.FindObjectsOfType<CarController>();
        Assert.Equal(28, cars.Length);
        foreach (var c in cars)
        {
            Assert.True(c.Wheels.Count >= 4, $"{c.CarType} has {c.Wheels.Count} wheels");
            Assert.True(c.InAir == false, $"{c.CarType} should stand on the ground");
            Assert.True(c.Velocity < 0.2f, $"{c.CarType} should rest, moves at {c.Velocity}");
            Assert.False(c.CanRotate(), $"{c.CarType} fell over");
            Assert.Equal(CarCatalog.Get(c.CarType).Price.Amount, c.PurchasePrice);
            Assert.True(c.GetOptionCount(eAccesory.paint) > 0);
            Assert.Equal(c.CarType, c.GetComponent<CarAccesories>()!.CarType);
            var box = c.GetComponent<CarCollision>()!.GetCollider();
            Assert.NotNull(box);
        }

        // Every model drives off in "D" (they all read record "0").
        var start = Array.ConvertAll(cars, c => c.transform.position);
        _record.gearInput = "D";
        _record.throttleInput = 1f;
        Host.RunSeconds(6f);
        for (var i = 0; i < cars.Length; i++)
        {
            var moved = cars[i].transform.position.Z - start[i].Z;
            _out.WriteLine($"{cars[i].CarType}: {moved:F1} m in 6 s, {cars[i].Velocity:F1} m/s");
            Assert.True(moved > 15f, $"{cars[i].CarType} only moved {moved} m in 6 s");
        }
    }

    [Fact]
    public void Driving_into_a_wall_counts_one_crash_scaled_by_strength()
    {
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 3f, 1f);
        // The wall is 1 m thick, so the car meets it at Z 39.5, and its lower edge rests on the
        // ground.
        wall.transform.position = new Vector3(0f, 1.5f, 40f);
        var c = Spawn(eCar.carGolf);
        var crash = c.GetComponent<CarCollision>()!;
        _record.gearInput = "D";
        _record.throttleInput = 1f;
        var impact = 0f;
        for (var i = 0; i < 50 * 10 && crash.CollidedFactor == 0f; i++)
        {
            // The speed is taken before the step because the crash itself slows the car; after the
            // step it would be too low to compare.
            impact = c.Velocity;
            Host.Step();
        }

        _out.WriteLine($"hit at {impact:F1} m/s: damage {crash.CollidedFactor:F3}, factor {crash.LastCollisionFactor:F3}");
        Assert.True(crash.InCollision);
        // At 15 m/s the expected damage is 15 * 0.05 / 10 = 0.075. The 30 % margin either way
        // allows for the contact speed differing from the speed read one step earlier.
        Assert.InRange(crash.CollidedFactor, impact * 0.05f / 10f * 0.7f, impact * 0.05f / 10f * 1.3f);
        var first = crash.CollidedFactor;
        Host.RunSeconds(0.5f); // pushing on against the wall inside the cool-down adds nothing
        Assert.Equal(first, crash.CollidedFactor);
    }
}
