using Torvana.Platform.Services;

namespace Torvana.Services;

/// <summary>Passes the game's event counts to the games-service client while the player is signed in. Made by
/// <see cref="GamesServiceHandler"/>; main thread only.</summary>
public sealed class GamesServiceEvents
{
    private readonly Func<GamesServiceClient> _client;

    internal GamesServiceEvents(Func<GamesServiceClient> client) => _client = client;

    public void IncrementEvent(string id, int quantity)
    {
        var c = _client();
        if (quantity > 0 && c.IsAuthenticated)
        {
            c.IncrementEvent(id, (uint)quantity);
        }
    }

    /// <summary>Has no effect.</summary>
    public void ShowAllQuestsUI2()
    {
    }
}
