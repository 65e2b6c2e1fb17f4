using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Game.services;

/// <summary>The advert and analytics code's debug log, silent while the mediation's log switch is set.</summary>
public static class Tarnwell_Logging
{
    /// <summary>Where the lines go: the engine log of the live mediation (set when it is created).</summary>
    public static Log? Output;

    /// <remarks>Safe from any thread: the advertising SDK's handlers write here where they run.</remarks>
    public static void Log(string message, bool isError)
    {
        if (Tarnwell_Admob.Logs) return;
        Log? output = Output;
        if (output is null) return;
        if (isError) output.Error(message);
        else output.Info(message);
    }
}
