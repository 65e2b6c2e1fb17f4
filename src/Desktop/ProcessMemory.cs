using System.Globalization;

namespace Tarnwell.Desktop;

/// <summary>The program's resident memory as the kernel counts it, for the frame-time report.</summary>
internal static class ProcessMemory
{
    /// <summary>Peak resident set so far in MiB (VmHWM), or NaN where /proc is not there.</summary>
    public static double PeakResidentMiB() => ReadKiB("VmHWM:") / 1024.0;

    /// <summary>Resident set now in MiB (VmRSS), or NaN where /proc is not there.</summary>
    public static double ResidentMiB() => ReadKiB("VmRSS:") / 1024.0;

    private static double ReadKiB(string field)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                string[] parts = line[field.Length..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double kib)) return kib;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return double.NaN;
    }
}
