/*
 * Checks the rating dialog: when it may open, what it does to time and sound, and where a rating
 * leads. The opener, rateUsManager, shows the dialog and ReviewHandling takes the stars. Whether
 * the question was already answered is kept in the preferences, so OpenMenu sets that before the
 * scene opens.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class RatePromptTests
{
    private static (FrontendRig Rig, rateUsManager Opener, ReviewHandling Dialog) OpenMenu(int rateStatus = 0)
    {
        var rig = new FrontendRig();
        PrefsManager.SetRateUsStatus(rateStatus);
        // The static instance is cleared because an opener left by an earlier test would make this
        // menu's opener count as a second one and remove itself.
        rateUsManager.instance = null;
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        rateUsManager opener = rig.Engine.FindObjectOfType<rateUsManager>(includeInactive: true)!;
        ReviewHandling dialog = rig.Engine.FindObjectOfType<ReviewHandling>(includeInactive: true)!;
        return (rig, opener, dialog);
    }

    /// <summary>
    /// The rating is a fraction of five stars: 0.4 × 5 lights 2 and ends there, while 0.6 × 5
    /// lights 3 and leads to the review.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 2, false)]
    [InlineData(0.6f, 3, true)]
    [InlineData(1.0f, 5, true)]
    public void Stars_light_up_and_only_three_or_more_lead_to_the_review(float rating, int lit, bool review)
    {
        var (rig, opener, dialog) = OpenMenu();
        // The stored 0.7 is the volume that must return after the dialog has silenced the mixer.
        PrefsManager.SetSound(0.7f);
        opener.activeRateUs();
        Assert.True(opener.rateUsObject!.ActiveSelf);
        Assert.Equal(0.3f, rig.Engine.Time.TimeScale);
        Assert.Equal(0f, AudioMixer.Of(rig.Engine).MasterVolume);

        dialog.FillStars(rating);
        Assert.Equal(lit, dialog.AllStars.Count(s => s.ActiveSelf));
        // Status 5 is stored for a low rating too, so the question counts as answered either way;
        // GetRateUs records just the rows that reach the review.
        Assert.Equal(5, PrefsManager.GetRateUsStatus());
        Assert.Equal(review ? 1 : 0, PrefsManager.GetRateUs());
        Assert.Equal(review, TW_appOpenHandler.Instance is { AdShowing: true });
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.Equal(0.7f, AudioMixer.Of(rig.Engine).MasterVolume, 3);
        // Time and sound return at once, but the dialog is checked after a short wait because it
        // closes later.
        rig.RunSeconds(0.6);
        Assert.False(opener.rateUsObject.ActiveSelf);
        // On the desktop the review flow is the game's store page, through the one opener.
        Assert.Equal(review ? new[] { StorePages.GamePage } : Array.Empty<string>(), ExternalAddressOpener.Of(rig.Engine).Opened);
    }

    [Fact]
    public void Once_answered_no_opener_shows_the_dialog_again()
    {
        var (rig, opener, _) = OpenMenu(rateStatus: 5);
        opener.activeRateUs();
        Assert.False(opener.rateUsObject!.ActiveSelf);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);

        SceneObject holder = rig.Engine.Scenes.ActiveScene.CreateObject("Promo");
        // The holder stays inactive until the component is in place, so that activating it is the
        // moment at which the panel could appear.
        holder.SetActive(false);
        holder.AddComponent(new PromoAdsRemove { isReview = true, ReviewPanel = opener.rateUsObject });
        holder.SetActive(true);
        Assert.False(opener.rateUsObject.ActiveSelf);
    }

    [Fact]
    public void A_second_opener_in_a_later_scene_removes_itself()
    {
        var (rig, opener, _) = OpenMenu();
        // Goes through the loading scene into a fresh menu. Inactive objects are included in the
        // count below, so a switched-off duplicate would be found as well.
        rig.Engine.Scenes.Load(SceneNames.MainMenuLoad);
        rig.RunUntilScene(SceneNames.Menu, limit: 1);
        rig.RunSeconds(0.1);
        Assert.Same(opener, rateUsManager.instance);
        Assert.Single(rig.Engine.FindObjectsOfType<rateUsManager>(includeInactive: true));
    }
}
