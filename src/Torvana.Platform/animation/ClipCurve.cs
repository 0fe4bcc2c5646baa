namespace Torvana.Platform.Animation;

/// <summary>One curve of a clip and what it drives: <see cref="path"/> is the target's path below the animator's
/// object ("" for the object itself, "Body/Arm" for a grandchild), as <c>Transform.Find</c> reads it.</summary>
public sealed record ClipCurve(string path, AnimatedProperty property, AnimationCurve curve, Type? componentType = null, string? memberName = null);
