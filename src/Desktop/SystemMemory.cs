/*
 * Reports total memory in whole megabytes from the kernel's MemTotal line, turning to the garbage
 * collector's figure when that line is absent or unusable, and giving 0 when neither yields a
 * positive number.
 */
using System.Globalization;

namespace Tarnwell.Desktop;

/// <summary>The machine's memory, for the game's device query: /proc/meminfo where there is one, else what the runtime sees.</summary>
internal static class SystemMemory
{
    public static int TotalMB()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                // The line's figure is in units of 1024 bytes: "MemTotal: 16384000 kB" splits into
                // "16384000" and "kB" and gives 16000.
                string[] parts = line["MemTotal:".Length..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kib) && kib > 0)
                    return (int)Math.Min(int.MaxValue, kib / 1024);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
    }
}
