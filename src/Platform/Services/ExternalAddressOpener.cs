namespace Tarnwell.Platform.Services;

/// <summary>
/// Stand-in for the platform's "open an external address": the program plugs in the desktop's
/// browser; without one (headless, tests) the address is only recorded.
/// </summary>
public sealed class ExternalAddressOpener
{
    private readonly List<string> _opened = new();

    /// <summary>Opens an address in the desktop's browser; true when it was handed over. Set by the program.</summary>
    public Func<string, bool>? Launcher { get; set; }

    /// <summary>Every address handed to the platform, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Hands <paramref name="address"/> to the platform; callers check it first.</summary>
    public bool Open(string address)
    {
        _opened.Add(address);
        return Launcher?.Invoke(address) ?? true;
    }

    public static ExternalAddressOpener Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<ExternalAddressOpener>();
}
