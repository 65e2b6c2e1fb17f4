namespace Tarnwell.Platform.Services.RemoteConfig;

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    /// <summary>The last fetch did not fail.</summary>
    None,
    /// <summary>The server asked us to wait; see <see cref="ConfigInfo.ThrottledEndTime"/>.</summary>
    Throttled,
    /// <summary>No answer, a bad answer, or no source to ask.</summary>
    Error,
}
