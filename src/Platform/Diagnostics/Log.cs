namespace Tarnwell.Platform.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's debug log. Lines go to a replaceable sink (stderr by default) so tests can
/// capture them; <see cref="Enabled"/> switches the ordinary lines off for the rest of the run.
/// </summary>
public sealed class Log
{
    private Action<LogLevel, string> _sink;
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);

    public Log(Action<LogLevel, string>? sink = null) => _sink = sink ?? WriteToStderr;

    /// <summary>When false, info and warning lines are dropped; errors are always written.</summary>
    public bool Enabled { get; set; } = true;

    public void SetSink(Action<LogLevel, string> sink) => _sink = sink;

    public void Info(string message) { if (Enabled) _sink(LogLevel.Info, message); }

    public void Warn(string message) { if (Enabled) _sink(LogLevel.Warning, message); }

    public void Error(string message) => _sink(LogLevel.Error, message);

    /// <summary>Writes a warning the first time <paramref name="key"/> is seen, and never again.</summary>
    public void WarnOnce(string key, string message)
    {
        lock (_onceKeys)
        {
            if (!_onceKeys.Add(key)) return;
        }
        Warn(message);
    }

    private static void WriteToStderr(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
