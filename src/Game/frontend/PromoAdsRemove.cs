using Tarnwell.Game.common;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.frontend;

/// <summary>Opens the rate dialog when its own panel is shown, if it is the holder meant to and the player has not answered.</summary>
public sealed class PromoAdsRemove : Behaviour
{
    public int showCount = 3;

    public static int tempCountForPromotionRateUs = 3;

    /// <summary>The rate dialog.</summary>
    public SceneObject? ReviewPanel;

    /// <summary>This holder opens the dialog.</summary>
    public bool isReview;

    public void SetCountToMax() => tempCountForPromotionRateUs = showCount;

    protected override void OnEnabled()
    {
        if (!isReview || PrefsManager.GetRateUsStatus() != 0 || ReviewPanel is null) return;
        ReviewPanel.SetActive(true);
        RequestTimeScale(TimeScaleReason.RatePrompt, 0.3f);
    }
}
