namespace Torvana.Platform.Services;

/// <summary>How the saved-game picker was left.</summary>
public enum SavedGameSelectStatus
{
    SavedGameSelected,
    UserClosedUI,
    AuthenticationError,
    InternalError,
}
