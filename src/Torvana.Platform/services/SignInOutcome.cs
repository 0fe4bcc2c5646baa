namespace Torvana.Platform.Services;

/// <summary>How the games-service stand-in answers a sign-in.</summary>
public enum SignInOutcome
{
    /// <summary>The player is signed in.</summary>
    Succeed,

    /// <summary>The service answers with a failure.</summary>
    Fail,

    /// <summary>The service never answers.</summary>
    TimeOut,

    /// <summary>The player closes the sign-in dialog; answered as a failure.</summary>
    Cancel,
}
