namespace Torvana.Platform.Animation;

/// <summary>How an <see cref="AnimationCurve"/> moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line from key to key.</summary>
    Linear,

    /// <summary>Eases out of each key and into the next (smoothstep), for motion that starts and stops softly.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
