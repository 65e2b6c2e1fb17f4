namespace Tarnwell.Platform.Services;

/// <summary>Lets the game ask to end the program; the program's loop ends after the frame that asked.</summary>
public sealed class ApplicationLifetime
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public static ApplicationLifetime Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<ApplicationLifetime>();
}
