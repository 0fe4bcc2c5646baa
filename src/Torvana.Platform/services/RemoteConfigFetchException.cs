namespace Torvana.Platform.Services;

/// <summary>The fault of a fetch task that ended without values. It is never thrown at the caller of
/// <see cref="RemoteConfigClient.FetchAsync"/>; it only marks the task as faulted.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(FetchFailureReason reason, string message)
        : base(message)
    {
        Reason = reason;
    }

    public FetchFailureReason Reason { get; }
}
