namespace Tarnwell.Platform.Services;

/// <summary>Lets the game ask to end the program; the program's loop ends after the frame that asked.</summary>
public sealed class ApplicationLifetime
{
    public bool QuitRequested { get; private set; }

    /// <summary>Real seconds from the program's start to the engine's first frame, as the program reports it (0 in tests).</summary>
    public double SecondsBeforeFirstFrame { get; set; }

    public void Quit() => QuitRequested = true;

    public static ApplicationLifetime Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<ApplicationLifetime>();
}
