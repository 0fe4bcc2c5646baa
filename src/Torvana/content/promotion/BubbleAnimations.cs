/*
 * Builds one animator controller from three clips and hands the same instance to every caller
 * through a lazily filled static field. The overlay's bubble template puts it on its Animator, and
 * the integer parameter then picks the clip. Clips reach their targets by node path, such as
 * "body/ring", so these strings must match the child names built under the bubble.
 */
using Torvana.Platform.Animation;

namespace Torvana.Content.Promotion;

/// <summary>The bubble's animation states by its integer "state": 0 arriving and waiting (a slow breathing pulse),
/// 1 launched (a wobble), 2 popped (the pop ring bursts, the picture goes). Real time; shared by every bubble.</summary>
public static class BubbleAnimations
{
    public const string State = "state";

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Make();

    private static AnimatorController Make()
    {
        // Keys are time and value pairs: scale 1 at 0 s, 1.05 at 1 s, back to 1 at 2 s. Equal
        // first and last values keep the loop free of a jump.
        var waiting = new AnimationClip("Waiting", ClipWrapMode.Loop)
            .Add("body", AnimatedProperty.ScaleX, AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 1f, 1f, 1.05f, 2f, 1f))
            .Add("body", AnimatedProperty.ScaleY, AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 1f, 1f, 1.05f, 2f, 1f));
        // X and Y move against each other, which gives the wobble: at 0.45 s the body is 1.06 wide
        // and 0.95 high, at 0.9 s 0.96 wide and 1.04 high.
        var launched = new AnimationClip("Launched", ClipWrapMode.Loop)
            .Add("body", AnimatedProperty.ScaleX, AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 1f, 0.45f, 1.06f, 0.9f, 0.96f, 1.35f, 1f))
            .Add("body", AnimatedProperty.ScaleY, AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 1f, 0.45f, 0.95f, 0.9f, 1.04f, 1.35f, 1f));
        // The other layers have faded by 0.2 s, while "pop" starts invisible, peaks at 0.05 s and
        // lasts until 0.6 s, so the burst outlives the bubble.
        var popped = new AnimationClip("Popped")
            .Add("body", AnimatedProperty.ScaleX, AnimationCurve.Keys(0f, 1f, 0.35f, 1.5f))
            .Add("body", AnimatedProperty.ScaleY, AnimationCurve.Keys(0f, 1f, 0.35f, 1.5f))
            .Add("body/picture", AnimatedProperty.ColorA, AnimationCurve.Keys(0f, 1f, 0.15f, 0f))
            .Add("body/fill", AnimatedProperty.ColorA, AnimationCurve.Keys(0f, 1f, 0.15f, 0f))
            .Add("body/ring", AnimatedProperty.ColorA, AnimationCurve.Keys(0f, 1f, 0.2f, 0f))
            .Add("body/shine", AnimatedProperty.ColorA, AnimationCurve.Keys(0f, 1f, 0.2f, 0f))
            .Add("body/gloss", AnimatedProperty.ColorA, AnimationCurve.Keys(0f, 1f, 0.1f, 0f))
            .Add("body/pop", AnimatedProperty.ColorA, AnimationCurve.Keys(0f, 0f, 0.05f, 1f, 0.6f, 0f));
        var c = new AnimatorController();
        c.AddInteger(State);
        c.AddState("Waiting", waiting);
        c.AddState("Launched", launched);
        c.AddState("Popped", popped);
        // Any-state transitions let the integer alone decide the clip, whichever state is playing.
        // A value other than 0, 1 or 2 matches none of them.
        c.AddAnyStateTransition("Waiting").When(State, AnimatorConditionMode.Equals, 0);
        c.AddAnyStateTransition("Launched").When(State, AnimatorConditionMode.Equals, 1);
        c.AddAnyStateTransition("Popped").When(State, AnimatorConditionMode.Equals, 2);
        return c;
    }
}
