using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.services;

// The mediation's own app-open advert (the game shows app-open adverts through TW_appOpenHandler).
public sealed partial class Tarnwell_Admob
{
    /// <summary>Real seconds an app-open advert stays valid after loading.</summary>
    public const double AppOpenValidSeconds = 4 * 3600;

    /// <summary>The mediation's own app-open advert, or null.</summary>
    public AppOpenAd? ad { get; private set; }

    /// <summary>That advert is on screen.</summary>
    public bool isShowingAd { get; private set; }

    /// <summary>Real time (seconds) at which <see cref="ad"/> loaded.</summary>
    public double loadTime { get; private set; }

    public bool IsAdAvailable => ad is not null && Engine!.Time.RealTime - loadTime < AppOpenValidSeconds;

    public void LoadAd()
    {
        if (_network is null || !_network.Consent.IsKnown && !_network.IsInitialized) return;
        _network.LoadAppOpen(ADMOB_ID.appOpenID, (loaded, error) =>
        {
            if (loaded is null || error is not null) return;
            OnMainThread(() =>
            {
                ad = loaded;
                loadTime = Engine!.Time.RealTime;
            });
        });
    }

    public override void showAppOpenAD() => ShowAdIfAvailable();

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd || ad is null) return;
        AppOpenAd shown = ad;
        shown.OnAdImpressionRecorded += () => OnMainThread(() =>
        {
            isShowingAd = true;
            AnalyticsManager.Instance?.MonetizationEvent(AdType.AppOpen, "none");
        });
        shown.OnAdFullScreenContentClosed += () => OnMainThread(() =>
        {
            ad = null;
            isShowingAd = false;
            LoadAd();
        });
        shown.OnAdFullScreenContentFailed += _ => OnMainThread(() =>
        {
            ad = null;
            LoadAd();
        });
        shown.Show();
    }
}
