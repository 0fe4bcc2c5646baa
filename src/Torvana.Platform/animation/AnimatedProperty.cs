namespace Torvana.Platform.Animation;

/// <summary>What a curve of an <see cref="AnimationClip"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, metres.</summary>
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y). An axis the clip does not
    /// animate keeps the angle the target had when the clip was first bound.</summary>
    RotationX,
    RotationY,
    RotationZ,

    /// <summary>Local scale factors.</summary>
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>Colour channels, 0 to 1, of the target's text mesh, sprite or (own copy of the) renderer material.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>A float property or field of a component, named by <see cref="AnimationClip.AddFloat"/>.</summary>
    Float,
}
