using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>Holds the run's cloud saved-game screens; none until the cloud-save screens are part of the build, and
/// then the options screen's cloud buttons only log. The engine reset clears it.</summary>
public static class SavedGames
{
    static SavedGames() => Engine.AddResetHook(static () => Current = null);

    public static ISavedGames? Current { get; set; }
}
