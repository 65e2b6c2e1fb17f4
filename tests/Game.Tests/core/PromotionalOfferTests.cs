/*
 * Follows the promotional car offer from its timer to the car that is won. The panel opens after
 * Tarnwell_Admob.SpecialOfferTime, is put off while the car is fast or the HUD refuses it, and
 * comes back after being closed. Choosing a car with CarInstantiateNow only asks for a rewarded
 * advert; the car appears once PayLastReward reports the advert as watched. Where it goes then
 * depends on whether the player is walking or driving.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.Tests.core;

[Collection(PrefsCollection.Name)]
public sealed class PromotionalOfferTests
{
    [Fact]
    public void The_offer_shows_after_the_special_offer_interval_and_returns_after_being_closed()
    {
        var f = new GameplayFixture();
        // Stops one second short; the 1.5 s that follow end half a second past the interval, so
        // the opening is pinned between the two.
        f.Run(Tarnwell_Admob.SpecialOfferTime - 1);
        Assert.False(f.Game.CarPanelBase!.ActiveSelf);
        f.Run(1.5);
        Assert.True(f.Game.CarPanelBase.ActiveSelf);
        // The base panel must open with exactly one car panel on it.
        Assert.Single(f.Game.AllCarsPanels, p => p.ActiveSelf);

        f.Game.CarPanelOff();
        Assert.Contains("PromoPannelOff", f.Ads!.Interstitials);
        Assert.False(f.Game.CarPanelBase.ActiveSelf);
        f.Run(Tarnwell_Admob.SpecialOfferTime + 0.5);
        Assert.True(f.Game.CarPanelBase.ActiveSelf);
    }

    [Fact]
    public void At_speed_the_offer_waits_until_the_car_is_slow()
    {
        var f = new GameplayFixture();
        f.GetInto(f.SelectedCar);
        var body = f.SelectedCar.GetComponent<Tarnwell.Platform.Physics.PhysicsBody>()!;
        // Ends two seconds early, so the offer cannot come due before the car is being held at
        // speed.
        f.Run(Tarnwell_Admob.SpecialOfferTime - 2);
        // Held at about 50 km/h on the flat past the offer's time.
        for (int i = 0; i < 6 * 60; i++)
        {
            // 14 m/s is 50.4 km/h. It is set before each frame so that the car cannot slow down
            // and let the offer in.
            body.Velocity = new System.Numerics.Vector3(0f, 0f, 14f);
            f.Frames(1);
        }
        Assert.False(f.Game.CarPanelBase!.ActiveSelf);

        body.Velocity = System.Numerics.Vector3.Zero;
        f.Run(1.0);
        Assert.True(f.Game.CarPanelBase.ActiveSelf);
    }

    [Fact]
    public void While_the_hud_refuses_the_offer_it_retries_at_the_same_interval()
    {
        var f = new GameplayFixture();
        f.Frames(1); // the HUD clears the flag when it starts
        f.Hud.offrewardedPanel = true;
        f.Run(Tarnwell_Admob.SpecialOfferTime + 1);
        Assert.False(f.Game.CarPanelBase!.ActiveSelf);
        f.Hud.offrewardedPanel = false;
        // A retry falls due once per interval, so a full interval after the flag is cleared must
        // contain one, whenever the last refusal was.
        f.Run(Tarnwell_Admob.SpecialOfferTime);
        Assert.True(f.Game.CarPanelBase.ActiveSelf);
    }

    [Fact]
    public void Winning_a_car_on_foot_parks_it_at_the_drop_point_and_the_offer_returns_after_90_s()
    {
        var f = new GameplayFixture();
        // Nothing is spawned yet. The asserts up to the payment check what is stored and reported
        // when the advert is requested.
        f.Game.CarInstantiateNow(1);
        Assert.Equal(RewardId.RewardedCar, Data_TW.AdType);
        Assert.Equal(RewardId.RewardedCar, StaticVeriables.RewardNum);
        Assert.Equal(1, PrefsManager.GetCurrentCarOnVideo());
        var adEvent = f.Engine.Services.GetOrAdd<ProgressionAnalytics>().Recorder.Named("Ad").Last();
        // Compared as a whole string, trailing space included.
        Assert.Equal("Get_Car_OnVideo_By_RewardedPanel0 ", adEvent["placement"]);

        f.Ads!.PayLastReward();
        Assert.Equal(PlayerStatus.ThirdPerson, f.Game.TpsStatus);
        Assert.NotNull(f.Game.DefaultRewardedCar);
        // On foot the won car is only parked and does not become the current car; the driving case
        // below differs in this.
        Assert.NotSame(f.Game.DefaultRewardedCar, f.Game.CurrentCar);
        Assert.True(System.Numerics.Vector3.Distance(f.Game.DefaultRewardedCar!.Transform.Position, f.Game.DefaultCarPositionInTps!.Position) < 0.5f);
        Assert.True(f.Game.AllShadow[1].ActiveSelf);
        Assert.True(f.Game.DefaultRewardedCar.GetComponent<TW_VehicleProperties>()!.NotShowAdForSit);

        // The next offer waits 90 s, not the special-offer interval.
        f.Run(89);
        Assert.False(f.Game.CarPanelBase!.ActiveSelf);
        f.Run(1.5);
        Assert.True(f.Game.CarPanelBase.ActiveSelf);
    }

    [Fact]
    public void Winning_a_car_while_driving_parks_the_old_one_and_drives_the_new_one()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        f.Game.CarInstantiateNow(0);
        f.Ads!.PayLastReward();
        // Long enough for the 50 ms between the car switch and the change of status.
        f.Run(0.3);

        Assert.Equal(PlayerStatus.CarDriving, f.Game.TpsStatus);
        Assert.Same(f.Game.DefaultRewardedCar, f.Game.CurrentCar);
        Assert.Same(f.Game.AllCars, f.CityCar.Parent);
        Assert.False(f.CityCar.GetComponent<Addons.Vehicles.CarController>()!.Enabled);
        // The old car is treated like one the player got out of: back under AllCars, controller
        // off and marker on again.
        Assert.True(f.CityCar.GetComponentInChildren<Addons.Navigation.MinimapMarker>(includeInactive: true)!.Enabled);
        Assert.True(f.Game.CurrentCar!.GetComponent<Addons.Vehicles.CarController>()!.Enabled);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Without_an_ad_service_the_offer_spawns_nothing()
    {
        var f = new GameplayFixture(withAds: false);
        f.Game.CarInstantiateNow(1);
        f.Run(1);
        Assert.Null(f.Game.DefaultRewardedCar);
        // The chosen index is stored even though no car follows.
        Assert.Equal(1, PrefsManager.GetCurrentCarShadow());
    }
}
