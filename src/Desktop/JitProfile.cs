using System.Globalization;
using System.Runtime;

namespace Tarnwell.Desktop;

/// <summary>
/// Remembers which methods the runtime had to compile while the game started, and on the next
/// start compiles them on a spare core before the main thread needs them (the runtime's
/// multi-core JIT). The ahead-of-time image cannot hold the library's collections over the
/// game's own types, so without it the first scene's build waited on hundreds of compilations.
/// </summary>
/// <remarks>
/// The profile is a cache, not saved progress: it lives in the user's cache folder, one file per
/// build of the game (so two builds started in turn do not undo each other's profile), and a
/// missing, stale or unreadable one only means a slower start.
/// </remarks>
internal static class JitProfile
{
    private const string Prefix = "start-";
    private const string Suffix = ".jitprofile";
    private static readonly TimeSpan KeepOtherBuilds = TimeSpan.FromDays(2);

    /// <summary>$XDG_CACHE_HOME/tarnwell-drive, else ~/.cache/tarnwell-drive; null without a home.</summary>
    public static string? Folder(string? xdgCacheHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(xdgCacheHome) && Path.IsPathRooted(xdgCacheHome)) return Path.Combine(xdgCacheHome, DataFolder.AppFolderName);
        if (string.IsNullOrWhiteSpace(home)) return null;
        return Path.Combine(home, ".cache", DataFolder.AppFolderName);
    }

    /// <summary>The profile's file name for the build made of <paramref name="modules"/>.</summary>
    public static string FileName(IEnumerable<Guid> modules)
    {
        ulong hash = 14695981039346656037UL;
        foreach (Guid id in modules)
            foreach (byte b in id.ToByteArray()) hash = (hash ^ b) * 1099511628211UL;
        return Prefix + hash.ToString("x16", CultureInfo.InvariantCulture) + Suffix;
    }

    /// <summary>Starts recording (and, when this build has a profile, compiling ahead from it); anything in the way leaves the start as it was.</summary>
    public static void Start()
    {
        string? folder = Folder(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (folder is null) return;
        try
        {
            Directory.CreateDirectory(folder);
            string name = FileName(new[]
            {
                typeof(JitProfile).Module.ModuleVersionId,
                typeof(Game.Boot.GameBoot).Module.ModuleVersionId,
                typeof(Addons.Vehicles.CarController).Module.ModuleVersionId,
                typeof(Platform.Engine).Module.ModuleVersionId,
            });
            ForgetOldBuilds(folder, name, DateTime.UtcNow);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only or full home: the game starts as it would without the profile.
        }
    }

    /// <summary>Deletes other builds' profiles not used for a while; the current one stays.</summary>
    internal static void ForgetOldBuilds(string folder, string current, DateTime now)
    {
        foreach (string path in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
        {
            if (string.Equals(Path.GetFileName(path), current, StringComparison.Ordinal)) continue;
            if (now - File.GetLastWriteTimeUtc(path) > KeepOtherBuilds) File.Delete(path);
        }
    }
}
