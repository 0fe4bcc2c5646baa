namespace Torvana.Services;

/// <summary>
/// The games-service screen flows the social strip and the leaderboard screen use: a sign-in shown behind the
/// background screen, and the rate prompt. The cloud-save subsystem's flow object provides them; until it sets
/// <see cref="GamesServiceFlows.Current"/>, <see cref="FondoSignInFlows"/> answers. Main thread only.
/// </summary>
public interface IGamesServiceFlows
{
    /// <summary>Signs in behind "GuiFondo"; <paramref name="pCallback"/> gets the answer once (replacing a pending
    /// one), at the latest at the session's time-out.</summary>
    void Login(LoginDelegate pCallback);

    /// <summary>The rate prompt; <paramref name="pRedirect"/> lets it open the game's store page. False when it showed
    /// nothing.</summary>
    bool PrompRate(LoginDelegate? pCallback, bool pRedirect);

    /// <summary>The sign-in prompt at the exit of free ride has been offered in this run (not stored).</summary>
    bool LoginAtExitFreeRide { get => false; set { } }

    /// <summary>True when the last cloud save is more than 6 hours old.</summary>
    bool ShouldSaveTime() => false;

    /// <summary>The sign-in prompt: whatever the player answers it calls <paramref name="pCallback"/> once.</summary>
    void PrompShowSignIn(LoginDelegate pCallback) => pCallback(false);
}
