using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Timing;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The menu's fake loading overlay (between car selection and mode selection): a bar that fills at
/// 0.27 per second behind the medium banner, an interstitial about 1.9 s in, and the overlay
/// switches itself off when the bar is full.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const float FillPerSecond = 0.27f;

    public Slider? loadingSlider;

    /// <summary>The interstitial placement.</summary>
    public string placement = "Default";

    public bool oneTime;
    public bool Single;
    public bool AgainSingleCall;

    protected override void OnEnabled()
    {
        loadingSlider?.SetValueWithoutNotify(0f);
        if (TW_AdsCall.Find(Engine) is { } ads)
        {
            ads.showBigBannerAD(BannerPosition.BottomLeft);
            ads.hideBanner1();
            if (PrefsManager.GetInterInt() != 5) ads.loadInterstitialAD();
        }
        oneTime = false;
        Single = false;
        AgainSingleCall = false;
    }

    protected override void Frame()
    {
        if (loadingSlider is null) return;
        if (loadingSlider.Value < 1f)
        {
            loadingSlider.Value += FillPerSecond * Engine!.Time.DeltaTime;
            if (loadingSlider.Value >= 0.25f && !oneTime && !AgainSingleCall)
            {
                AgainSingleCall = true;
                StartRoutine(DelayedAdvert());
            }
            return;
        }
        if (Single) return;
        Single = true;
        // A call by name still runs once the overlay is off, as the next interstitial's load must.
        Invoke(nameof(LoadInter), 3f);
        SceneObject.SetActive(false);
        if (PlayerSelectionTW.instance is { } selection) selection.OnFakeLoading = false;
    }

    private IEnumerator<Wait> DelayedAdvert()
    {
        yield return Wait.Seconds(1);
        if (TW_AdsCall.Find(Engine) is not { } ads) yield break;
        ads.hideBigBanner();
        ads.showBanner1();
        ads.showInterstitialAD(placement);
        PrefsManager.SetInterInt(1);
        oneTime = true;
    }

    public void LoadInter() => Interstitials.Load(Engine);
}
