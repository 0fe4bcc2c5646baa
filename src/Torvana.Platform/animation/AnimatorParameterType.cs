namespace Torvana.Platform.Animation;

/// <summary>The kinds of parameter an <see cref="AnimatorController"/> declares.</summary>
public enum AnimatorParameterType
{
    /// <summary>A whole number that stays as set.</summary>
    Int,

    /// <summary>A flag that stays set until a transition that tests it fires, or it is reset.</summary>
    Trigger,
}
