using Tarnwell.Game.common;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The five-star dialog: three stars or more lead to the review flow, fewer only close it; either
/// way the player has answered and is not asked again.
/// </summary>
public sealed class ReviewHandling : Behaviour
{
    /// <summary>The pointing-hand hint, hidden after an answer.</summary>
    public SceneObject? Hand;

    /// <summary>The dialog, hidden 0.5 s after an answer.</summary>
    public SceneObject? ReviewPannel;

    /// <summary>The thank-you shown for a high rating; its <see cref="ReviewManger"/> starts the review flow.</summary>
    public SceneObject? ReviewObject;

    /// <summary>The five filled stars.</summary>
    public List<SceneObject> AllStars = new();

    /// <summary>A star button: 0.2 per star.</summary>
    public void FillStars(float rating)
    {
        float s = rating * 5f;
        for (int i = 0; i < AllStars.Count; i++) AllStars[i].SetActive(i < s);
        if (rating < 0.6f)
        {
            LetterClick();
        }
        else
        {
            // Coming back from the review flow is no reason for an app-open advert.
            if (Engine!.FindObjectOfType<TW_appOpenHandler>() is { } appOpen) appOpen.AdShowing = true;
            ReviewObject?.SetActive(true);
            PrefsManager.SetRateUsStatus(5);
            PrefsManager.SetRateUs(1);
        }
        Invoke(nameof(HideDialog), 0.5f);
        Hand?.SetActive(false);
        // The player's own volume comes back, not full volume.
        AudioMixer.Of(Engine!).MasterVolume = PrefsManager.GetSound();
        Engine!.Time.TimeScaleRequests.Clear(TimeScaleReason.RatePrompt);
    }

    /// <summary>An answer without a rating.</summary>
    public void LetterClick() => PrefsManager.SetRateUsStatus(5);

    /// <summary>"Not now": answered without a rating, the dialog closes and play goes on.</summary>
    public void NotNow()
    {
        SoundManagerTW.Click();
        LetterClick();
        Hand?.SetActive(false);
        AudioMixer.Of(Engine!).MasterVolume = PrefsManager.GetSound();
        Engine!.Time.TimeScaleRequests.Clear(TimeScaleReason.RatePrompt);
        HideDialog();
    }

    /// <summary>Sends the app analytics event named by the star button.</summary>
    public void starClick(string name) => Engine!.Services.GetOrAdd<AppAnalytics>().LogEvent(name);

    public void HideDialog() => ReviewPannel?.SetActive(false);

    protected override void OnDisabled() => UiManagerObject_TW.instance?.ShowGamePlay();
}
