/*
 * Tests the animation system from single curves up to state machines: interpolation, binding of
 * clip tracks to children and component members, transitions, events, pausing, allocation and
 * error reporting. Rig builds a small hierarchy with an Animator and a Listener, and Machine
 * builds the three-state controller that the transition and allocation tests share. Tests set a
 * fixed frame length on the host and run whole frames, so the expected values follow from frames
 * times frame length; the allocation test calls Advance directly instead.
 */
using System.Numerics;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform.Animation;

public class AnimatorTests : EngineFixture
{
    /// <summary>
    /// Receives what clips write and call by name. It mixes a property, a public field, a public
    /// method and a private one, so that the tests cover these kinds of member.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Ended;
        public int Stepped;
        public float Glow { get; set; }
        public float rawGlow = -1f;

        public void OnEnded() => Ended++;

        private void OnStep() => Stepped++;
    }

    /// <summary>
    /// Builds Rig &gt; Arm &gt; Label with the listener and animator on the root. Track paths are
    /// relative to the animator's object: an empty path is the root itself and "Arm/Label" is the
    /// grandchild.
    /// </summary>
    private static (GameObject root, Animator animator, Listener listener) Rig(AnimatorController controller)
    {
        var root = new GameObject("Rig");
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform, false);
        var label = new GameObject("Label");
        label.transform.SetParent(arm.transform, false);
        label.AddComponent<TextMesh>();
        var listener = root.AddComponent<Listener>();
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return (root, animator, listener);
    }

    /// <summary>
    /// Outside the keys the nearest end value holds: -1 reads the key at 0 and 3 reads the key at
    /// 2. Step keeps the earlier key's value, so 0.99 still gives 0. Smooth eases with t²(3 - 2t):
    /// at 0.25 that is 0.0625 × 2.5 = 0.15625, times 10 gives 1.5625.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 10f)]
    [InlineData(CurveInterpolation.Linear, 3f, 0f)]
    [InlineData(CurveInterpolation.Step, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Step, 1.2f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    public void Curve_reads_between_and_beyond_its_keys(CurveInterpolation mode, float time, float expected)
    {
        // Keys given out of order on purpose: the curve sorts them.
        var curve = new AnimationCurve(mode, new Keyframe(2f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(1.5f, 10f));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Clip_drives_transforms_colours_and_component_floats_of_named_children()
    {
        var clip = new AnimationClip("Show")
            .Add("Arm", AnimatedProperty.PositionY, AnimationCurve.Keys(0f, 0f, 1f, 2f))
            .Add("Arm", AnimatedProperty.RotationZ, AnimationCurve.Keys(0f, 0f, 1f, 90f))
            .Add("Arm", AnimatedProperty.ScaleX, AnimationCurve.Keys(0f, 1f, 1f, 3f))
            .Add("Arm/Label", AnimatedProperty.ColorA, AnimationCurve.Keys(0f, 0f, 1f, 1f))
            .AddFloat<Listener>("", "Glow", AnimationCurve.Keys(0f, 0f, 1f, 8f))
            .AddFloat<Listener>("", "rawGlow", AnimationCurve.Keys(0f, 4f, 1f, 0f));
        var (root, _, listener) = Rig(AnimatorController.FromClips(clip));
        var arm = root.transform.Find("Arm")!;
        arm.localPosition = new Vector3(7f, 0f, 0f);

        Host.FrameDelta = 0.1f;
        // Five frames of 0.1 s reach the middle of the one-second clip, so the expected values lie
        // halfway between the keys: the scale from 1 to 3 gives 2, and rawGlow from 4 to 0 gives
        // 2.
        Host.Run(5);

        Assert.Equal(new Vector3(7f, 1f, 0f), arm.localPosition); // x was not animated: it stays
        Assert.Equal(45f, Quat.ToEuler(arm.localRotation).Z, 2);
        Assert.Equal(2f, arm.localScale.X, 3);
        Assert.Equal(0.5f, root.transform.Find("Arm/Label")!.GetComponent<TextMesh>()!.color.a, 3);
        Assert.Equal(4f, listener.Glow, 3);
        Assert.Equal(2f, listener.rawGlow, 3);

        Host.Run(20); // a clip that plays once holds its last pose
        Assert.Equal(2f, arm.localPosition.Y, 3);
        Assert.Equal(1f, root.transform.Find("Arm/Label")!.GetComponent<TextMesh>()!.color.a, 3);
    }

    [Fact]
    public void Renderer_colour_is_animated_on_its_own_material_copy()
    {
        var shared = new Material(Color.white);
        var clip = new AnimationClip("Fade").Add("", AnimatedProperty.ColorA, AnimationCurve.Keys(0f, 1f, 1f, 0f));
        var a = new GameObject("A");
        var ra = a.AddComponent<MeshRenderer>();
        ra.sharedMaterial = shared;
        var b = new GameObject("B");
        b.AddComponent<MeshRenderer>().sharedMaterial = shared;
        a.AddComponent<Animator>().controller = AnimatorController.FromClips(clip);

        Host.FrameDelta = 0.25f;
        Host.Run(2);

        // After 0.5 s the fade from 1 to 0 stands at 0.5. The renderer's material slot now holds
        // its own copy, which is why the object both renderers were given keeps its alpha of 1.
        Assert.Equal(0.5f, ra.sharedMaterial.color.a, 3);
        Assert.Equal(1f, shared.color.a); // B still draws opaque
    }

    /// <summary>
    /// Walk is added first and is the state the animator starts in. Turn is entered while State
    /// equals 1 and left at its exit time, which is a fraction of the clip: 1 means the whole
    /// length, 0.5 s for the Turn clip used below. Hit leads to Fall from whichever state is
    /// current.
    /// </summary>
    private static AnimatorController Machine(AnimationClip walk, AnimationClip turn, AnimationClip fall)
    {
        var c = new AnimatorController();
        c.AddInteger("State");
        c.AddTrigger("Hit");
        c.AddState("Walk", walk);
        c.AddState("Turn", turn);
        c.AddState("Fall", fall);
        c.AddTransition("Walk", "Turn").When("State", AnimatorConditionMode.Equals, 1);
        c.AddTransition("Turn", "Walk").AfterExitTime(1f);
        c.AddAnyStateTransition("Fall").WhenTrigger("Hit");
        return c;
    }

    [Fact]
    public void Integer_exit_time_and_trigger_transitions_and_events_by_name()
    {
        var walk = new AnimationClip("Walk", ClipWrapMode.Loop) { length = 1f }.AddEvent(0.5f, "OnStep");
        var turn = new AnimationClip("Turn") { length = 0.5f }.AddEndEvent("OnEnded");
        var fall = new AnimationClip("Fall") { length = 2f };
        var (_, animator, listener) = Rig(Machine(walk, turn, fall));
        Host.FrameDelta = 0.1f;

        Assert.Equal("Walk", animator.currentStateName);
        // At 0.1 s a frame this is 3 s, which passes the event at 0.5, 1.5 and 2.5 s.
        Host.Run(30); // three passes of the loop: one step event per pass
        Assert.Equal(3, listener.Stepped);
        Assert.Equal("Walk", animator.currentStateName);

        animator.SetInteger("State", 1);
        Host.Step();
        Assert.Equal("Turn", animator.currentStateName);
        // State must leave 1 before Turn ends, or the condition on Walk would hold again and send
        // the machine straight back to Turn.
        animator.SetInteger("State", 0);
        Host.Run(5); // 0.5 s: the clip ends, its end event fires once and the exit-time transition goes back
        Assert.Equal(1, listener.Ended);
        Assert.Equal("Walk", animator.currentStateName);

        animator.SetTrigger("Hit");
        Host.Step();
        Assert.Equal("Fall", animator.currentStateName);
        Assert.False(animator.GetTrigger("Hit")); // consumed: the any-state transition does not restart Fall
        Host.Step();
        Assert.True(animator.stateTime > 0f, "Fall plays on");
        // Three more seconds outlast the two-second Fall clip, which does not loop, so the
        // animator reports that it has finished. Fall has no end event, so the listener's count
        // stays at 1.
        Host.Run(30);
        Assert.True(animator.isFinished);
        Assert.Equal(1, listener.Ended);
    }

    [Fact]
    public void Real_time_animators_play_while_the_game_is_paused_and_game_time_ones_do_not()
    {
        var clip = new AnimationClip("Pulse") { length = 10f };
        var (_, game, _) = Rig(AnimatorController.FromClips(clip));
        var (_, real, _) = Rig(AnimatorController.FromClips(clip));
        real.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Scaled time stands still at 0, while ten frames of 0.1 s still add up to 1 s of unscaled
        // time.
        Time.timeScale = 0f;
        Host.FrameDelta = 0.1f;

        Host.Run(10);

        Assert.Equal(0f, game.stateTime);
        Assert.Equal(1f, real.stateTime, 3);
    }

    [Fact]
    public void Disabled_animator_holds_its_pose_and_Play_poses_at_once()
    {
        var clip = new AnimationClip("Rise").Add("Arm", AnimatedProperty.PositionY, AnimationCurve.Keys(0f, 0f, 1f, 10f));
        var idle = new AnimationClip("Idle").Add("Arm", AnimatedProperty.PositionY, AnimationCurve.Keys(0f, -1f));
        // Idle comes first and is the starting state, so Rise plays only because Play asks for it.
        var (root, animator, _) = Rig(AnimatorController.FromClips(idle, clip));
        var arm = root.transform.Find("Arm")!;
        Host.FrameDelta = 0.1f;

        // The pose is written inside Play, with no frame run in between: halfway along a curve
        // from 0 to 10 the arm is at 5.
        animator.Play("Rise", 0.5f);
        Assert.Equal(5f, arm.localPosition.Y, 3);
        animator.enabled = false;
        Host.Run(5);
        Assert.Equal(5f, arm.localPosition.Y, 3);
        animator.enabled = true;
        Host.Run(2);
        // Time did not run on while the animator was disabled: two frames take it from 0.5 to 0.7
        // s, which gives 7. Had the five disabled frames counted, the arm would be at its end
        // value of 10.
        Assert.Equal(7f, arm.localPosition.Y, 3);
    }

    [Fact]
    public void Playing_and_switching_states_allocates_nothing_after_the_first_frame()
    {
        var walk = new AnimationClip("Walk", ClipWrapMode.Loop)
            .Add("Arm", AnimatedProperty.RotationX, AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, -30f, 0.5f, 30f, 1f, -30f))
            .Add("Arm/Label", AnimatedProperty.ColorR, AnimationCurve.Keys(0f, 0f, 1f, 1f))
            .AddFloat<Listener>("", "Glow", AnimationCurve.Keys(0f, 0f, 1f, 1f))
            .AddFloat<Listener>("", "rawGlow", AnimationCurve.Keys(0f, 0f, 1f, 1f))
            .AddEvent(0.5f, "OnStep");
        var turn = new AnimationClip("Turn") { length = 0.2f }.AddEndEvent("OnEnded");
        var (_, animator, _) = Rig(Machine(walk, turn, new AnimationClip("Fall") { length = 1f }));
        // Binding looks up targets and members and may allocate, so it has to happen before the
        // counter is read.
        animator.Advance(0.05f); // first use: every clip is bound here

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // State is 1 on one pass in 40, which starts Turn 25 times in the loop. Turn lasts 0.2
            // s, or four advances, and State is back at 0 by then, so Walk resumes. The
            // measurement thus takes in transitions, loop wraps and both events as well as plain
            // playback.
            animator.SetInteger("State", i % 40 == 0 ? 1 : 0);
            animator.Advance(0.05f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Missing_targets_states_and_parameters_are_logged_once_and_skipped()
    {
        var clip = new AnimationClip("Broken")
            .Add("Nowhere", AnimatedProperty.PositionX, AnimationCurve.Keys(0f, 1f))
            .AddFloat<Listener>("", "NoSuchFloat", AnimationCurve.Keys(0f, 1f))
            .AddEndEvent("NoSuchMethod");
        var (_, animator, _) = Rig(AnimatorController.FromClips(clip));

        // A hundred frames would repeat the clip's warnings many times over if they were not
        // limited to one per problem.
        Host.Run(100);
        animator.Play("Nope");
        animator.Play("Nope");
        animator.SetInteger("Nope", 3);
        animator.SetTrigger("Nope");

        Assert.Equal(0, animator.GetInteger("Nope"));
        var warnings = Array.FindAll(Debug.Snapshot(), e => e.Level == LogLevel.Warning);
        // Three warnings come from the clip (the path, the float and the event method) and three
        // from the calls (Play, SetInteger and SetTrigger). The second Play of the same name adds
        // none.
        Assert.Equal(6, warnings.Length);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Building_a_controller_checks_names_and_kinds()
    {
        var c = new AnimatorController();
        c.AddInteger("Speed");
        c.AddTrigger("Go");
        // A state may have no clip, so null is accepted here; the next call fails because the name
        // is taken.
        c.AddState("A", null);

        Assert.Throws<ArgumentException>(() => c.AddState("A", null));
        Assert.Throws<ArgumentException>(() => c.AddTransition("A", "B"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("A", "A").When("Missing", AnimatorConditionMode.Equals, 1));
        // Conditions must suit the parameter's kind: a trigger cannot be compared with a number,
        // and an integer cannot serve as a trigger.
        Assert.Throws<ArgumentException>(() => c.AddTransition("A", "A").When("Go", AnimatorConditionMode.Equals, 1));
        Assert.Throws<ArgumentException>(() => c.AddTransition("A", "A").WhenTrigger("Speed"));
        // Integers and triggers share one set of names, so an integer cannot reuse a trigger's
        // name.
        Assert.Throws<ArgumentException>(() => c.AddInteger("Go"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("X").AddEvent(-1f, "M"));
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
    }
}
