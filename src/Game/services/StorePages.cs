using Tarnwell.Platform.Services;

namespace Tarnwell.Game.services;

/// <summary>
/// The store pages the menu links to, as the build sets them, and the one way to open them: only
/// these https addresses are ever handed to the browser; anything else is refused with a log line.
/// </summary>
public static class StorePages
{
    /// <summary>The publisher's developer page ("More games").</summary>
    public const string DeveloperPage = "https://store.tarnwell.example/developer?id=Tarnwell+Games";

    /// <summary>The terms and privacy page.</summary>
    public const string PrivacyPage = "https://tarnwell.example/privacy";

    /// <summary>The store's details address; the package identifier follows under the query key id.</summary>
    public const string DetailsPrefix = "https://store.tarnwell.example/details?id=";

    public const string PackageId = "com.tarnwell.drive";

    /// <summary>The game's own store page (rate, update, in-app review on the desktop).</summary>
    public const string GamePage = DetailsPrefix + PackageId;

    private static readonly string[] s_allowed = { DeveloperPage, PrivacyPage, GamePage };

    /// <summary>True for exactly the build's https addresses.</summary>
    public static bool IsAllowed(string? address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps) return false;
        return Array.IndexOf(s_allowed, address) >= 0;
    }

    /// <summary>Opens <paramref name="address"/> when it is one of the build's pages; false, and a log line, otherwise.</summary>
    public static bool Open(Platform.Engine? engine, string? address)
    {
        if (engine is null) return false;
        if (!IsAllowed(address))
        {
            engine.Log.Warn($"refused to open '{address}': only the build's https store pages are opened");
            return false;
        }
        bool opened = ExternalAddressOpener.Of(engine).Open(address!);
        if (!opened) engine.Log.Warn($"could not open '{address}' in the browser");
        return opened;
    }
}
