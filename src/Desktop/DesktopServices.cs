/*
 * Attach hands the engine its sources for local time, memory size, network state and opening
 * addresses; the desktop program calls it before the first scene opens. Time and network are
 * delegates, read anew on each call, while the memory size is taken once. Addresses go to
 * OpenInBrowser, or only to the log when there is no browser.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Desktop;

/// <summary>Plugs the machine into the engine's platform services: its clock, its network state and its browser.</summary>
internal static class DesktopServices
{
    public static void Attach(Engine engine, CommandLine options, bool browser)
    {
        LocalClock.Of(engine).Source = static () => DateTime.Now;
        DeviceInfo.Of(engine).SystemMemoryMB = SystemMemory.TotalMB();
        NetworkReachability network = NetworkReachability.Of(engine);
        network.Offline = options.Offline;
        // True needs only a network interface that is up, not a reachable internet; wired and
        // wireless both report ViaLocalArea.
        network.Probe = static () => NetworkInterface.GetIsNetworkAvailable() ? Reachability.ViaLocalArea : Reachability.NotReachable;
        if (browser) ExternalAddressOpener.Of(engine).Launcher = address => OpenInBrowser(address, engine.Log);
        else ExternalAddressOpener.Of(engine).Launcher = address =>
        {
            engine.Log.Info($"would open {address} (no browser without a window)");
            // Reports success, so the caller carries on as if the address had opened.
            return true;
        };
    }

    // The game checks its addresses; this checks again, and passes the address as one argument, never through a shell.
    private static bool OpenInBrowser(string address, Log log)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            log.Warn($"not opening '{address}': only https addresses go to the browser");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? p = Process.Start(start);
            log.Info($"opened {uri.AbsoluteUri} in the browser");
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing xdg-open, for example, raises Win32Exception and ends here as false
            // instead of reaching the game.
            log.Warn($"could not open {uri.AbsoluteUri} in the browser: {ex.Message}");
            return false;
        }
    }
}
