namespace Torvana.Platform.Services;

/// <summary>How the stand-in's saved-game requests misbehave, for trying the game's failure paths.</summary>
public enum SavedGameFault
{
    /// <summary>Requests work.</summary>
    None,

    /// <summary>Opens, reads and commits answer <see cref="SavedGameRequestStatus.InternalError"/>.</summary>
    Fail,

    /// <summary>Opens, reads and commits are never answered.</summary>
    NoAnswer,
}
