namespace Tarnwell.Platform.Services;

/// <summary>
/// The app going to the background and coming back (the window losing and regaining focus on the
/// desktop). Raised on the main thread by the program; games and the advert network listen.
/// </summary>
public sealed class AppLifecycle
{
    /// <summary>The app is in front of the player.</summary>
    public bool InForeground { get; private set; } = true;

    /// <summary>The engine's pause callback: true when the app goes to the background, false when it resumes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The advert network's app-state notifier: true when the app comes to the foreground.</summary>
    public event Action<bool>? ForegroundChanged;

    /// <summary>Reports the app's state; repeated reports of the same state do nothing.</summary>
    public void SetForeground(bool foreground)
    {
        if (foreground == InForeground) return;
        InForeground = foreground;
        ForegroundChanged?.Invoke(foreground);
        PauseChanged?.Invoke(!foreground);
    }
}
