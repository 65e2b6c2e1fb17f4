using System.Reflection;
using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Game.services;

/// <summary>This build's version and build number, as the forced-update check compares them.</summary>
public sealed record BuidRuntimeInfo(string Version, int BuildId)
{
    /// <summary>Where the build number is packaged: an assembly metadata entry of the game.</summary>
    public const string ResourceName = "BuildRuntimeInfoSettings";

    /// <summary>Reads the record from the game's assembly; logs an error and gives null when it is missing or bad.</summary>
    public static BuidRuntimeInfo? Load(Log log)
    {
        Assembly game = typeof(BuidRuntimeInfo).Assembly;
        string? id = null;
        foreach (AssemblyMetadataAttribute a in game.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (a.Key == ResourceName) id = a.Value;
        }
        if (!int.TryParse(id, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int buildId))
        {
            log.Error($"build information \"{ResourceName}\" is missing from the game; the update check is off");
            return null;
        }
        string version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? game.GetName().Version?.ToString() ?? "?";
        return new BuidRuntimeInfo(version, buildId);
    }
}
