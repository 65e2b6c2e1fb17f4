namespace Tarnwell.Desktop.Tests;

/// <summary>
/// A test that opens the real program's window under xvfb-run. Skipped, with the reason, when
/// xvfb-run is missing — unless TARNWELL_REQUIRE_SMOKE is set (CI sets it), in which case it runs
/// and fails, so a machine without a virtual display cannot pass quietly.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string RequireVariable = "TARNWELL_REQUIRE_SMOKE";

    public WindowFactAttribute()
    {
        if (XvfbRun is null && !Required)
            Skip = $"xvfb-run is not installed (apt-get install xvfb xauth); set {RequireVariable}=1 to make this a failure";
    }

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) is { Length: > 0 } v && v != "0";

    public static string? XvfbRun => FindOnPath("xvfb-run");

    private static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path is null) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
