/*
 * Exercises GameManager's switch between walking and driving, together with what hangs on it:
 * adverts, the drive report, the minimap and the walker's heading on exit. A get-in acts in two
 * steps, cameras and walker at once and the player status 50 ms later, so the tests either step
 * time themselves or leave that to the fixture's GetInto and GetOut. The fixture's fake ad service
 * records which interstitials were shown and how many were loaded, and the tests read those
 * records. The last two tests follow the LoadInt pref, which ShowInter writes and LoadInter reads.
 */
using System.Numerics;
using Tarnwell.Addons.Navigation;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Game.services;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.Tests.core;

[Collection(PrefsCollection.Name)]
public sealed class GameManagerTests
{
    [Fact]
    public void Getting_in_switches_to_the_car_after_50_ms_and_getting_out_walks_again()
    {
        var f = new GameplayFixture();
        f.Frames(2);
        // Set by hand in place of walking to a door zone, since GetInVehicle needs a current car
        // and does nothing without one.
        f.Game.CurrentCar = f.CityCar;
        f.Game.GetInVehicle();

        // Cameras and walker switch at once; the status follows 50 ms later.
        Assert.False(f.Walker.SceneObject.ActiveSelf);
        Assert.True(f.Game.VehicleCamera!.SceneObject.ActiveSelf);
        Assert.Equal(PlayerStatus.ThirdPerson, f.Game.TpsStatus);
        f.Run(0.1);
        Assert.Equal(PlayerStatus.CarDriving, f.Game.TpsStatus);
        Assert.True(f.CityCar.GetComponent<CarController>()!.Enabled);
        // A driven car is taken out of its parent and goes back under AllCars when the player
        // leaves it.
        Assert.Null(f.CityCar.Parent);
        Assert.Same(f.CityCar.Transform, f.Level.MiniMap!.Player);

        f.GetOut();
        Assert.Equal(PlayerStatus.ThirdPerson, f.Game.TpsStatus);
        Assert.True(f.Walker.SceneObject.ActiveSelf);
        Assert.Same(f.Game.AllCars, f.CityCar.Parent);
        Assert.False(f.CityCar.GetComponent<CarController>()!.Enabled);
        // Leaving does not clear the current car, so the player can get straight back in.
        Assert.Same(f.CityCar, f.Game.CurrentCar);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Without_a_current_car_getting_in_does_nothing()
    {
        var f = new GameplayFixture();
        f.Game.CurrentCar = null;
        f.Game.GetInVehicle();
        f.Run(0.2);
        Assert.Equal(PlayerStatus.ThirdPerson, f.Game.TpsStatus);
        Assert.True(f.Walker.SceneObject.ActiveSelf);
        Assert.Empty(f.Ads!.Interstitials);
    }

    /// <summary>
    /// A threshold of 3 gives exits 3, 6 and 9. Zero must act like 1 and show the advert on all
    /// nine exits.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 3, 6, 9 })]
    [InlineData(0f, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(1f, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void The_exit_advert_comes_every_nth_exit(float threshold, int[] advertExits)
    {
        var f = new GameplayFixture();
        f.Engine.Scenes.ActiveScene.CreateObject("Mediation").AddComponent(new Tarnwell_Admob { GetOutCountvalue = threshold });
        var shownAt = new List<int>();
        for (int exit = 1; exit <= 9; exit++)
        {
            f.GetInto(f.SelectedCar);
            // Counted between get-in and get-out, and by placement name, so that only an advert
            // caused by this exit raises the number.
            int before = f.Ads!.Interstitials.Count(p => p == "GetOutCar");
            f.GetOut();
            if (f.Ads.Interstitials.Count(p => p == "GetOutCar") > before) shownAt.Add(exit);
        }
        Assert.Equal(advertExits, shownAt);
    }

    [Theory]
    [InlineData("selected", false)]
    [InlineData("city", true)]
    [InlineData("traffic", true)]
    public void Only_cars_other_than_the_selected_one_show_the_get_in_advert(string which, bool advert)
    {
        var f = new GameplayFixture();
        f.Frames(12); // the level manager marks the selected car
        // The last arm stands for "traffic", but would also swallow a misspelt case name.
        var car = which switch { "selected" => f.SelectedCar, "city" => f.CityCar, _ => f.TrafficCar };
        f.GetInto(car);
        Assert.Equal(advert, f.Ads!.Interstitials.Contains("GetInCar"));
        // Every switch still preloads the next interstitial.
        Assert.True(f.Ads.InterstitialLoads > 0);
    }

    [Theory]
    [InlineData("free", true)]
    [InlineData("challange", false)]
    public void The_drive_report_is_sent_only_in_free_roam(string mode, bool sent)
    {
        var f = new GameplayFixture(gameMode: mode);
        f.GetInto(f.CityCar);
        var events = f.DriveEvents();
        // Exactly one report is expected, so a second one for the same get-in would fail too.
        Assert.Equal(sent ? 1 : 0, events.Count);
        if (sent)
        {
            Assert.Equal("BMW750", events[0]["CarName"]);
            Assert.Equal("GetFromCity", events[0]["Place"]);
        }
    }

    [Fact]
    public void A_car_marked_first_view_and_selected_reports_first_view()
    {
        var f = new GameplayFixture();
        // Both marks are now set on one car, which makes the test decide which of them wins in the
        // report.
        f.FirstViewCar.GetComponent<CarId>()!.SelectedPlayer = true;
        f.GetInto(f.FirstViewCar);
        Assert.Equal("GetFromFirstView", f.DriveEvents().Single()["Place"]);
    }

    [Fact]
    public void The_minimap_marker_of_a_taken_car_is_cleared_after_1200_ms_and_shown_again_on_exit()
    {
        var f = new GameplayFixture();
        MinimapMarker marker = f.CityCar.GetComponentInChildren<MinimapMarker>(includeInactive: true)!;
        f.GetInto(f.CityCar);
        // The clearing is delayed, so the marker must still be on directly after the get-in; the
        // 1.2 s that follow take it past the delay.
        Assert.True(marker.Enabled);
        f.Run(1.2);
        Assert.False(marker.Enabled);
        Assert.False(marker.IsActive);
        f.GetOut();
        Assert.True(marker.Enabled);
        Assert.True(marker.IsActive);
        Assert.True(marker.Icon!.ActiveSelf, "the parked car's marker stayed off the map after one ride");
    }

    [Fact]
    public void The_walker_leaves_the_car_facing_the_exit_point_upright_whatever_the_cars_tilt()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        // Tilted on all three axes, with a yaw of 70 degrees. The walker may keep the heading but
        // must lose pitch and roll.
        f.CityCar.Transform.Rotation = Platform.Scenes.Transform.FromEuler(25f, 70f, -30f);
        f.GetOut();
        Vector3 e = f.Walker.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 1);
        Assert.Equal(0f, e.Z, 1);
        float exitYaw = f.CityCar.GetComponent<TW_VehicleProperties>()!.TpsPosition!.Transform.EulerAngles.Y;
        // The parked car settles a little after the exit; the walker took the heading of that moment.
        Assert.InRange(Math.Abs(Platform.Mathematics.Smoothing.DeltaAngle(exitYaw, e.Y)), 0f, 1f);
    }

    [Fact]
    public void With_the_marker_at_5_nothing_is_preloaded_until_an_interstitial_was_shown()
    {
        // With 5 stored, LoadInter loads nothing. ShowInter then writes 1, and the same call goes
        // through.
        var f = new GameplayFixture(prefs: s => s.SetInt("LoadInt", 5));
        f.Game.LoadInter();
        Assert.Equal(0, f.Ads!.InterstitialLoads);
        f.Game.ShowInter("GetInCar");
        Assert.Equal(1, PlayerPrefs.GetInt("LoadInt"));
        f.Game.LoadInter();
        Assert.Equal(1, f.Ads.InterstitialLoads);
    }

    [Fact]
    public void Without_an_ad_service_show_inter_stores_nothing_but_still_preloads_later()
    {
        // Starts from 3 because a successful ShowInter writes 1; finding 3 afterwards shows that
        // nothing was stored.
        var f = new GameplayFixture(withAds: false, prefs: s => s.SetInt("LoadInt", 3));
        f.Game.ShowInter("GetInCar");
        Assert.Equal(3, PlayerPrefs.GetInt("LoadInt"));
        // The preload is only scheduled at this point, so the test looks for the pending call and
        // not for a load.
        Assert.True(f.Game.IsInvoking(nameof(GameManager.LoadInter)));
    }
}
