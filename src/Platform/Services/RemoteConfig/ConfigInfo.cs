namespace Tarnwell.Platform.Services.RemoteConfig;

/// <summary>What is known about the last fetch of remote settings.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTimeOffset ThrottledEndTime, DateTimeOffset FetchTime);
