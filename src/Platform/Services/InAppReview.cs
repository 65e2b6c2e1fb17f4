namespace Tarnwell.Platform.Services;

/// <summary>
/// Stand-in for the platform's in-app review service. Where the platform has none (the desktop),
/// <see cref="IsAvailable"/> is false and the game sends the player to its store page instead.
/// </summary>
public sealed class InAppReview
{
    /// <summary>The platform's review flow, when it has one.</summary>
    public Func<Task>? Flow { get; set; }

    public bool IsAvailable => Flow is not null;

    /// <summary>How many review flows were launched.</summary>
    public int Launches { get; private set; }

    /// <summary>Asks for the review information; done at once when the platform has no flow.</summary>
    public Task<bool> RequestReviewFlow() => Task.FromResult(IsAvailable);

    /// <summary>Runs the platform's flow; completes at once without one.</summary>
    public Task LaunchReviewFlow()
    {
        Launches++;
        return Flow?.Invoke() ?? Task.CompletedTask;
    }

    public static InAppReview Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<InAppReview>();
}
