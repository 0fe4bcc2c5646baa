namespace Torvana.Foundation;

/// <summary>How the offline games service answers a sign-in.</summary>
public enum OfflineSignIn
{
    Succeed = 0,
    Fail = 1,
    TimeOut = 2,
}
