namespace Tarnwell.Platform.Services.Ads;

/// <summary>An interstitial: closable after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId, HouseAd content, double loadedAt)
        : base(network, AdFormat.Interstitial, adUnitId, content, loadedAt)
    {
    }

    /// <summary>Shows the advert over the game (main thread).</summary>
    public void Show() => ShowCore(null);
}
