namespace Torvana.Platform.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and at what speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, int index)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        this.index = index;
    }

    public string name { get; }

    /// <summary>The clip played; none for a state that only holds the pose it is entered with.</summary>
    public AnimationClip? clip { get; }

    /// <summary>Playback rate; 1 plays the clip in its own seconds.</summary>
    public float speed { get; }

    internal int index { get; }

    internal readonly List<AnimatorTransition> transitions = new();

    public override string ToString() => $"AnimatorState {name}";
}
