namespace Tarnwell.Platform.Diagnostics;

/// <summary>
/// The warnings about one file's bad lines, capped: a damaged or huge file says what is wrong with
/// its first lines and how many more there were, instead of flooding the log.
/// </summary>
public sealed class FileWarnings(Log log, string file, int max = FileWarnings.DefaultMax)
{
    public const int DefaultMax = 20;

    private int _count;

    /// <summary>Bad lines reported so far, shown or not.</summary>
    public int Count => _count;

    public void Warn(string message)
    {
        _count++;
        if (_count <= max) log.Warn(message);
    }

    /// <summary>Says how many warnings were held back; call once the file is read.</summary>
    public void Finish()
    {
        if (_count > max) log.Warn($"{file}: {_count - max} more bad lines not shown");
    }
}
