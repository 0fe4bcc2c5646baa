namespace Torvana.Platform.Animation;

/// <summary>The clock an <see cref="Animator"/> runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows with <c>Time.timeScale</c> and stops when the game is paused.</summary>
    GameTime,

    /// <summary>Real time: runs on while the game is paused (pause screens, menus).</summary>
    UnscaledTime,
}
