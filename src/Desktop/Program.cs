using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;

namespace Tarnwell.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine? options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        InputScript? script = null;
        if (options.ScriptPath is not null)
        {
            script = InputScript.Load(options.ScriptPath, new Log(), out string scriptError);
            if (script is null)
            {
                Console.Error.WriteLine($"error: {scriptError}");
                return 2;
            }
        }
        if (options.Headless) return HeadlessRunner.Run(options, script);
        return new DesktopApp(options, script).Run();
    }
}
