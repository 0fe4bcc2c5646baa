namespace Torvana.Platform.Services;

/// <summary>Outcome of the latest remote-configuration fetch.</summary>
public enum LastFetchStatus
{
    /// <summary>The latest fetch got values (from the source or from a cache that had not expired).</summary>
    Success,

    /// <summary>The latest fetch ended without values; see <see cref="FetchFailureReason"/>.</summary>
    Failure,

    /// <summary>No fetch has ended yet, or one is under way.</summary>
    Pending,
}

/// <summary>Why the latest fetch failed.</summary>
public enum FetchFailureReason
{
    /// <summary>The latest fetch did not fail.</summary>
    None,

    /// <summary>The source was missing, unreachable, malformed, or the fetch was cancelled.</summary>
    Error,

    /// <summary>The server asked us to wait; no request is sent before <see cref="FetchInfo.ThrottledEndTime"/>.</summary>
    Throttled,
}

/// <summary>Where a <see cref="ConfigValue"/> came from.</summary>
public enum ValueSource
{
    /// <summary>Neither activated nor default: the key is unknown and every getter answers its empty value.</summary>
    Static,

    /// <summary>The default registered with <see cref="RemoteConfigClient.SetDefaults"/>.</summary>
    Default,

    /// <summary>An activated fetched value.</summary>
    Remote,
}
