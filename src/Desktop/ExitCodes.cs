namespace Tarnwell.Desktop;

/// <summary>The program's exit codes, as <c>--help</c> lists them.</summary>
internal static class ExitCodes
{
    public const int Done = 0;

    /// <summary>The run ended but its progress could not be saved, or no window could be opened.</summary>
    public const int Failed = 1;

    /// <summary>A bad command line, script or data folder, or a data folder another copy of the game is using.</summary>
    public const int Usage = 2;

    /// <summary>An unexpected fault stopped the game (EX_SOFTWARE); progress was flushed first.</summary>
    public const int Fault = 70;

    public static int BySignal(int signal) => signal == 0 ? Done : 128 + signal;

    public const string Help =
        "exit codes: 0 done, 1 progress not saved (or no window), 2 bad option, script or data folder\n" +
        "            (also: the folder is in use by another copy), 70 internal fault, 128+N stopped by signal N";
}
