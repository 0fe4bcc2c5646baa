namespace Torvana.Platform.Services;

/// <summary>How a saved-game request of the games-service client ended.</summary>
public enum SavedGameRequestStatus
{
    Success,

    /// <summary>The slot could not be reached in time.</summary>
    TimeoutError,

    /// <summary>The service failed (a slot it cannot read or write).</summary>
    InternalError,

    /// <summary>No player is signed in.</summary>
    AuthenticationError,

    /// <summary>The request itself was malformed (a slot name that is no file name, metadata of no open slot).</summary>
    BadInputError,
}
