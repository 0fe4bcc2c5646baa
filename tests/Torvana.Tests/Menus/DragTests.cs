/*
 * Tests a draggable list by moving a simulated finger frame by frame and reading the list's
 * coordinate and velocity. The constructor builds the camera, the manager and the parent screen
 * that every list hangs on; Make adds a configured list with its two corner markers, and Touch and
 * Lift each advance one frame, so a row of Touch calls is one continuous finger movement. Three
 * behaviours interact: following the finger, gliding after release, and springs that pull the list
 * back inside its bounds. Several tests set the list's position directly to look at the springs
 * alone.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Menus;

/// <summary>
/// The scroll list under a real orthographic screen camera (100 pixels per world unit at 1280 x 720, screen centre on
/// the list's screen). The active rectangle spans x -5..5 and y -3..3 around the screen; the list starts at local 0.
/// </summary>
public class DragTests : EngineFixture
{
    private static readonly Vector2 Centre = new(640f, 360f);

    private readonly GameObject _screen;

    /// <summary>
    /// The camera and the manager exist before any list is made. The screen sits five units in
    /// front of the camera, on its axis, so the middle pixel falls on the local origin of the list.
    /// </summary>
    public DragTests()
    {
        var cam = new GameObject("GUICamera");
        cam.transform.position = GuiManager.CameraPosition;
        var c = cam.AddComponent<Camera>();
        c.orthographic = true;
        c.orthographicSize = 3.6f;
        Manager = new GameObject("Root").AddComponent<GuiManager>();
        _screen = new GameObject("screen");
        _screen.transform.position = GuiManager.CameraPosition + new Vector3(0f, 0f, 5f);
    }

    private GuiManager Manager { get; }

    /// <summary>
    /// The bounds go into limitLeft and limitRight whichever axis is chosen, so for a vertical list
    /// they are the lowest and highest Y.
    /// </summary>
    private Drag Make(bool vertical = true, float lower = 0f, float upper = 5f, float smooth = 0.5f, bool horizontal = false)
    {
        var go = new GameObject("list");
        // The list stays inactive until its fields are filled in, so that Drag starts with its
        // axis, limits and markers already in place.
        go.SetActive(false);
        go.transform.SetParent(_screen.transform, false);
        var ul = new GameObject("ul");
        ul.transform.SetParent(_screen.transform, false);
        ul.transform.localPosition = new Vector3(-5f, 3f, 0f);
        var dr = new GameObject("dr");
        dr.transform.SetParent(_screen.transform, false);
        dr.transform.localPosition = new Vector3(5f, -3f, 0f);
        var d = go.AddComponent<Drag>();
        d._VerticalSlider = vertical;
        d._HorizontalSlider = horizontal;
        d.limitLeft = lower;
        d.limitRight = upper;
        d.SmoothTime = smooth;
        d.UpLeftPoint = ul;
        d.DownRightPoint = dr;
        go.SetActive(true);
        Host.Step();
        return d;
    }

    /// <summary>
    /// The first call presses and later calls without a Lift between them move the same finger. The
    /// distance between two calls is therefore the movement of one frame, which sets the fling
    /// speed.
    /// </summary>
    private void Touch(Vector2 at)
    {
        Host.TouchDown(0, at);
        Host.Step();
    }

    private void Lift()
    {
        Host.TouchUp(0);
        Host.Step();
    }

    [Fact]
    public void A_touch_within_ten_pixels_is_a_tap_and_a_longer_one_follows_the_finger_one_to_one()
    {
        var d = Make();
        Touch(Centre);
        // Exactly 10 pixels still counts as a tap, so the list neither moves nor reports a drag.
        Touch(Centre + new Vector2(0f, 10f));
        Assert.Equal(0f, d.Coordinate);
        Assert.False(d.isDragging());
        Lift();

        Touch(Centre);
        Touch(Centre + new Vector2(0f, 40f));
        // 40 pixels are 0.4 units: once the threshold is passed the list catches up the whole
        // distance, including the first 10 pixels.
        Assert.Equal(0.4f, d.Coordinate, 4);
        Assert.True(d.isDragging());
        Touch(Centre + new Vector2(0f, 150f));
        Assert.Equal(1.5f, d.Coordinate, 4);
        Touch(Centre + new Vector2(0f, 150f));
        Lift();
        Assert.False(d.isDragging());
    }

    [Fact]
    public void A_screen_handling_the_release_in_the_same_frame_still_sees_the_drag()
    {
        var d = Make();
        // The probe asks isDragging during its own Update in the frame of the release. A screen
        // uses that answer to tell a tap from a drag, so the flag must not be cleared before then,
        // yet must be down once the frame is over.
        var probe = new GameObject("probe").AddComponent<ReleaseProbe>();
        probe.List = d;
        Touch(Centre);
        Touch(Centre + new Vector2(0f, 60f));
        Lift();
        Assert.True(probe.SawDragAtRelease);
        Assert.False(d.isDragging());
    }

    [Fact]
    public void A_fast_fling_glides_at_most_one_unit_per_frame_and_slows_down()
    {
        var d = Make(upper: 50f);
        Touch(Centre);
        Touch(Centre + new Vector2(0f, 20f));
        // This frame moves 230 pixels, or 2.3 units, well over the glide limit of one unit per
        // frame.
        Touch(Centre + new Vector2(0f, 250f));
        var released = d.Coordinate;
        Lift();
        // The frame of the release does not move the list; the glide starts in the next one, with
        // exactly one unit.
        Assert.Equal(released, d.Coordinate, 4);
        Host.Step();
        Assert.True(Math.Abs(released + 1f - d.Coordinate) < 1e-4f, $"released {released} now {d.Coordinate}");
        var before = d.Coordinate;
        Host.Step();
        var second = d.Coordinate - before;
        Assert.InRange(second, 0.5f, 1f);
        Host.RunSeconds(1f);
        var resting = d.Coordinate;
        Host.RunSeconds(0.5f);
        // Exact equality shows that the glide truly stops and does not creep on by tiny amounts.
        Assert.Equal(resting, d.Coordinate);
    }

    [Fact]
    public void Released_beyond_a_bound_it_waits_one_physics_step_then_eases_back_exactly_onto_it()
    {
        var d = Make(upper: 5f);
        d.transform.localPosition = new Vector3(0f, 6f, 0f);
        // One frame at 60 fps holds at most one 0.02 s physics step; the first spring step does not move the list.
        Host.Step();
        Host.Step();
        var first = d.Coordinate;
        Assert.True(first <= 6f && first > 5f);
        Host.RunSeconds(3f);
        Assert.Equal(5f, d.Coordinate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_list_shorter_than_its_window_settles_on_the_upper_bound(bool paused)
    {
        // The lower bound lies above the upper one, and the starting position of 2 violates both:
        // it is under 3 and over 1. The upper bound has to win, or the two springs would pull
        // against each other.
        var d = Make(lower: 3f, upper: 1f);
        d.transform.localPosition = new Vector3(0f, 2f, 0f);
        if (paused)
        {
            Time.timeScale = 0.0001f;
        }

        Host.RunSeconds(4f);
        Assert.Equal(1f, d.Coordinate);
    }

    [Fact]
    public void At_pause_speed_a_vertical_list_still_glides_and_springs_back()
    {
        var d = Make(upper: 1f);
        // At this scale four seconds make only 0.0004 seconds of game time, less than a single
        // physics step, so glide and spring cannot depend on scaled time.
        Time.timeScale = 0.0001f;
        Touch(Centre);
        Touch(Centre + new Vector2(0f, 20f));
        Touch(Centre + new Vector2(0f, 60f));
        Lift();
        var released = d.Coordinate;
        Host.Step();
        Assert.True(d.Coordinate > released);
        Host.RunSeconds(4f);
        Assert.Equal(1f, d.Coordinate);
    }

    [Fact]
    public void A_press_outside_the_rectangle_never_drags_but_zeroes_the_glide_and_lets_the_springs_run()
    {
        var d = Make(upper: 50f);
        Touch(Centre);
        Touch(Centre + new Vector2(0f, 20f));
        Touch(Centre + new Vector2(0f, 120f));
        Lift();
        Host.Step();
        // Confirms that a glide is really running; otherwise the zero velocity after the next
        // press would prove nothing.
        Assert.True(d.Velocity.Y > 0f);

        // Pressed 5.5 units left of centre, outside the rectangle, then moved inside and up.
        Touch(Centre + new Vector2(-550f, 0f));
        Assert.Equal(Vector3.Zero, d.Velocity);
        var at = d.Coordinate;
        // Where the press began decides: moving into the rectangle later does not turn it into a
        // drag.
        Touch(Centre + new Vector2(0f, 0f));
        Touch(Centre + new Vector2(0f, 200f));
        Assert.Equal(at, d.Coordinate);
        Assert.False(d.isDragging());
        Lift();

        d.transform.localPosition = new Vector3(0f, 60f, 0f);
        // The finger stays down outside the rectangle for the whole three seconds, so the return
        // to 50 happens during the press.
        Touch(Centre + new Vector2(-550f, 0f));
        Host.RunSeconds(3f);
        Assert.Equal(50f, d.Coordinate);
        Lift();
    }

    [Fact]
    public void While_the_store_button_flag_is_set_touches_and_glides_stop_but_springs_go_on()
    {
        var d = Make(upper: 5f);
        Manager.SetButtonStorePressed(true);
        Touch(Centre);
        Touch(Centre + new Vector2(0f, 100f));
        Assert.Equal(0f, d.Coordinate);
        Lift();

        // The flag is still set here, so the spring alone brings the list back from 6 to 5.
        d.transform.localPosition = new Vector3(0f, 6f, 0f);
        Host.RunSeconds(3f);
        Assert.Equal(5f, d.Coordinate);
    }

    [Fact]
    public void Centering_the_wheel_and_the_arrow_nudge_move_the_list_as_asked()
    {
        var h = Make(vertical: false, horizontal: true, lower: -10f, upper: 10f);
        // Centring on 2.5 moves the list the opposite way, to -2.5. The nudge then adds 0.5 to the
        // position and leaves a velocity of 0.7.
        h.CenterOnTarget(2.5f);
        Assert.Equal(-2.5f, h.transform.localPosition.X);
        h.pressDragButton(1);
        Assert.Equal(-2f, h.transform.localPosition.X, 4);
        Assert.Equal(0.7f, h.Velocity.X, 4);

        var v = Make(lower: 0f, upper: 5f);
        v.OnPointerMouseDrag(1);
        Assert.Equal(0f, v.Coordinate); // resting on a bound: the wheel does nothing
        // Away from the bounds one wheel notch moves the list by 0.75 units.
        v.transform.localPosition = new Vector3(0f, 2f, 0f);
        v.OnPointerMouseDrag(1);
        Assert.Equal(2.75f, v.Coordinate, 4);
    }

    [Fact]
    public void A_list_without_one_axis_reports_it_and_never_moves_and_its_markers_go_with_it()
    {
        // Horizontal is off by default, so this list has neither axis. Drag logs the error and
        // leaves the list where it is.
        var d = Make(vertical: false);
        Assert.Contains("Selecciona un tipo de slider", Errors());
        Touch(Centre);
        Touch(Centre + new Vector2(0f, 200f));
        Lift();
        Host.RunSeconds(0.5f);
        Assert.Equal(0f, d.Coordinate);

        // The marker is a sibling of the list, not its child, so destroying the list would not
        // remove it by itself; Drag has to do so.
        var ul = d.UpLeftPoint!;
        Object.Destroy(d.gameObject);
        Host.Step();
        Assert.False(Object.IsAlive(ul));
    }

    /// <summary>
    /// Records what isDragging answers in the frame a touch ends. List must be assigned before the
    /// release, and the result stays false if no ended touch is seen.
    /// </summary>
    private sealed class ReleaseProbe : Behaviour
    {
        public Drag? List;

        public bool SawDragAtRelease;

        protected override void Update()
        {
            for (var i = 0; i < Torvana.Platform.Input.Input.touchCount; i++)
            {
                if (Torvana.Platform.Input.Input.GetTouch(i).phase == Torvana.Platform.Input.TouchPhase.Ended)
                {
                    SawDragAtRelease = List!.isDragging();
                }
            }
        }
    }
}
