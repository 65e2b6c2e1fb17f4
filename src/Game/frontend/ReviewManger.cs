using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Game.frontend;

/// <summary>
/// Starts the platform's in-app review flow when its object is shown; on a desktop, which has none,
/// it opens the game's store page through the one store-page opener. Hides its object when done.
/// </summary>
public sealed class ReviewManger : Behaviour
{
    /// <summary>Real seconds the thank-you stays up once the flow has run.</summary>
    public float showSeconds = 2.5f;

    protected override void OnEnabled() => StartRoutine(Review());

    private IEnumerator<Wait> Review()
    {
        InAppReview review = InAppReview.Of(Engine!);
        Task<bool> request = review.RequestReviewFlow();
        yield return Wait.Until(() => request.IsCompleted);
        if (request.IsCompletedSuccessfully && request.Result)
        {
            Task launch = review.LaunchReviewFlow();
            yield return Wait.Until(() => launch.IsCompleted);
        }
        else
        {
            StorePages.Open(Engine, StorePages.GamePage);
        }
        yield return Wait.RealSeconds(showSeconds);
        SceneObject.SetActive(false);
    }
}
