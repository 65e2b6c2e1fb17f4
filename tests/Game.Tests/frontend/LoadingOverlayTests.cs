/*
 * Checks two loading overlays by running the engine for measured times: one fills a bar and then
 * loads a scene, the other shows adverts and switches itself off. Rig supplies an inactive holder,
 * so a loader added to it starts only when the test activates the holder.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class LoadingOverlayTests
{
    /// <summary>
    /// The bar sits beside the holder on the canvas, not under it, so it can be read whatever state
    /// the holder is in.
    /// </summary>
    private static (FrontendRig Rig, SceneObject Holder, Slider Bar) Rig()
    {
        var rig = new FrontendRig();
        Scene menu = rig.Open(SceneNames.Menu);
        Canvas canvas = UiFactory.CreateCanvas(menu, "Overlay");
        Slider bar = UiFactory.CreateSlider(canvas.SceneObject, "Bar");
        SceneObject holder = canvas.SceneObject.CreateChild("Loader");
        holder.SetActive(false);
        return (rig, holder, bar);
    }

    [Fact]
    public void The_plain_loader_fills_at_its_speed_and_loads_its_scene_when_full()
    {
        var (rig, holder, bar) = Rig();
        var loader = holder.AddComponent(new LoadingSceneChange { loadingSlider = bar, sceneName = SceneNames.GamePlay });
        holder.SetActive(true);
        rig.RunSeconds(2.0);
        // At 0.27 a second the bar stands near 0.54 after 2 seconds; the margin of 0.02 allows for
        // frame steps.
        Assert.InRange(bar.Value, 0.27f * 2f - 0.02f, 0.27f * 2f + 0.02f);
        Assert.False(loader.startedLoading);
        // Filling takes 1 / 0.27, about 3.70 seconds, so at 3.75 the bar is full and the load has
        // begun.
        rig.RunSeconds(1.75);
        Assert.True(loader.startedLoading);
        Assert.Equal(1f, bar.Value);
        rig.RunUntilScene(SceneNames.GamePlay, limit: 0.5);
    }

    [Fact]
    public void The_overlay_shows_its_interstitial_about_two_seconds_in_and_switches_off_when_full()
    {
        var (rig, holder, bar) = Rig();
        var overlay = holder.AddComponent(new LoadingScreen { loadingSlider = bar, placement = "SelectionToMode" });
        holder.SetActive(true);
        // Checked before any time is run, so the banner must be asked for on activation.
        Assert.Contains("showBigBannerAD BottomLeft", rig.Ads!.Calls);
        rig.RunSeconds(1.8);
        Assert.Empty(rig.Ads.Interstitials);
        rig.RunSeconds(0.2);
        Assert.Equal(new[] { "SelectionToMode" }, rig.Ads.Interstitials);
        Assert.Equal(1, PrefsManager.GetInterInt());
        Assert.True(holder.ActiveSelf);
        rig.RunSeconds(1.8);
        Assert.False(holder.ActiveSelf);
        int loads = rig.Ads.InterstitialLoads;
        // The holder is already off, so the wait before the next interstitial is loaded must go on
        // without it.
        rig.RunSeconds(3.1);
        Assert.Equal(loads + 1, rig.Ads.InterstitialLoads);

        // A second pass starts with fresh flags and shows its advert again.
        holder.SetActive(true);
        // Read right after activation with no frame run, so the flags must be cleared as the
        // overlay is enabled.
        Assert.False(overlay.oneTime || overlay.Single || overlay.AgainSingleCall);
        rig.RunSeconds(2.0);
        Assert.Equal(2, rig.Ads.Interstitials.Count);
    }
}
