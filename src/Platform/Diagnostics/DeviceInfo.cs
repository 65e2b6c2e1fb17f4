namespace Tarnwell.Platform.Diagnostics;

/// <summary>
/// What the game may ask about the machine it runs on. The program fills it in from the system at
/// start; headless runs and tests set what they need.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>The machine's memory in MB; 0 while nobody has said (treat it as "enough").</summary>
    public int SystemMemoryMB { get; set; }

    /// <summary>The engine's device information, made on first use.</summary>
    public static DeviceInfo Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<DeviceInfo>();
}
