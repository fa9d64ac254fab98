namespace Lettrix.App.Platform;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}

/// <summary>What the remote configuration service knows of its last fetch.</summary>
public sealed record RemoteFetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime);
