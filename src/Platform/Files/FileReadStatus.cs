namespace Tarnwell.Platform.Files;

/// <summary>How reading a settings or save file went.</summary>
public enum FileReadStatus
{
    /// <summary>The whole file was read.</summary>
    Read,
    /// <summary>Nothing at the path: a fresh start.</summary>
    Missing,
    /// <summary>A folder, pipe or device where a file was expected.</summary>
    NotRegular,
    /// <summary>Larger than the reader's cap.</summary>
    TooLarge,
    /// <summary>The system refused to open or read it.</summary>
    Failed,
}
