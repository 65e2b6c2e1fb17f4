/*
 * Turns the command line into one run of the game and an exit code. Help and the analytics summary
 * return early; otherwise a headless or a windowed runner gets the same options, optional script
 * and shutdown signals. Bad arguments or a script that fails to load return the usage code before
 * either runner starts.
 */
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;

namespace Tarnwell.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // First of all, so the compilations it saves include the command line's and the window's.
        JitProfile.Start();
        CommandLine? options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Done;
        }
        // Help is tested first, so it wins when both are asked for.
        if (options.Services.AnalyticsSummary) return ServicesSetup.PrintSummary(options.DataDir, Console.Out);
        InputScript? script = null;
        if (options.ScriptPath is not null)
        {
            script = InputScript.Load(options.ScriptPath, new Log(), out string scriptError);
            // Null is an error only here, after a load; without a path it reaches the runners as
            // "no script".
            if (script is null)
            {
                Console.Error.WriteLine($"error: {scriptError}");
                return ExitCodes.Usage;
            }
        }
        // Declared outside the try, so it is disposed only after the runner has returned or the
        // catch has reported its fault.
        using var signals = new ShutdownSignals();
        try
        {
            if (options.Headless) return HeadlessRunner.Run(options, script, signals);
            return new DesktopApp(options, script, signals).Run();
        }
        catch (Exception ex)
        {
            // The runners have flushed the saved progress on their way out.
            Console.Error.WriteLine($"error: the game stopped on an unexpected fault: {ex}");
            return ExitCodes.Fault;
        }
    }
}
