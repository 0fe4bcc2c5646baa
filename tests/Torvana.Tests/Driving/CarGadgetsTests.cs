/*
 * Exercises car add-ons one at a time: police lights, launcher, mixer drum, brake lights, exhaust
 * smoke, shadow, velocity limiter, tow hook and skid marks. Gadgets worked by the driver are
 * attached in the callback given to BuildCar, then driven through the shared Record while Host
 * advances time, so input must be set before the step that should see it. The shadow, limiter, tow
 * hook and skid marks need no driver and are built on bare objects, the last three called
 * directly. Expected values are worked out from the settings each test makes.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class CarGadgetsTests : DrivingFixture
{
    /// <summary>
    /// Holds the special input for exactly one step and then clears it, so a gadget sees one press.
    /// Left set, the flag would still be up in the following steps and could not be told from a
    /// held button.
    /// </summary>
    private void PressSpecial()
    {
        Record.special = true;
        Host.Step();
        Record.special = false;
    }

    /// <summary>
    /// The press is a toggle: the first starts the red light and a looping siren, the second clears
    /// Active, drops the siren and darkens both lights whichever was lit.
    /// </summary>
    [Fact]
    public void Police_lights_go_red_with_the_siren_then_alternate_every_2s_and_a_second_press_ends_both()
    {
        GameObject? blue = null, red = null;
        PoliceLights? lights = null;
        BuildCar((go, _, _) =>
        {
            blue = new GameObject("BlueLight");
            red = new GameObject("RedLight");
            blue.SetActive(false);
            red.SetActive(false);
            lights = go.AddComponent<PoliceLights>();
            lights.BlueLight = blue;
            lights.RedLight = red;
        });
        Host.Step();
        PressSpecial();
        Assert.True(red!.activeSelf);
        Assert.False(blue!.activeSelf);
        Assert.NotNull(lights!.Siren);
        Assert.True(lights.Siren!.loop);

        // 2.1 s lies just past the first 2 s change and well before the second at 4 s, so blue
        // must be lit and red dark.
        Host.RunSeconds(2.1f);
        Assert.True(blue.activeSelf);
        Assert.False(red.activeSelf);

        PressSpecial();
        Host.Step();
        Assert.False(lights.Active);
        Assert.Null(lights.Siren);
        Assert.False(blue.activeSelf || red.activeSelf);
    }

    [Fact]
    public void A_second_press_on_the_launcher_eases_back_from_where_it_is_without_a_jump()
    {
        Transform? launcher = null;
        BuildCar((go, _, _) =>
        {
            launcher = new GameObject("Launcher").transform;
            launcher.SetParent(go.transform, false);
            go.AddComponent<ScudMissile>()._base = launcher;
        });
        Host.Step();
        PressSpecial();
        Host.RunSeconds(4f);
        // Slow at first: after 4 of the 10 s the launcher is up by (4/10)² of the way.
        var raised = CarController.Fold(launcher!.localEulerAngles.X);
        // Precision 0 compares whole degrees: -45 × 0.16 = -7.2 rounds to -7, so a reading between
        // about -6.5 and -7.5 passes. Fold is needed because the raw Euler angle may be given as
        // its equivalent near 353.
        Assert.Equal(-45f * 0.16f, raised, 0);
        PressSpecial();
        // Read straight after the one-step press, so a return that began from the fully raised -45
        // instead of the current angle of about -7 would show as a large jump.
        var after = CarController.Fold(launcher.localEulerAngles.X);
        Assert.True(MathF.Abs(after - raised) < 1f, $"the launcher should not jump: {raised} then {after}");
        Host.RunSeconds(11f);
        Assert.Equal(0f, CarController.Fold(launcher.localEulerAngles.X), 1);
    }

    /// <summary>
    /// The drum approaches its speed gradually: five seconds after the start it must be within 9 to
    /// 10, and five seconds after the second press it must have fallen below 1 without going
    /// negative.
    /// </summary>
    [Fact]
    public void The_mixer_drum_spins_up_towards_its_top_speed_and_runs_down_when_stopped()
    {
        Mezcladora? mixer = null;
        BuildCar((go, c, _) =>
        {
            var drum = new GameObject("Mezcladora").transform;
            drum.SetParent(go.transform, false);
            mixer = go.AddComponent<Mezcladora>();
            mixer._mezcladora = drum;
            mixer._CarController = c;
        });
        Host.Step();
        PressSpecial();
        Host.RunSeconds(5f);
        Assert.InRange(mixer!.Speed, 9f, 10f);
        PressSpecial();
        Host.RunSeconds(5f);
        Assert.InRange(mixer.Speed, 0f, 1f);
    }

    [Fact]
    public void Brake_lights_show_exactly_while_the_car_brakes()
    {
        var lights = new GameObject("BrakeLights");
        var (_, car, _) = BuildCar((go, _, _) => go.AddComponent<CarLight>()._Backlights = lights);
        Host.Run(2);
        Assert.False(lights.activeSelf);
        // The lights are checked against the car's own brake value as well as the pedal, since the
        // input has to pass through the controller before anything lights up.
        Record.brakeInput = 1f;
        Host.Run(10);
        Assert.True(car.brake > 0f);
        Assert.True(lights.activeSelf);
        Record.brakeInput = 0f;
        Host.Run(20);
        Assert.False(lights.activeSelf);
    }

    [Fact]
    public void Truck_smoke_puffs_while_the_throttle_is_more_than_half_open()
    {
        ParticleSystem? smoke = null;
        var (_, _, vehicle) = BuildCar((go, _, _) =>
        {
            smoke = go.AddComponent<ParticleSystem>();
            // With play on awake off, emission can't start by itself, so the first assertion
            // really tests the idle throttle.
            smoke.playOnAwake = false;
            go.AddComponent<TruckExhaustSmoke>()._exhaust1 = smoke;
        });
        Host.Run(2);
        Assert.False(smoke!.isEmitting);
        Record.throttleInput = 1f;
        Host.Run(20);
        Assert.True(vehicle.Train.Throttle > 0.5f);
        Assert.True(smoke.isEmitting);
    }

    /// <summary>
    /// The rows fit alpha = 0.9 - 3 × height, held at zero: 0.1 m gives 0.6, 0.3 m gives 0, and 2 m
    /// stays at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.1f, 0.6f)]
    [InlineData(0f, 0.9f)]
    [InlineData(2f, 0f)]
    public void The_shadow_fades_as_the_car_rises_off_flat_ground(float height, float alpha)
    {
        var ground = new GameObject("ground");
        // The box is 1 m thick and centred at -0.5, which puts its top at y = 0 and makes the
        // car's y its height above ground.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(50f, 1f, 50f);
        var car = new GameObject("car");
        car.transform.position = new Vector3(0f, height, 0f);
        var shadow = car.AddComponent<CarShadow>();
        Host.Run(2);
        Assert.Equal(alpha, shadow.Alpha, 2);
        if (alpha > 0f)
        {
            // A visible shadow lies at 0.055 whether the car is at 0 or 0.1 m, so it follows the
            // ground and not the car.
            Assert.Equal(0.055f, shadow.Shadow!.transform.position.Y, 3);
        }
    }

    /// <summary>
    /// At zero height the alpha starts from 0.9, and 5 degrees take off 5 × 0.1, leaving 0.4.
    /// </summary>
    [Fact]
    public void Tilted_ground_weakens_the_shadow_by_a_tenth_per_degree() =>
        Assert.Equal(0.4f, CarShadow.ShadowAlpha(0f, 5f), 4);

    [Fact]
    public void The_limiter_raises_drag_between_its_speeds_and_cuts_the_speed_above_its_maximum()
    {
        var go = new GameObject("body");
        var rb = go.AddComponent<Rigidbody>();
        rb.drag = 0.1f;
        var limiter = go.AddComponent<SimpleVelocityLimiter>();
        // In order: the speed where drag starts to rise, the speed where it is full, the speed cap
        // and the full drag. The body's drag of 0.1 is set beforehand and serves as the lower end.
        limiter.Initialize(20f, 40f, 50f, 1f);
        rb.velocity = new Vector3(30f, 0f, 0f);
        limiter.Limit();
        // The blend runs on squared speeds: at 30 it is (900 - 400) / (1600 - 400) = 0.4167,
        // giving a drag of 0.475. A blend on plain speed would give 0.55.
        Assert.Equal(0.1f + 0.9f * (900f - 400f) / (1600f - 400f), rb.drag, 4);

        rb.velocity = new Vector3(0f, 0f, 60f);
        limiter.Limit();
        Assert.Equal(50f, rb.velocity.Length(), 3);
        Assert.Equal(1f, rb.drag, 4);

        rb.velocity = new Vector3(5f, 0f, 0f);
        limiter.Limit();
        // Below the lower speed the drag returns to the body's 0.1, so the raised value from the
        // previous call isn't kept as a new base.
        Assert.Equal(0.1f, rb.drag, 4);
    }

    /// <summary>
    /// An empty driver component that lets a test object carry the ITrafficCarDriver interface
    /// without any traffic logic.
    /// </summary>
    private sealed class Traffic : Behaviour, ITrafficCarDriver
    {
    }

    /// <summary>
    /// Builds an object with the "AI" tag, a rigid body, a traffic driver and a collider. The
    /// collider is returned because that is what Hook takes.
    /// </summary>
    private static Collider TrafficCar(string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = "AI" };
        go.transform.position = at;
        go.AddComponent<Rigidbody>();
        go.AddComponent<Traffic>();
        return go.AddComponent<BoxCollider>();
    }

    [Fact]
    public void The_tow_hook_holds_one_traffic_car_at_a_time_and_lets_go_when_it_is_gone()
    {
        var truck = new GameObject("truck");
        truck.AddComponent<Rigidbody>();
        var hookObject = new GameObject("TowHook");
        hookObject.transform.SetParent(truck.transform, false);
        var hook = hookObject.AddComponent<TowController>();
        var first = TrafficCar("first", new Vector3(0f, 0f, -5f));
        var second = TrafficCar("second", new Vector3(3f, 0f, -5f));
        var untagged = new GameObject("wall").AddComponent<BoxCollider>();

        // The wall has neither the tag, a body nor a driver, so hooking it must leave the truck
        // without a joint.
        hook.Hook(untagged);
        Assert.Null(hook.Joint);
        hook.Hook(first);
        Assert.Same(first.GetComponent<Rigidbody>(), hook.Joint!.connectedBody);
        hook.Hook(second);
        Assert.Same(second.GetComponent<Rigidbody>(), hook.Joint!.connectedBody);
        // The joint sits on the truck, the hook's parent. Hooking the second car must remove the
        // first joint, or the truck would pull both.
        Assert.Single(truck.GetComponents<FixedJoint>());

        Torvana.Platform.Core.Object.Destroy(second.gameObject);
        Host.Run(2);
        Assert.Null(hook.Joint);
    }

    [Fact]
    public void Skid_marks_join_a_sliding_wheels_sections_into_one_trail()
    {
        var marks = new GameObject("SkidMarks").AddComponent<SkidMarks>();
        // Before the first mark the mesh already has all 600 sections (so the window uploads it with the scene), each
        // folded onto one point: it draws nothing.
        var mesh = marks.GetComponent<MeshFilter>()!.sharedMesh!;
        // Four vertices per section: 600 × 4 = 2400.
        Assert.Equal(2400, mesh.vertexCount);
        Assert.All(mesh.triangles, i => Assert.Equal(mesh.vertices[0], mesh.vertices[i]));
        // -1 means no previous section. Each call returns the index to hand to the next, which is
        // how a wheel's sections are chained.
        var last = -1;
        for (var i = 0; i < 10; i++)
        {
            last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.5f), Vector3.UnitY, 1f, last);
        }

        Assert.Equal(10, marks.SectionCount);
        // A section closer than the minimum spacing is not laid.
        Assert.Equal(last, marks.AddSkidMark(new Vector3(0f, 0f, 4.55f), Vector3.UnitY, 1f, last));
        Assert.Equal(10, marks.SectionCount);
        // With ten sections already laid, this asks for more than the limit, each far enough apart
        // and starting its own trail, so the count must stop at MaxSections.
        for (var i = 0; i < SkidMarks.MaxSections + 5; i++)
        {
            marks.AddSkidMark(new Vector3(i, 0f, 0f), Vector3.UnitY, 1f, -1);
        }

        Assert.Equal(SkidMarks.MaxSections, marks.SectionCount);
    }
}
