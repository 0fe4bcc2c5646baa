/*
 * Loads the whole test-drive scene and plays it with simulated keys, checking car, camera and
 * driving screen together. Every test begins with Load, which returns once the car has spawned and
 * one second has passed. The tests then hold keys for some simulated seconds and mostly check wide
 * bounds, because the exact path comes out of the physics. The last test is the strict one: two
 * equal drives must end in exactly the same place.
 */
using System.Numerics;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Xunit;
using Torvana.Platform.Render;

namespace Torvana.Tests.Driving;

public sealed class SceneTestDriveTests : EngineFixture
{
    /// <summary>
    /// Content and the picker setting have to be in place before the scene loads. The car is looked
    /// up again after the wait because RunUntil's condition does not hand it out, and a car that
    /// never came fails here instead of later in a test.
    /// </summary>
    private CarController Load()
    {
        // Makes one frame one physics step, so that frame counts and physics steps agree.
        Host.FrameDelta = Time.fixedDeltaTime;
        GameContent.Register();
        // The control picker of a first drive has been seen.
        Torvana.Foundation.Configuration.Instance.SetControlSelectionShowed();
        SceneManager.LoadScene(SceneTestDrive.Name);
        // The session spawns the car one frame after it starts.
        Host.RunUntil(() => GameObject.FindObjectOfType<CarController>() != null, 10);
        var car = GameObject.FindObjectOfType<CarController>();
        Assert.NotNull(car);
        Host.RunSeconds(1f);
        return car!;
    }

    [Fact]
    public void Keyboard_drives_the_car_through_record_zero_and_the_camera_follows()
    {
        var car = Load();
        Assert.Same(ControlsManager.Instance!.GetControls("0"), car.Controls);
        Host.KeyDown(KeyCode.W);
        Host.RunSeconds(4f);
        Assert.True(car.transform.position.Z > 25f, $"W should drive forward, z = {car.transform.position.Z}");
        var cam = Camera.main!;
        Assert.True(Vector3.Distance(cam.transform.position, car.transform.position) < 12f, "the camera should stay behind the car");
        // The car drives along positive Z, so a smaller Z means the camera is behind it.
        Assert.True(cam.transform.position.Z < car.transform.position.Z);

        // Reverse is not engaged at speed; the lever waits until the car has slowed down.
        Host.TapKey(KeyCode.R);
        Host.Step();
        // Gear 0 is reverse.
        Assert.NotEqual(0, car.getDrivetrain()!.Gear);
        Host.KeyUp(KeyCode.W);
        Host.KeyDown(KeyCode.S);
        Host.RunSeconds(5f);
        Assert.True(car.Velocity < 10f);
        // R was tapped only once, at speed; the request is carried out after braking without a
        // second tap.
        Assert.Equal(0, car.getDrivetrain()!.Gear);
        Host.KeyUp(KeyCode.S);
    }

    [Fact]
    public void Handbrake_turn_at_speed_swings_the_tail_out()
    {
        var car = Load();
        Host.KeyDown(KeyCode.UpArrow);
        Host.RunSeconds(4f);
        var yaw0 = car.transform.eulerAngles.Y;
        Host.KeyUp(KeyCode.UpArrow);
        Host.KeyDown(KeyCode.Space);
        Host.KeyDown(KeyCode.LeftArrow);
        Host.RunSeconds(1.5f);
        // DeltaAngle takes the short way round, so a turn from 350 to 30 degrees counts as 40 and
        // not 320.
        var turned = MathF.Abs(Mathf.DeltaAngle(yaw0, car.transform.eulerAngles.Y));
        Assert.True(turned > 40f, $"a handbrake turn should turn the car hard, turned {turned} degrees");
        var marks = car.Vehicle!.SkidMarks!.GetComponent<SkidMarks>()!;
        Assert.True(marks.SectionCount > 5, $"the sliding tyres should mark the road, {marks.SectionCount} sections");
        // CanRotate is the sign of a car that has tipped over, so false means it is still upright.
        Assert.False(car.CanRotate(), "the car should stay on its wheels");
    }

    [Fact]
    public void The_driving_screen_drives_record_zero_and_the_view_key_cycles_far_near_and_cockpit()
    {
        var car = Load();
        var controls = GameObject.FindObjectOfType<GuiJoystick>()!;
        Assert.True(controls.IsActive);
        Assert.Same(car, controls.Car);
        Assert.Same(car.Controls, controls.BoundControls);
        var views = GameObject.FindObjectOfType<CarCamerasController>()!;
        var cams = views.carCameras!;
        Assert.Equal(CarCamerasController.FarChaseView, views.Index);
        Host.TapKey(KeyCode.C);
        Assert.Equal(CarCamerasController.NearChaseView, views.Index);
        Host.TapKey(KeyCode.C);
        // The third view is recognised by its camera mode; the next tap wraps round to the far
        // view and hides the dashboard.
        Assert.Equal(CarCameras.Cameras.FixedTo, cams.mycamera);
        Assert.True(controls._dashboard!.activeSelf, "the cockpit view shows the dashboard");
        // Lets the camera reach the driver's eye before the distance is measured.
        Host.Run(2);
        var eye = CarCamerasController.FindPoint(car.transform, "Fixed_Camera_3")!;
        Assert.True(Vector3.Distance(eye.position, cams.transform.position) < 0.2f, "the cockpit camera sits on the driver's eye");
        Host.TapKey(KeyCode.C);
        Assert.Equal(CarCameras.Cameras.SmoothLookAt, cams.mycamera);
        Assert.False(controls._dashboard!.activeSelf);
    }

    [Fact]
    public void Ramp_ahead_throws_the_car_into_the_air_and_it_lands_on_its_wheels()
    {
        var car = Load();
        Host.KeyDown(KeyCode.W);
        var airborne = 0;
        // Ends at 100 along Z or after 450 frames, so a car that gets stuck fails the asserts
        // instead of running on forever.
        for (var i = 0; i < 50 * 9 && car.transform.position.Z < 100f; i++)
        {
            Host.Step();
            if (car.InAir)
            {
                // Adds up all frames in the air, whether they belong to one jump or several.
                airborne++;
            }
        }

        Host.KeyUp(KeyCode.W);
        Host.RunSeconds(3f);
        Assert.True(airborne > 5, $"the car should fly off the ramp, airborne for {airborne} frames");
        Assert.False(car.InAir);
        Assert.False(car.CanRotate(), "the car should land on its wheels");
    }

    [Fact]
    public void Scripted_drive_is_repeatable()
    {
        Vector3 Drive()
        {
            // Clears the previous run first; Load then sets the frame length and registers the
            // content again, so both drives start alike.
            Engine.Reset();
            var car = Load();
            Host.KeyDown(KeyCode.W);
            Host.RunSeconds(3f);
            Host.KeyDown(KeyCode.A);
            Host.KeyDown(KeyCode.Space);
            Host.RunSeconds(1.5f);
            Host.KeyUp(KeyCode.A);
            Host.KeyUp(KeyCode.Space);
            Host.KeyUp(KeyCode.W);
            Host.RunSeconds(1f);
            // Folds position and heading into one vector, so that a single comparison covers both.
            return car.transform.position + car.transform.forward;
        }

        var first = Drive();
        var second = Drive();
        // Compared without a tolerance: even a tiny difference between the runs fails.
        Assert.Equal(first, second);
    }
}
