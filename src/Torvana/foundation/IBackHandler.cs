namespace Torvana.Foundation;

/// <summary>A screen that reacts to the back key. The screen manager hands each back press to the nearest open
/// screen that takes it, so one press closes one screen whatever order the screens update in.</summary>
public interface IBackHandler
{
    /// <summary>Reacts to a back press; false when the screen lets the press through to the screens behind it.</summary>
    bool HandleBack();
}
