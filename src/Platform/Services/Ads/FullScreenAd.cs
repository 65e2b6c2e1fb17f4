namespace Tarnwell.Platform.Services.Ads;

/// <summary>
/// A loaded full-screen advert: it can be shown once, within an hour of loading.
/// </summary>
/// <remarks>
/// Every event is raised on the network's thread (<see cref="AdWorker"/>), never on the main
/// thread: listeners post their state changes to the main thread themselves.
/// <see cref="Show"/> and <see cref="CanShowAd"/> are called on the main thread.
/// </remarks>
public abstract class FullScreenAd
{
    /// <summary>Real seconds a loaded advert stays showable.</summary>
    public const double ValidSeconds = 3600;

    private bool _used;
    private bool _destroyed;

    private protected FullScreenAd(AdNetwork network, AdFormat format, string adUnitId, HouseAd content, double loadedAt)
    {
        Network = network;
        Format = format;
        AdUnitId = adUnitId;
        Content = content;
        LoadedAt = loadedAt;
    }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public HouseAd Content { get; }

    /// <summary>Real time (seconds) at which the advert loaded.</summary>
    public double LoadedAt { get; }

    internal AdNetwork Network { get; }

    /// <summary>Real time before which this advert's next event group may not be raised, so late groups keep their order.</summary>
    internal double EventsNotBefore { get; set; }

    /// <summary>True until the advert has been shown, destroyed or has expired.</summary>
    public bool CanShowAd() => !_used && !_destroyed && Network.RealTime - LoadedAt < ValidSeconds;

    /// <summary>A readable description of where the advert came from.</summary>
    public string GetResponseInfo() => $"house advert \"{Content.Title}\" for {AdUnitId}";

    public void Destroy() => _destroyed = true;

    private protected void ShowCore(Action<AdReward>? onEarned)
    {
        if (_destroyed || _used || !CanShowAd())
        {
            RaiseFailed(new AdError(AdError.NotReady, "the advert was already shown, destroyed or has expired"));
            return;
        }
        _used = true;
        Network.Present(this, onEarned);
    }

    internal void RaisePaid(AdValue value) => Network.Worker.Post(() => OnAdPaid?.Invoke(value));
    internal void RaiseImpression() => Network.Worker.Post(() => OnAdImpressionRecorded?.Invoke());
    internal void RaiseClicked() => Network.Worker.Post(() => OnAdClicked?.Invoke());
    internal void RaiseOpened() => Network.Worker.Post(() => OnAdFullScreenContentOpened?.Invoke());
    internal void RaiseClosed() => Network.Worker.Post(() => OnAdFullScreenContentClosed?.Invoke());
    internal void RaiseFailed(AdError error) => Network.Worker.Post(() => OnAdFullScreenContentFailed?.Invoke(error));
}
