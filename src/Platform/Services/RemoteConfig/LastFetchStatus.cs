namespace Tarnwell.Platform.Services.RemoteConfig;

/// <summary>How the last fetch of remote settings ended.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
