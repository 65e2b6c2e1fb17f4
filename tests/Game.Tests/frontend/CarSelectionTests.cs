/*
 * Exercises the garage screen of the menu: browsing, buying, test drives, stat bars, the loading
 * overlay and the thumbnail pictures. Tests open the menu scene in a frontend rig, redirect to the
 * car screen and press its buttons through public methods, running short stretches of time so that
 * sequences and panels can react. Ownership, selection and coins live in the saved preferences,
 * which is why many checks read them back beside the state of the screen. The showroom price test
 * loads only the catalog and needs no scene.
 */
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class CarSelectionTests
{
    /// <summary>
    /// The callback runs after the rig is built but before the menu opens, so preferences written
    /// in it are already there when the garage starts.
    /// </summary>
    private static (FrontendRig Rig, PlayerSelectionTW Garage) OpenGarage(Action? beforeStart = null)
    {
        var rig = new FrontendRig();
        beforeStart?.Invoke();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        PlayerSelectionTW garage = PlayerSelectionTW.instance!;
        garage.RedirectToDogSelection();
        rig.RunSeconds(0.05);
        return (rig, garage);
    }

    [Fact]
    public void Car_0_is_owned_on_a_fresh_install_with_no_price_tag_or_test_drive()
    {
        var (_, garage) = OpenGarage();
        Assert.Equal(0, garage.ActivePlayervalue);
        Assert.True(garage.iscarselled);
        Assert.False(garage.PriceText!.SceneObject.Parent!.ActiveSelf);
        Assert.False(garage.TestDriveButton!.ActiveSelf);
        Assert.False(garage.lockSprite!.ActiveSelf);
        Assert.True(garage.Play!.ActiveSelf);
        // Every other car starts locked.
        garage.OnNextPressed();
        Assert.False(garage.iscarselled);
        Assert.True(garage.TestDriveButton.ActiveSelf);
        Assert.True(garage.unlockPlayerButton!.ActiveSelf);
    }

    /// <summary>
    /// A spare of 0 gives the player exactly the price and the purchase leaves 0 coins. A spare of
    /// -1 leaves him one coin short, so the car stays locked and the balance stays at price - 1.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_a_car_needs_its_exact_price(int spare, bool buys)
    {
        var (rig, garage) = OpenGarage();
        garage.OnButtonClick(5);
        int price = garage.Prices[5];
        PrefsManager.SetCoinsValue(price + spare);
        garage.UnlockSelectedDog();
        rig.RunSeconds(0.05);
        Assert.Equal(buys, PrefsManager.GetPlayerState(5) == 1);
        Assert.Equal(buys ? 0 : price - 1, PrefsManager.GetCoinsValue());
        Assert.Equal(!buys, garage.notCash!.ActiveSelf);
        Assert.Equal(buys, garage.successPannel!.ActiveSelf);
        // Every coin label shows the store's balance.
        Assert.Equal(HudNumbers(PrefsManager.GetCoinsValue()), garage.coinText!.Text);
        if (!buys) return;
        // The success panel closes by itself, with no button pressed, and must be gone after this
        // wait.
        rig.RunSeconds(3.1);
        Assert.False(garage.successPannel.ActiveSelf);
    }

    [Fact]
    public void The_car_screen_opens_on_the_car_unlocked_last_even_after_playing_another()
    {
        // Cars 5 and 2 are both owned and 2 is the saved selection, yet the last unlocked car
        // wins. Opening the screen also overwrites the saved selection with 5.
        var (_, garage) = OpenGarage(() =>
        {
            PrefsManager.SetPlayerState(5, 1);
            PrefsManager.SetPlayerState(2, 1);
            PrefsManager.SetLastJeepUnlock(5);
            PrefsManager.SetSelectedPlayerValue(2);
        });
        Assert.Equal(5, garage.ActivePlayervalue);
        Assert.Equal(5, PrefsManager.GetSelectedPlayerValue());
    }

    [Fact]
    public void A_test_drive_plays_the_locked_car_once_and_leaves_it_locked()
    {
        var (rig, garage) = OpenGarage();
        garage.OnButtonClick(3);
        garage.WatchTestDrive();
        // The drive is granted only once the advert pays out. It changes the selected car but not
        // the ownership record, where 0 means locked and 1 owned.
        rig.Ads!.PayLastReward();
        rig.RunSeconds(0.05);
        Assert.Equal(3, PrefsManager.GetSelectedPlayerValue());
        Assert.True(garage.levelSelectionCanvas!.ActiveSelf);
        Assert.Equal(0, PrefsManager.GetPlayerState(3));

        // Back in the menu after the drive: the player's own car is selected again and car 3 shows locked.
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        Assert.Equal(0, PrefsManager.GetSelectedPlayerValue());
        PlayerSelectionTW again = PlayerSelectionTW.instance!;
        again.RedirectToDogSelection();
        again.OnButtonClick(3);
        Assert.False(again.iscarselled);
        Assert.True(again.lockSprite!.ActiveSelf);
    }

    [Fact]
    public void The_arrows_hide_at_the_ends_and_a_bad_thumbnail_index_changes_nothing()
    {
        var (rig, garage) = OpenGarage();
        Assert.False(garage.backBtn!.ActiveSelf);
        Assert.True(garage.nextBtn!.ActiveSelf);
        // Twenty presses are meant to run beyond the last car, and the surplus ones must leave the
        // index on it.
        for (int i = 0; i < 20; i++) garage.OnNextPressed();
        Assert.Equal(garage.selectedDogArray.Count - 1, garage.ActivePlayervalue);
        Assert.False(garage.nextBtn.ActiveSelf);
        Assert.True(garage.backBtn.ActiveSelf);
        // An index outside the list is logged and ignored, so the last car remains the current
        // one.
        garage.OnButtonClick(99);
        Assert.Equal(garage.selectedDogArray.Count - 1, garage.ActivePlayervalue);
        Assert.Contains(rig.Lines, l => l.Contains("Player index out of bounds"));
        // Exactly one showroom car is on.
        Assert.Single(garage.selectedDogArray, c => c.ActiveSelf);
    }

    [Fact]
    public void Stat_bars_fill_towards_the_cars_value_at_the_set_pace()
    {
        var (rig, garage) = OpenGarage();
        garage.OnButtonClick(1);
        filled bar = garage.sp_bar[0].GetComponent<filled>()!;
        int value = garage.SpecificationValue[1].Values[0];
        Assert.Equal(value + "%", garage.spacificationpaercetage[0].Text);
        // The bar fills at 60 points a second, so a value of 90 takes 1.5 s. The extra 0.1 s and
        // the tolerance of 0.03 allow for frame steps.
        rig.RunSeconds(value / 60.0 + 0.1);
        Assert.InRange(bar.image!.FillAmount, value / 100f - 0.03f, value / 100f + 0.03f);
    }

    [Fact]
    public void Showroom_data_comes_from_the_measured_figures_and_prices_rise_with_them()
    {
        var log = new Log();
        ShowroomCatalog.Catalog catalog = ShowroomCatalog.Load(log);
        Assert.Equal(CarCatalog.PlayerCars.Length, catalog.Cars.Length);
        Assert.Equal(0, catalog.Cars[0].Price);
        // Car 0 is free and left out. Each ordered pair of the others is compared by average stat,
        // so a better car may cost the same as a weaker one but not less; equal averages demand
        // nothing.
        for (int a = 1; a < catalog.Cars.Length; a++)
        for (int b = 1; b < catalog.Cars.Length; b++)
        {
            double sa = catalog.Cars[a].Stats(catalog.Scale).Average(), sb = catalog.Cars[b].Stats(catalog.Scale).Average();
            if (sa > sb) Assert.True(catalog.Cars[a].Price >= catalog.Cars[b].Price, $"{catalog.Cars[a].Name} rates higher than {catalog.Cars[b].Name} but costs less");
        }
        // These floors catch figures that are missing or zero, which the price comparison alone
        // could let through.
        Assert.All(catalog.Cars, c => Assert.True(c.TopSpeedKmh > 100f && c.ZeroToHundredS > 2f && c.GripG > 0.3f && c.BrakingM > 10f, c.Name));
    }

    /// <summary>
    /// The full name is needed because this method has the same name as the class it calls.
    /// </summary>
    private static string HudNumbers(int coins) => Tarnwell.Game.hud.HudNumbers.Coins(coins);

    /// <summary>
    /// With both switches off the next screen opens with no overlay. The second row takes the play
    /// button and the third the customization button, each with only its own switch on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_remote_switches_put_the_fake_loading_overlay_before_the_mode_screen_or_customization(bool toModes, bool toCustomization)
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        // The switches are set after the menu has started, so the garage has to read them later
        // than that for the overlay to appear.
        Tarnwell.Game.services.Tarnwell_Admob.Settings(rig.Engine).IsSelectionToModeAd = toModes;
        Tarnwell.Game.services.Tarnwell_Admob.Settings(rig.Engine).IsSelectionToCustomizationAd = toCustomization;
        PlayerSelectionTW garage = PlayerSelectionTW.instance!;
        garage.RedirectToDogSelection();
        rig.RunSeconds(0.1);
        if (toCustomization) garage.cutmizationActive();
        else garage.Ps_PlayEvent();
        bool shown = toModes || toCustomization;
        Assert.Equal(shown, garage.FakeLoading!.ActiveInHierarchy);
        Assert.Equal(shown, garage.OnFakeLoading);
        // The screen it covers is already open beneath it.
        Assert.True((toCustomization ? garage.CutomizationCanvas : garage.levelSelectionCanvas)!.ActiveSelf);
        // After 2.1 s the interstitial has been requested once and the overlay is still up. A
        // further 1.8 s, 3.9 s in all, must be enough to take it down and clear the flag.
        rig.RunSeconds(2.1);
        Assert.Equal(shown ? new[] { "Default" } : Array.Empty<string>(), rig.Ads!.Interstitials);
        Assert.Equal(shown, garage.FakeLoading.ActiveSelf);
        rig.RunSeconds(1.8);
        Assert.False(garage.FakeLoading.ActiveSelf);
        Assert.False(garage.OnFakeLoading);
    }

    [Fact]
    public void Each_car_has_a_thumbnail_of_its_own_picture_that_shows_it_and_the_studio_goes_dark_once_all_are_taken()
    {
        var rig = new FrontendRig();
        // Car 4 is owned before the menu opens, so its card has no lock and it can be painted
        // later in the test.
        PrefsManager.SetPlayerState(4, 1);
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        PlayerSelectionTW garage = PlayerSelectionTW.instance!;
        garage.RedirectToDogSelection();
        CarThumbnails studio = rig.Engine.FindObjectOfType<CarThumbnails>()!;
        Assert.Equal(garage.selectedDogArray.Count, garage.carThumbnails.Count);
        Assert.Equal(garage.selectedDogArray.Count, studio.cameras.Count);
        // Every card shows the part of the shared picture its car's camera draws into.
        var pictures = rig.Engine.FindObjectsOfType<Image>(includeInactive: true).Where(im => im.RenderTexture is not null).ToList();
        Assert.Equal(garage.carThumbnails.Count, pictures.Count);
        var parts = new HashSet<Platform.Rendering.ViewportRect>();
        // Camera, card and lock are matched by car index, while the picture is found by its
        // rectangle. Single fails if two pictures show the same rectangle, and Add returns false
        // if two cameras draw into the same part.
        for (int i = 0; i < garage.carThumbnails.Count; i++)
        {
            Platform.Rendering.Camera camera = studio.cameras[i];
            Image picture = Assert.Single(pictures, im => im.RenderTextureRect == camera.Viewport);
            Assert.Same(camera.TargetTexture, picture.RenderTexture);
            Assert.True(parts.Add(camera.Viewport));
            Assert.Equal(garage.carThumbnails[i].ScreenRect.Center, picture.ScreenRect.Center);
            Assert.Equal(!PlayerSelectionTW.IsOwned(i), garage.carThumbnailLocks[i].ActiveSelf);
        }
        garage.carThumbnails[4].GetComponent<Button>()!.Click();
        Assert.Equal(4, garage.current);
        Assert.True(garage.selectedDogArray[4].ActiveSelf);
        Assert.True(garage.carThumbnails[4].BorderWidth > garage.carThumbnails[0].BorderWidth);

        // A renderer draws each picture once; then the cameras stop and the studio goes dark.
        for (int i = 0; i < studio.cameras.Count - 1; i++) studio.cameras[i].NotifyRendered();
        rig.RunSeconds(0.05);
        Assert.False(studio.AllTaken);
        Assert.False(studio.cameras[0].Enabled);
        Assert.True(studio.cameras[^1].Enabled);
        studio.cameras[^1].NotifyRendered();
        rig.RunSeconds(0.05);
        Assert.True(studio.AllTaken);
        Assert.False(studio.studio!.ActiveSelf);

        // A new coat bought on car 4 takes its picture again, once, in the new paint.
        PrefsManager.SetCoinsValue(5000);
        garage.cutmizationActive();
        PayercusmaizationMangment shop = PayercusmaizationMangment.maneger!;
        shop.updateColor(5);
        shop.buyColor();
        shop.backBtn();
        Assert.True(studio.studio.ActiveSelf);
        Assert.False(studio.dress!(4), "the studio car already wears the new coat");
        rig.RunSeconds(0.05);
        // Only the camera of the repainted car is switched on again; the finished pictures of the
        // other cars are left alone.
        Assert.True(studio.cameras[4].Enabled, "waits for the new picture");
        Assert.False(studio.cameras[3].Enabled);
        studio.cameras[4].NotifyRendered();
        rig.RunSeconds(0.05);
        Assert.False(studio.cameras[4].Enabled);
        Assert.False(studio.studio.ActiveSelf);
        // Showing another car, or the same look again, takes no new picture.
        garage.OnNextPressed();
        garage.OnBackPressed();
        rig.RunSeconds(0.05);
        Assert.False(studio.studio.ActiveSelf);
    }
}
