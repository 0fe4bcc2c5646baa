using Torvana.Hud;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>The named animations of the in-game screens on the platform animator: each state pops its part in
/// (grows from 60 % past full size and settles) over its length in real time, then returns to "StandBy", so the
/// screens that wait on a state go on when its clip ends.</summary>
public static class ScreenClips
{
    /// <summary>Puts an animator on <paramref name="owner"/> with the states (name, part path below the owner, length).</summary>
    public static void Add(GameObject owner, params (string State, string Path, float Seconds)[] states)
    {
        var controller = new AnimatorController();
        controller.AddState(ScreenStateAnimator.Idle, null);
        foreach (var (state, path, seconds) in states)
        {
            var clip = new AnimationClip(state);
            var pop = AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 0.6f, seconds * 0.25f, 1.05f, seconds * 0.5f, 1f, seconds, 1f);
            clip.Add(path, AnimatedProperty.ScaleX, pop).Add(path, AnimatedProperty.ScaleY, pop);
            controller.AddState(state, clip);
            controller.AddTransition(state, ScreenStateAnimator.Idle).AfterExitTime(1f);
        }

        var animator = owner.AddComponent<Animator>();
        animator.controller = controller;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        owner.AddComponent<ScreenStateAnimator>();
    }
}
