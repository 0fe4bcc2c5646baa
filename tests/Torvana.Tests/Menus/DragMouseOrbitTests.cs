/*
 * Exercises the orbit camera through simulated fingers and the mouse wheel, reading its yaw,
 * pitch, distance and velocities after stepped frames. Build sets up a screen camera that maps
 * pixels to world units, the showroom camera with the orbit, and a target; it has to run before a
 * test touches _orbit or _target. Drag plays one complete press, move and release. Some tests
 * cover free orbiting and zooming, others the part view, in which the camera flies to an anchor
 * and _canRotate stays false until it arrives or a moving finger ends the flight.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Xunit;

namespace Torvana.Tests.Menus;

/// <summary>The showroom orbit driven by scripted touches on a 1280x720 screen whose drag rectangle is the middle
/// band (pixel rows 100 to 620); the target stands at the origin.</summary>
public sealed class DragMouseOrbitTests : EngineFixture
{
    /// <summary>
    /// Middle lies inside the drag band. TopBar, on row 700, lies above its upper edge at row 620,
    /// so touches there must not turn the view.
    /// </summary>
    private static readonly Vector2 Middle = new(640f, 360f);
    private static readonly Vector2 TopBar = new(640f, 700f);

    private DragMouseOrbit _orbit = null!;
    private Transform _target = null!;

    /// <summary>
    /// Without withManager there is no GuiManager in the scene, and the orbit has to work on its
    /// own; a test that sets a button flag must ask for one. The limits, distance and offset are
    /// set before the target, and one frame then runs so that tests start from a placed camera.
    /// </summary>
    private void Build(bool withManager = false)
    {
        var screen = new GameObject("GUICamera");
        screen.transform.position = GuiManager.CameraPosition;
        var sc = screen.AddComponent<Camera>();
        sc.orthographic = true;
        // The orthographic size is half the visible height, so 3.6 gives the 7.2 units behind the
        // pixel conversion below.
        sc.orthographicSize = 3.6f;
        if (withManager)
        {
            new GameObject("Manager").AddComponent<GuiManager>();
        }

        _target = new GameObject("Car").transform;
        var cam = new GameObject("ShowroomCamera");
        cam.AddComponent<Camera>();
        cam.transform.rotation = Quat.Euler(13.73f, 0f, 0f);
        _orbit = cam.AddComponent<DragMouseOrbit>();
        // 720 px span 7.2 units: rows 100 and 620 are 2.6 units below and above the centre.
        _orbit.UpLeftPoint = Corner(new Vector3(-7f, 2.6f, 5f));
        _orbit.DownRightPoint = Corner(new Vector3(7f, -2.6f, 5f));
        _orbit.setMaxDistance(12.5f);
        _orbit.setMinDistance(10f);
        _orbit.distance = 12.5f;
        _orbit.setOffsetY(1f);
        _orbit.setTarget(_target);
        Host.Step();
    }

    private static Transform Corner(Vector3 offset)
    {
        var go = new GameObject("corner");
        go.transform.position = GuiManager.CameraPosition + offset;
        return go.transform;
    }

    /// <summary>
    /// The first frame only presses, giving the orbit a starting position to measure from. Each
    /// later frame moves the same finger by perFrame: 20 frames of 15 pixels carry it from x 640 to
    /// 940. The release gets a frame of its own.
    /// </summary>
    private void Drag(Vector2 from, Vector2 perFrame, int frames, int finger = 0)
    {
        Host.TouchDown(finger, from);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Host.TouchDown(finger, from + perFrame * i);
            Host.Step();
        }

        Host.TouchUp(finger);
        Host.Step();
    }

    [Theory]
    [InlineData(20f, 16.3f)]
    [InlineData(16.3f, 16.3f)]
    [InlineData(12.5f, 12.5f)]
    public void Max_distance_is_capped(float asked, float expected)
    {
        Build();
        _orbit.setMaxDistance(asked);
        Assert.Equal(expected, _orbit.distanceMax);
    }

    /// <summary>
    /// 400 becomes 40 and stays there, where clamping alone would give 80. -30 is already within
    /// one turn and is clamped to 5; adding 360 would make it 330 and wrongly give 80. 500 becomes
    /// 140 and is cut to 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, 5f)]
    [InlineData(400f, 40f)]
    [InlineData(-380f, 5f)]
    [InlineData(-30f, 5f)]
    [InlineData(40f, 40f)]
    [InlineData(500f, 80f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float expected) =>
        Assert.Equal(expected, DragMouseOrbit.ClampAngle(angle, 5f, 80f), 3);

    [Fact]
    public void Horizontal_drag_turns_the_view_and_glides_to_a_stop_at_the_orbit_distance()
    {
        Build();
        var yaw0 = _orbit.rotationYAxis;
        Drag(Middle, new Vector2(15f, 0f), 20);
        var afterDrag = _orbit.rotationYAxis;
        Assert.True(afterDrag > yaw0 + 1f, $"a right drag should turn the yaw up, {yaw0} → {afterDrag}");
        Host.RunSeconds(1f);
        Assert.True(_orbit.rotationYAxis > afterDrag, "inertia should carry the turn on after the finger lifts");
        Host.RunSeconds(4f);
        Assert.True(MathF.Abs(_orbit.velocityX) < 0.01f, $"the glide should die out, still {_orbit.velocityX}");
        var cam = _orbit.transform;
        // The camera circles a point one unit above the target, the offset given in Build, so
        // distance and facing are measured from there and not from the target's origin.
        var look = _target.position + new Vector3(0f, 1f, 0f);
        Assert.Equal(12.5f, Vector3.Distance(cam.position, look), 2);
        // A dot product above 0.999 allows a facing error of about 2.5 degrees.
        Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(look - cam.position)) > 0.999f, "the camera should face the car");
    }

    [Fact]
    public void Pitch_stays_between_its_limits()
    {
        Build();
        // Each drag covers 18 times 25 = 450 pixels, from row 150 to row 600, and so stays inside
        // the band. Dragging up lowers the pitch.
        for (var i = 0; i < 3; i++)
        {
            Drag(new Vector2(640f, 150f), new Vector2(0f, 25f), 18);
        }

        Host.RunSeconds(3f);
        Assert.Equal(5f, _orbit.rotationXAxis, 3);
        // More drags are needed this way, because the pitch has 75 degrees to cover from 5 to 80,
        // against less than 9 from the starting 13.73 down to 5.
        for (var i = 0; i < 6; i++)
        {
            Drag(new Vector2(640f, 600f), new Vector2(0f, -25f), 18);
        }

        Host.RunSeconds(3f);
        Assert.Equal(80f, _orbit.rotationXAxis, 3);
        // At a pitch of 80 degrees the forward vector has a Y of -sin 80, about -0.985, just past
        // the tested limit.
        Assert.True(Vector3.Transform(Vector3.UnitZ, _orbit.transform.rotation).Y < -0.98f, "at the top pitch the camera looks down on the car");
    }

    [Fact]
    public void Drag_outside_the_rectangle_does_not_turn_but_ends_a_part_view()
    {
        Build();
        var anchor = new GameObject("anchor").transform;
        anchor.position = new Vector3(12f, 3f, 8f);
        _orbit.setTargetToStaticObject(anchor);
        Assert.False(_orbit._canRotate);
        // The finger moves 120 pixels along the top bar. That ends the part view even though the
        // rectangle check keeps it from adding any turning speed.
        Drag(TopBar, new Vector2(12f, 0f), 10);
        Assert.True(_orbit._canRotate, "a moving finger should end the part view");
        Assert.Equal(0f, _orbit.velocityX);
    }

    [Fact]
    public void Drag_over_a_menu_button_does_not_turn_the_view()
    {
        Build(withManager: true);
        GuiManager.Instance!.SetButtonCarPressed(true);
        Drag(Middle, new Vector2(15f, 0f), 10);
        Assert.Equal(0f, _orbit.velocityX);
        GuiManager.Instance.SetButtonCarPressed(false);
        // Repeats the same drag with the flag cleared. Without this control, the zero velocity
        // above could come from a drag that never worked.
        Drag(Middle, new Vector2(15f, 0f), 10);
        Assert.True(_orbit.velocityX > 0f);
    }

    [Fact]
    public void Smooth_zoom_reaches_the_maximum_and_a_pinch_stops_it_for_good()
    {
        Build();
        _orbit.distance = 10f;
        _orbit.setDistanceToMax();
        Host.RunSeconds(6f);
        // Compared without tolerance: the smooth zoom has to land exactly on the maximum, not just
        // come close.
        Assert.Equal(12.5f, _orbit.distance);

        _orbit.distance = 10f;
        _orbit.setDistanceToMax();
        // Three frames are enough to have the zoom under way but not finished, so the pinch
        // interrupts it.
        Host.Run(3);
        Assert.True(_orbit._autoZooming);
        // Two fingers spreading apart: zoom in.
        Host.TouchDown(0, Middle - new Vector2(50f, 0f));
        Host.TouchDown(1, Middle + new Vector2(50f, 0f));
        Host.Step();
        // The gap between the fingers grows from 100 to 140 pixels, which shortens the distance.
        Host.TouchDown(0, Middle - new Vector2(70f, 0f));
        Host.TouchDown(1, Middle + new Vector2(70f, 0f));
        Host.Step();
        Host.TouchUp(0);
        Host.TouchUp(1);
        Host.Step();
        Assert.False(_orbit._autoZooming);
        var held = _orbit.distance;
        Assert.True(held < 12.5f);
        // Two idle seconds show that the interrupted zoom does not start again after the fingers
        // lift.
        Host.RunSeconds(2f);
        Assert.Equal(held, _orbit.distance);
    }

    [Fact]
    public void Part_view_moves_a_near_anchor_out_then_flies_there_and_resumes_the_orbit()
    {
        Build();
        var anchor = new GameObject("anchor").transform;
        anchor.position = new Vector3(3f, 6f, 4f);
        _orbit.setTargetToStaticObject(anchor);
        // The anchor starts only about 7.8 units from the target (the root of 9 + 36 + 16), so it
        // is pushed out to the maximum distance. The anchor's own transform is changed.
        Assert.Equal(12.5f, Vector3.Distance(anchor.position, _target.position), 3);
        Assert.Same(anchor, _orbit._targetTransform);

        Assert.True(Host.RunUntil(() => _orbit._canRotate, 600), "the camera should arrive at the anchor");
        var cam = _orbit.transform.position;
        Assert.Equal(anchor.position, cam);
        // The anchor was 12.5 units out when it was set, but camera and anchor finish at least
        // ArrivalDistance beyond that, so the anchor has moved further out by the time the camera
        // arrives.
        Assert.True(Vector3.Distance(cam, _target.position) >= 12.5f + DragMouseOrbit.ArrivalDistance - 1e-3f);
        Assert.Equal((0f, 0f), (_orbit.velocityX, _orbit.velocityY));
    }

    [Fact]
    public void Anchor_below_the_lowest_pitch_is_raised_to_half_of_it()
    {
        Build();
        var anchor = new GameObject("anchor").transform;
        anchor.position = new Vector3(0f, 1f, -20f);
        _orbit.setTargetToStaticObject(anchor);
        // The pitch limit of 5 serves here as a height: half of it, 2.5, replaces the Y of 1,
        // while X and Z stay as they were.
        Assert.Equal(new Vector3(0f, 2.5f, -20f), anchor.position);
    }

    [Fact]
    public void Orbit_resumes_at_the_lowest_pitch_after_a_part_view_that_looked_up()
    {
        Build();
        // With the look point at height 4 and the anchor raised to only 2.5, the camera looks
        // upwards on arrival, a pitch below the allowed range.
        _orbit.setOffsetY(4f);
        var anchor = new GameObject("anchor").transform;
        anchor.position = new Vector3(0f, 1f, -20f);
        _orbit.setTargetToStaticObject(anchor);
        Assert.True(Host.RunUntil(() => _orbit._canRotate, 600));
        // _canRotate turns true on arrival; one more frame lets the orbit apply its pitch limit.
        Host.Step();
        Assert.Equal(5f, _orbit.rotationXAxis, 3);
    }

    [Fact]
    public void Mouse_wheel_zooms_within_the_limits_and_stops_the_smooth_zoom()
    {
        Build();
        _orbit.setDistanceToMax();
        Host.InputState.ScrollDelta = 1f;
        Host.Step();
        Assert.Equal(12.5f - DragMouseOrbit.WheelZoomStep, _orbit.distance, 3);
        Assert.False(_orbit._autoZooming);
        for (var i = 0; i < 20; i++)
        {
            // The scroll amount is set again before every step. Twenty notches are more than
            // enough to reach the minimum of 10, and the single jump of -50 afterwards must stop
            // at the maximum.
            Host.InputState.ScrollDelta = 1f;
            Host.Step();
        }

        Assert.Equal(10f, _orbit.distance);
        Host.InputState.ScrollDelta = -50f;
        Host.Step();
        Assert.Equal(12.5f, _orbit.distance);
    }
}
