namespace Torvana.Platform.Animation;

/// <summary>A call by method name at a time of a clip; <see cref="atEnd"/> events fire when the clip reaches its
/// length, whatever length it has.</summary>
public readonly record struct AnimationEvent(float time, string methodName, bool atEnd);
