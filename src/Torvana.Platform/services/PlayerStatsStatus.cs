namespace Torvana.Platform.Services;

/// <summary>Answer status of a player-statistics request.</summary>
public enum PlayerStatsStatus
{
    Success,
    SuccessFromCache,
    NetworkError,
    NotAuthorized,
    InternalError,
}
