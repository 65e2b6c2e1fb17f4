using Tarnwell.Game.common;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Timing;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>
/// The mission loading overlay shown once a mission is accepted: a bar that fills at 0.27 per
/// second, the interstitial "OP_MissionStart" about 1.9 s in, and when the bar is full the open
/// world starts the called mission (or the HUD the zone's) and the overlay goes away.
/// </summary>
/// <remarks>Each enabling is one fresh pass; every advert step is skipped without an ad service.</remarks>
public sealed class LoadingScreenForMission : Behaviour
{
    public const float FillPerSecond = 0.27f;
    public const string Placement = "OP_MissionStart";

    public Slider? loadingSlider;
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
        }
        LoadInter();
        oneTime = false;
        Single = false;
        AgainSingleCall = false;
    }

    protected override void Frame()
    {
        if (loadingSlider is not null && loadingSlider.Value < 1f)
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
        Invoke(nameof(LoadInter), 2f);
        SceneObject.SetActive(false);
        StartMission();
    }

    private static void StartMission()
    {
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        OpenWorldManager? world = OpenWorldManager.Instance;
        if (world is { MissionOn: true }) world.AcceptMissionformission();
        else hud?.showmissionaccept();
        if (hud is null) return;
        hud.ShowGamePlay();
        // No mission came of it (its template is missing): free roam goes on and the calls come again.
        if (world is null || world.CurrentMissionProperties is not null) return;
        world.MissionOn = false;
        world.IsRacingLvl = false;
        world.IsCheckPLvl = false;
        hud.RejectMission();
    }

    private IEnumerator<Wait> DelayedAdvert()
    {
        yield return Wait.Seconds(1);
        if (TW_AdsCall.Find(Engine) is { } ads)
        {
            ads.hideBigBanner();
            ads.showBanner1();
            ads.showInterstitialAD(Placement);
            PrefsManager.SetInterInt(1);
            oneTime = true;
        }
        // Whatever slowed the offer, the mission starts at full speed.
        ReleaseTimeScale(TimeScaleReason.MissionOffer);
        ReleaseTimeScale(TimeScaleReason.PhoneCall);
    }

    public void LoadInter() => Interstitials.Load(Engine);
}
