namespace Tarnwell.Platform.Rendering;

/// <summary>
/// What the game asks of the screen: never dim while playing, a frame rate to aim for, and the
/// quality of what is drawn. The program applies them and reports the display's refresh rate.
/// </summary>
public sealed class ScreenSettings
{
    /// <summary>The display's refresh rate in hertz, as the program reports it (60 until it does).</summary>
    public int RefreshRate { get; set; } = 60;

    /// <summary>Frames per second to aim for; 0 lets the program choose.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Keep the screen from sleeping while the game runs.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Detail of what is drawn: 0 high, 1 medium, 2 low (the game's stored quality numbers).</summary>
    public int QualityLevel { get; set; }

    /// <summary>The engine's screen settings, made on first use.</summary>
    public static ScreenSettings Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<ScreenSettings>();
}
