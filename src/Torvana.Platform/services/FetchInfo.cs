namespace Torvana.Platform.Services;

/// <summary>
/// The state of the latest fetch, replaced as a whole so that a reader on another thread sees a consistent set.
/// Times are UTC.
/// </summary>
/// <param name="Status">Outcome of the latest fetch.</param>
/// <param name="FailureReason">Why it failed, or <see cref="FetchFailureReason.None"/>.</param>
/// <param name="LastFetchTime">When the values now fetched were read from the source; <see cref="DateTime.MinValue"/>
/// before the first successful fetch.</param>
/// <param name="ThrottledEndTime">Until when fetches are refused after the server throttled us.</param>
public sealed record FetchInfo(
    LastFetchStatus Status,
    FetchFailureReason FailureReason,
    DateTime LastFetchTime,
    DateTime ThrottledEndTime)
{
    internal static readonly FetchInfo Initial =
        new(LastFetchStatus.Pending, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);
}
