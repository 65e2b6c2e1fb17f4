namespace Tarnwell.Platform.Services;

/// <summary>How the device reaches the network.</summary>
public enum Reachability { NotReachable, ViaCarrierData, ViaLocalArea }

/// <summary>
/// Stand-in for the platform's network-reachability state. The program plugs in the operating
/// system's view; <see cref="Offline"/> simulates an outage whatever the system says.
/// </summary>
public sealed class NetworkReachability
{
    /// <summary>Asks the operating system; null (no program attached) counts as reachable by local network.</summary>
    public Func<Reachability>? Probe { get; set; }

    /// <summary>Report no network (the --offline switch, tests).</summary>
    public bool Offline { get; set; }

    public Reachability Current => Offline ? Reachability.NotReachable : Probe?.Invoke() ?? Reachability.ViaLocalArea;

    public static NetworkReachability Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<NetworkReachability>();
}
