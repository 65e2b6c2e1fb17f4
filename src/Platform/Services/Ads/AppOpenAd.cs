namespace Tarnwell.Platform.Services.Ads;

/// <summary>An app-open advert, shown when the player comes back to the game.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string adUnitId, HouseAd content, double loadedAt)
        : base(network, AdFormat.AppOpen, adUnitId, content, loadedAt)
    {
    }

    /// <summary>Shows the advert over the game (main thread).</summary>
    public void Show() => ShowCore(null);
}
