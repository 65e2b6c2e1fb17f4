/*
 * Exercises the advert mediation against a simulated network: consent, loading, pacing, rewards,
 * fallbacks and reporting. MediationRig supplies the engine, the network and the analytics
 * recorders, and Ready brings it to the point where tests can request adverts. Network answers
 * arrive on another thread and are queued for the main one, so tests run some frames or seconds
 * between a request and its check. Statuses, the pending reward and the interstitial switch are
 * static, so they are shared beyond a single rig.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.Tests.services;

[Collection(PrefsCollection.Name)]
public sealed class AdMediationTests
{
    /// <summary>
    /// A full second without an answer must start nothing. Refusing personalized adverts still
    /// counts as consent obtained, so initialization and the first loads follow within half a
    /// second.
    /// </summary>
    [Fact]
    public void Nothing_loads_before_the_consent_is_known_and_the_first_loads_follow_the_choice()
    {
        var rig = new MediationRig(consentGiven: false);
        rig.Run(1.0);
        Assert.False(rig.Admob.isAdmobInitialized);
        Assert.Equal(AdsLoadingStatus.NotLoaded, TW_AdsCall.rewardADs_Status);
        ConsentForm form = Assert.IsType<ConsentForm>(rig.Engine.FindObjectOfType<GDPR>()!._consentForm);
        Assert.True(form.IsShowing);

        form.Choose(personalized: false);
        rig.Run(0.5);
        Assert.True(rig.Admob.isAdmobInitialized);
        Assert.Equal(ConsentStatus.Obtained, rig.Network.Consent.Status);
        Assert.True(rig.Admob.checkRewardAD());
        Assert.True(rig.Admob.checkRewardIntAD());
        Assert.True(rig.Admob.checkSmallFirstBannerAD());
    }

    [Fact]
    public void Network_answers_change_nothing_until_the_next_frame_and_never_off_the_main_thread()
    {
        var rig = new MediationRig().Ready();
        rig.Admob.loadInterstitialAD();
        Assert.Equal(AdsLoadingStatus.Loading, TW_AdsCall.interstitial_Status);
        // The answer is raised on the network's thread and waits in the main-thread queue.
        for (int i = 0; i < 60 && rig.Engine.MainThread.PendingCount == 0; i++) rig.Frames(1);
        Assert.True(rig.Engine.MainThread.PendingCount > 0);
        // The answer has arrived but its callback has not run, so the field is still empty; the
        // next frame runs the queue and fills it.
        Assert.Null(rig.Admob.Interstitial_High_Ecpm);
        rig.Frames(1);
        Assert.True(rig.Admob.checkInterstitialAD());
        Assert.Equal(0, TW_AdsCall.OffMainThreadChanges);
    }

    /// <summary>
    /// Join makes sure the setter has finished before the counter is read. Comparing with the
    /// earlier count keeps the test independent of where the counter started.
    /// </summary>
    [Fact]
    public void A_state_change_made_off_the_main_thread_is_counted_and_reported()
    {
        var rig = new MediationRig().Ready();
        int before = TW_AdsCall.OffMainThreadChanges;
        var t = new Thread(() => TW_AdsCall.bigBanner_Status = AdsLoadingStatus.Loaded);
        t.Start();
        t.Join();
        Assert.Equal(before + 1, TW_AdsCall.OffMainThreadChanges);
        Assert.Contains(rig.Lines, l => l.Contains("bigBanner_Status changed off the main thread"));
    }

    /// <summary>
    /// With a 30 s delay, 29 s is too early and 31 s is enough. A stored mark from an earlier run,
    /// or a delay of 0, leaves just the normal interval, which 21 s satisfies. Showing the advert
    /// stores the mark as 1; a refused request leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 0, 29.0, false)]
    [InlineData(30f, 0, 31.0, true)]
    [InlineData(30f, 1, 21.0, true)]
    [InlineData(0f, 0, 21.0, true)]
    public void The_first_interstitial_waits_for_the_first_ad_delay_unless_an_earlier_run_showed_one(float firstAd, int firstAdTest, double playSeconds, bool shown)
    {
        var rig = new MediationRig(prefs: s => s.SetInt("FirstAdTest", firstAdTest)).Ready();
        rig.Admob.FirstAd = firstAd;
        rig.Admob.loadInterstitialAD();
        rig.Run(playSeconds);
        rig.Admob.showInterstitialAD("Pause");
        rig.Frames(3);
        Assert.Equal(shown, rig.Network.IsShowingFullScreen);
        Assert.Equal(shown ? 1 : 0, PrefsManager.GetFirstAdTest());
    }

    /// <summary>
    /// The first request finds nothing loaded but still resets the clock. Three seconds later an
    /// interstitial is ready and yet refused. After 18 s more, 21 s have passed since the reset and
    /// the same request succeeds.
    /// </summary>
    [Fact]
    public void A_pacing_pass_restarts_the_interval_even_with_no_interstitial_ready()
    {
        var rig = new MediationRig(prefs: s => s.SetInt("FirstAdTest", 1)).Ready();
        rig.Run(21);
        rig.Admob.showInterstitialAD("Pause"); // nothing loaded: passes the pacing, shows nothing
        rig.Frames(2);
        Assert.False(rig.Network.IsShowingFullScreen);
        Assert.True(rig.Admob.CurrentTime < 1f);
        rig.Run(3); // the sequence reloads after 2 s
        Assert.True(rig.Admob.checkInterstitialAD());
        rig.Admob.showInterstitialAD("Pause");
        rig.Frames(2);
        Assert.False(rig.Network.IsShowingFullScreen);
        rig.Run(18);
        rig.Admob.showInterstitialAD("Pause");
        rig.Frames(2);
        Assert.True(rig.Network.IsShowingFullScreen);
        Assert.Contains(rig.Custom.Named("Monetization"), e => e["AdFormat"] == "Interstitial" && e["Placement"] == "Pause");
    }

    /// <summary>
    /// The first callback adds 1 and the second 100, so a wrong payout for the skipped video would
    /// show as 101. NotifyReward must be empty at the end, or a later advert could pay the
    /// abandoned reward.
    /// </summary>
    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_once_and_one_closed_early_pays_nothing()
    {
        var rig = new MediationRig().Ready();
        int paid = 0;
        rig.Admob.showRewardVideo(() => paid++);
        rig.Frames(2);
        Assert.True(rig.Network.IsShowingFullScreen);
        Assert.Equal(0, paid);
        rig.Run(5.2);
        rig.Close();
        Assert.Equal(1, paid);
        rig.Run(0.5); // the closed video reloads itself

        rig.Admob.showRewardVideo(() => paid += 100);
        rig.Run(2.0);
        rig.Close(); // skipped before the end
        Assert.Equal(1, paid);
        Assert.Null(Tarnwell_Admob.NotifyReward);
        Assert.Equal(0, TW_AdsCall.OffMainThreadChanges);
    }

    /// <summary>
    /// Closing after 1 s pays nothing. The second advert plays for 5.2 s and still has not paid
    /// while it is open; the payout comes with the close.
    /// </summary>
    [Fact]
    public void A_rewarded_interstitial_pays_on_dismissal_only_after_playing_to_the_end()
    {
        var rig = new MediationRig().Ready();
        int paid = 0;
        rig.Admob.showRewardInt(() => paid++);
        rig.Run(1.0);
        rig.Close();
        Assert.Equal(0, paid);
        rig.Run(0.5);
        Assert.True(rig.Admob.checkRewardIntAD());
        rig.Admob.showRewardInt(() => paid++);
        rig.Run(5.2);
        Assert.Equal(0, paid);
        rig.Close();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void With_no_rewarded_video_ever_loaded_a_ready_interstitial_stands_in_and_pays_at_once()
    {
        // The first loads (banners and both rewarded formats) all fail; the interstitial loads later.
        var rig = new MediationRig(s => s.LoadErrorRate = 1).Ready();
        // Loads may succeed from here on, but only the interstitial is requested again, so no
        // rewarded video exists when the reward is asked for.
        rig.Network.Settings.LoadErrorRate = 0;
        rig.Admob.loadInterstitialAD();
        rig.Run(0.5);
        Assert.Null(rig.Admob.rewardBasedVideo);
        Assert.True(rig.Admob.checkInterstitialAD());

        int paid = 0;
        rig.Admob.showRewardVideo(() => paid++);
        // Checked before a frame has run: the reward is paid by the request itself, not by
        // watching the interstitial.
        Assert.Equal(1, paid);
        rig.Frames(2);
        Assert.True(rig.Network.IsShowingFullScreen);
        Assert.Contains(rig.Custom.Named("Monetization"), e => e["Placement"] == "ShowInterstitialAD_ON_RewadedFail");
    }

    /// <summary>
    /// One failed show turns the interstitial switch off, and it stays off after the network
    /// recovers. The three later requests each send an InterFail event and show nothing, though 2.5
    /// s between them would be enough for a reload.
    /// </summary>
    [Fact]
    public void After_one_interstitial_fails_to_show_every_later_request_only_reports_the_fail_over()
    {
        var rig = new MediationRig(s => s.ShowFailureRate = 1, prefs: s => s.SetInt("FirstAdTest", 1)).Ready();
        rig.Admob.AdFrequency = 0;
        rig.Admob.loadInterstitialAD();
        rig.Run(0.5);
        rig.Admob.showInterstitialAD("Pause");
        rig.Frames(3);
        Assert.False(Tarnwell_Admob.Interstitial_HighEcpm);
        Assert.Equal(AdsLoadingStatus.NoInventory, TW_AdsCall.interstitial_Status);

        rig.Network.Settings.ShowFailureRate = 0;
        for (int i = 0; i < 3; i++)
        {
            rig.Admob.showInterstitialAD("Complete");
            rig.Run(2.5);
        }
        Assert.False(rig.Network.IsShowingFullScreen);
        Assert.Equal(3, rig.Custom.Named("ADsFailOverEvent").Count(e => e["AdFormat"] == "Interstitial" && e["Status"] == "InterFail"));
        // Passes when no interstitial is held or the held one can no longer be shown; a showable
        // one would fail it.
        Assert.Null(rig.Admob.Interstitial_High_Ecpm is { } ad && ad.CanShowAd() ? ad : null);
    }

    [Fact]
    public void A_shown_rewarded_video_not_yet_reloaded_blocks_the_next_request_without_fallback()
    {
        var rig = new MediationRig(prefs: s => s.SetInt("FirstAdTest", 1)).Ready();
        // An interstitial is made ready on purpose, so that its absence cannot explain why nothing
        // stands in for the video.
        rig.Admob.loadInterstitialAD();
        rig.Run(0.5);
        rig.Admob.showRewardVideo(() => { });
        rig.Frames(2);
        rig.Network.Overlay!.TryClose();
        // Before the close reaches the mediation, the used video is still held.
        int paid = 0;
        // The fallback depends on no video being held. A used one is still held here, as no frame
        // has run since the close, so the request neither pays nor shows an interstitial.
        rig.Admob.showRewardVideo(() => paid++);
        rig.Frames(2);
        Assert.Equal(0, paid);
        Assert.False(rig.Network.IsShowingFullScreen);
    }

    /// <summary>
    /// A refusal must not be handled like a failed show: the interstitial switch stays on, and the
    /// rewarded interstitial is kept for a later request.
    /// </summary>
    [Fact]
    public void A_second_advert_asked_for_while_one_is_on_screen_is_refused_with_a_log_line()
    {
        var rig = new MediationRig(prefs: s => s.SetInt("FirstAdTest", 1)).Ready();
        rig.Admob.showRewardVideo(() => { });
        rig.Frames(2);
        rig.Admob.showInterstitialAD("Pause");
        rig.Admob.showRewardInt(() => { });
        rig.Frames(2);
        Assert.Contains(rig.Lines, l => l.Contains("refused: an advert is already on screen"));
        Assert.True(Tarnwell_Admob.Interstitial_HighEcpm);
        Assert.True(rig.Admob.checkRewardIntAD());
    }

    /// <summary>
    /// One video played to the end has to leave the whole chain of events, from initialization to
    /// close. The riAd request comes from the first loads, not from this advert. Names are checked
    /// for presence, since reloads can repeat them, but the revenue report must be a single one.
    /// </summary>
    [Fact]
    public void Each_step_reaches_app_analytics_and_each_paid_advert_a_revenue_report()
    {
        var rig = new MediationRig().Ready();
        rig.Admob.showRewardVideo(() => { });
        rig.Run(5.5);
        rig.Close();
        foreach (string name in new[] { "TW_AdmobInitializing", "TW_AdmobInitialized", "TW_Admob_rAd_LoadRequest_H_Ecpm",
                     "TW_Admob_rAd_ShowCall_H_Ecpm", "TW_Admob_rAd_WillDisplay_H_Ecpm", "TW_Admob_rAd_Displayed_H_Ecpm",
                     "TW_Admob_rAd_Loaded_H_Ecpm", "TW_Admob_rAd_Closed_H_Ecpm", "TW_Admob_riAd_LoadRequest_H_Ecpm" })
        {
            Assert.True(rig.Count(name) > 0, name + " was not sent");
        }
        var impression = Assert.Single(rig.Engine.Services.GetOrAdd<Platform.Services.AttributionAnalytics>().Recorder.Recent);
        Assert.Equal("tw-7731/rewarded-video", impression["ad_id"]);
        Assert.Equal("1", impression["ad_type"]);
        Assert.Contains(rig.Custom.Named("Monetization"), e => e["AdFormat"] == "Rewarded");
    }
}
