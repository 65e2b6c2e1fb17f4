/*
 * Plays a thousand random advert requests against a simulated network that fails and delays its
 * answers, then checks that the coins match the rewards earned. The test tallies rewarded adverts
 * watched to the end and interstitials that stood in for a missing one, and expects 500 coins for
 * each. It also expects no error lines and no advert state changed off the main thread.
 */
using Tarnwell.Game.core;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.Tests.services;

[Collection(PrefsCollection.Name)]
public sealed class AdFaultInjectionTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public AdFaultInjectionTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_thousand_requests_under_load_failures_show_failures_and_late_callbacks_pay_exactly_the_completed_watches()
    {
        var rig = new MediationRig(s =>
        {
            s.FillRate = 0.85;
            s.LoadErrorRate = 0.15;
            s.ShowFailureRate = 0.02;
            s.LateCallbackRate = 0.3;
            s.LateCallbackMaxMs = 1500;
        }, prefs: p => p.SetInt("FirstAdTest", 1)).Ready();
        // With the first-advert mark stored and a frequency of 0, pacing does not hold the
        // interstitials back.
        rig.Admob.AdFrequency = 0;
        PrefsManager.SetCoinsValue(0);
        int standIns = 0;
        rig.Custom.Recorded += e =>
        {
            if (e.Name == "Monetization" && e["Placement"] is "ShowInterstitialAD_ON_RewadedFail" or "ShowInterstitialAD_ON_RewadedInterFail")
                Interlocked.Increment(ref standIns);
        };

        // The fixed seed repeats the same choices: about 60% reward requests, 20% interstitials
        // and 20% plain loads.
        var random = new Random(1234);
        int watchedToEnd = 0;
        for (int i = 0; i < 1000; i++)
        {
            int kind = random.Next(10);
            if (kind < 6) Data_TW.RequestReward(rig.Engine, RewardId.Coins500);
            else if (kind < 8) rig.Admob.showInterstitialAD("Pause");
            else
            {
                rig.Admob.loadInterstitialAD();
                rig.Admob.loadRewardVideoAD();
                rig.Admob.loadRewardInt();
            }
            rig.Frames(2);
            AdOverlay? overlay = rig.Network.Overlay;
            if (overlay?.Current is { } ad)
            {
                bool rewarded = ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
                // The player watches to the end, or leaves early (a rewarded advert can be skipped).
                rig.Coarse(random.NextDouble() < 0.6 ? 5.2 : 0.2 + random.NextDouble() * 2.5);
                // A plain interstitial cannot be skipped, so it gets 3.1 s more before TryClose
                // has to succeed.
                if (!overlay.Closable && !rewarded) rig.Coarse(3.1);
                // Read before closing, while the overlay still holds this advert.
                bool watched = overlay.WatchedToEnd;
                Assert.True(overlay.TryClose());
                if (rewarded && watched) watchedToEnd++;
            }
            rig.Coarse(random.NextDouble() * 0.6);
        }
        rig.Coarse(3); // the last late events land

        _output.WriteLine($"{watchedToEnd} rewarded adverts watched to the end, {standIns} interstitial stand-ins, {PrefsManager.GetCoinsValue()} coins");
        // Without this floor, a run that rewarded nothing would pass the next check as 0 = 0.
        Assert.True(watchedToEnd > 50, $"only {watchedToEnd} completed watches and {standIns} stand-ins: the run did not exercise the rewards");
        Assert.Equal(500 * (watchedToEnd + standIns), PrefsManager.GetCoinsValue());
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        Assert.Equal(0, TW_AdsCall.OffMainThreadChanges);
    }
}
