using Torvana.Services;

namespace Torvana.Foundation;

/// <summary>The games service's cloud saved-game screens as the options screen calls them. Each callback is a
/// one-shot answer called once when the flow ends, also when it failed or was cancelled.</summary>
public interface ISavedGames
{
    void PrompSave(LoginDelegate callback);

    void OpenSavedGame(LoginDelegate callback);

    void ShowSavedGames();
}
