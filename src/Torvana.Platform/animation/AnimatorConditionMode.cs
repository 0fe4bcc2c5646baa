namespace Torvana.Platform.Animation;

/// <summary>The test an <see cref="AnimatorCondition"/> makes of its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger is set (a transition that fires consumes it).</summary>
    Trigger,
    Equals,
    NotEqual,
    Greater,
    Less,
}
