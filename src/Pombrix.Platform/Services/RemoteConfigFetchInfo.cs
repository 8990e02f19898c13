namespace Pombrix.Platform;

/// <summary>The state of the last fetch.</summary>
public enum RemoteFetchStatus
{
    /// <summary>The last fetch delivered values.</summary>
    Success,
    /// <summary>The last fetch failed, or none has run yet (reason <see cref="RemoteFetchFailureReason.Invalid"/>).</summary>
    Failure,
    /// <summary>A fetch is in flight.</summary>
    Pending,
}

/// <summary>Why the last fetch failed.</summary>
public enum RemoteFetchFailureReason
{
    /// <summary>No failure.</summary>
    None,
    /// <summary>No fetch has run yet.</summary>
    Invalid,
    /// <summary>Fetching is held back until <see cref="RemoteConfigFetchInfo.ThrottledEndTime"/>; this client never throttles.</summary>
    Throttled,
    /// <summary>The fetch failed; <see cref="RemoteConfigFetchInfo.Error"/> says why.</summary>
    Error,
}

/// <summary>What the client knows about its last fetch.</summary>
/// <param name="LastFetchStatus">Success, failure or pending.</param>
/// <param name="LastFetchFailureReason">Why the last fetch failed; <see cref="RemoteFetchFailureReason.None"/> unless it did.</param>
/// <param name="FetchTime">Local time of the last successful fetch; <see cref="DateTime.MinValue"/> before the first.</param>
/// <param name="ThrottledEndTime">Local time until which fetching is held back; always <see cref="DateTime.MinValue"/> here.</param>
/// <param name="Error">The last failure's message ("no address", "no answer within 10 s", ...); null after a success.</param>
public sealed record RemoteConfigFetchInfo(
    RemoteFetchStatus LastFetchStatus,
    RemoteFetchFailureReason LastFetchFailureReason,
    DateTime FetchTime,
    DateTime ThrottledEndTime,
    string? Error);
