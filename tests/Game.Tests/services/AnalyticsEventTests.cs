/*
 * Checks how advert steps and game events become analytics records. The first two tests cover
 * Tarnwell_Logger, which turns a step into an event name, sends it to app analytics and may write
 * a debug line. The last one sends game events through AnalyticsManager in a small scene and reads
 * them back from the recorder.
 */
using Tarnwell.Game.services;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.Tests.services;

[Collection(PrefsCollection.Name)]
public sealed class AnalyticsEventTests
{
    /// <summary>
    /// The names are matched letter for letter, including NoInventery for interstitials beside
    /// NoInventory for the small banner, because reports group events by the exact text. Reward
    /// steps and a value outside the named steps give null. The count of 95 makes adding or
    /// removing a step fail here until the test is updated.
    /// </summary>
    [Theory]
    [InlineData(Tarnwell_AdmobEvents.TW_Initializing, "TW_AdmobInitializing")]
    [InlineData(Tarnwell_AdmobEvents.TW_Initialized, "TW_AdmobInitialized")]
    [InlineData(Tarnwell_AdmobEvents.TW_LoadInterstitial_High_Ecpm, "TW_Admob_iAd_LoadRequest_H_Ecpm")]
    [InlineData(Tarnwell_AdmobEvents.TW_Interstitial_NoInventory_Low_Ecpm, "TW_Admob_iAd_NoInventery_L_Ecpm")]
    [InlineData(Tarnwell_AdmobEvents.TW_SmallBanner_NoInventory_MediumEcpm, "TW_Admob_AB_NoInventory_M_Ecpm")]
    [InlineData(Tarnwell_AdmobEvents.TW_MediumBanner_Load_MediumEcpm, "TW_Admob_MB_LoadRequest_M_Ecpm")]
    [InlineData(Tarnwell_AdmobEvents.TW_RewardedVideo_Loaded_High_Ecpm, "TW_Admob_rAd_Loaded_H_Ecpm")]
    [InlineData(Tarnwell_AdmobEvents.TW_RewardedInterstitialNoInventory_L_ECPM, "TW_Admob_riAd_NoInventery_L_Ecpm")]
    [InlineData(Tarnwell_AdmobEvents.TW_RewardedInterstitialAdDisplayed_M_ECPM, "TW_Admob_riAd_Displayed_M_Ecpm")]
    [InlineData(Tarnwell_AdmobEvents.TW_RewardedInterstitialAdClosed_H_ECPM, "TW_Admob_riAd_Closed_H_Ecpm")]
    [InlineData(Tarnwell_AdmobEvents.TW_RewardedInterstitialAdClosed_L_ECPM, "TW_Admob_riAd_Closed_L_Ecpm")]
    [InlineData(Tarnwell_AdmobEvents.RewardedAdReward_H_ECPM, null)]
    [InlineData(Tarnwell_AdmobEvents.RewardedInterstitialAdReward_M_ECPM, null)]
    [InlineData((Tarnwell_AdmobEvents)95, null)]
    public void Each_advert_step_has_its_event_name_and_reward_steps_have_none(Tarnwell_AdmobEvents step, string? name)
    {
        Assert.Equal(95, Enum.GetValues<Tarnwell_AdmobEvents>().Length);
        Assert.Equal(name, Tarnwell_Logger.EventName(step));
    }

    /// <summary>
    /// The debug line is written while Logs is false and held back while it is true; sending to app
    /// analytics does not depend on it. The reward step has no event name, so of three calls two
    /// events are recorded.
    /// </summary>
    [Fact]
    public void A_step_is_sent_to_app_analytics_and_the_debug_line_follows_the_log_switch()
    {
        var lines = new List<string>();
        var app = new AppAnalytics();
        Tarnwell_Logger.App = app;
        Tarnwell_Logging.Output = new Log((_, line) => lines.Add(line));
        bool before = Tarnwell_Admob.Logs;
        try
        {
            Tarnwell_Admob.Logs = true;
            Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_Initialized);
            Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.RewardedAdReward_L_ECPM);
            Assert.Empty(lines);
            Tarnwell_Admob.Logs = false;
            Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_Interstitial_Closed_High_Ecpm);
            Assert.Equal(new[] { "TW_ TW_Admob_iAd_Closed_H_Ecpm" }, lines);
            Assert.Equal(new[] { "TW_AdmobInitialized", "TW_Admob_iAd_Closed_H_Ecpm" }, app.Recorder.Recent.Select(e => e.Name));
        }
        finally
        {
            // The logger, its output and the switch are static, so they are reset even when an
            // assertion fails; otherwise later tests would write into this test's list.
            Tarnwell_Admob.Logs = before;
            Tarnwell_Logger.App = null;
            Tarnwell_Logging.Output = null;
        }
    }

    /// <summary>
    /// MissionEvent gets four texts, but just the filled one, FailReason=Time, is recorded.
    /// </summary>
    [Fact]
    public void Custom_events_carry_only_their_non_empty_optional_entries()
    {
        var engine = new Engine(1);
        engine.Scenes.Register("A", s => s.CreateObject("Analytics").AddComponent(new AnalyticsManager()));
        engine.Scenes.LoadNow("A");
        AnalyticsManager analytics = engine.FindObjectOfType<AnalyticsManager>()!;
        var recorder = engine.Services.GetOrAdd<CustomEventAnalytics>().Recorder;

        analytics.MissionEvent("", "", "", "Time");
        analytics.CustomizationEvent("", "", "");
        analytics.MonetizationEvent(AdType.RewardedInterstitial, "Fill_FuelTank");
        analytics.AttributionEvent(AttributionType.Mintegral);

        var events = recorder.Recent.ToList();
        Assert.Equal(new[] { "Mission", "Customization", "Monetization", "Attribution" }, events.Select(e => e.Name));
        Assert.Equal(new[] { "FailReason=Time" }, events[0].Parameters.Select(p => p.Key + "=" + p.Value));
        // An event with no entries is still sent, with an empty parameter list.
        Assert.Empty(events[1].Parameters);
        Assert.Equal(new[] { "AdFormat=RewardedInterstitial", "Placement=Fill_FuelTank" }, events[2].Parameters.Select(p => p.Key + "=" + p.Value));
        Assert.Equal("Mintegral", events[3]["Network"]);
    }
}
