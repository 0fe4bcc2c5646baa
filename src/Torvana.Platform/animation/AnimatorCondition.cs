namespace Torvana.Platform.Animation;

/// <summary>One condition of a transition: an integer parameter compared with <see cref="threshold"/>, or a trigger.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, int threshold);
