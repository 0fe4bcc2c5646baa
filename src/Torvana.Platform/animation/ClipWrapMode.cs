namespace Torvana.Platform.Animation;

/// <summary>What a clip does when it reaches its length.</summary>
public enum ClipWrapMode
{
    /// <summary>Plays once and holds its last pose; the state counts as finished.</summary>
    Once,

    /// <summary>Starts again from 0; events fire on every pass.</summary>
    Loop,
}
