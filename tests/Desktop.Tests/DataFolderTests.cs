/*
 * Checks how the save folder is chosen and then created with private access rights, using Resolve
 * for the choice and Prepare for the creation.
 */
namespace Tarnwell.Desktop.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData("/games/saves", "/xdg", "/home/me", "/games/saves")]
    [InlineData(null, "/xdg", "/home/me", "/xdg/tarnwell-drive")]
    [InlineData(null, "relative/xdg", "/home/me", "/home/me/.local/share/tarnwell-drive")]
    [InlineData(null, "", "/home/me", "/home/me/.local/share/tarnwell-drive")]
    public void TheFolderComesFromTheFlagThenXdgThenHome(string? flag, string? xdg, string? home, string expected)
    {
        // The expected paths follow the Linux layout, so the rows pass without checking elsewhere.
        // A relative or empty XDG value is skipped in favour of the home folder.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DataFolder.Resolve(flag, xdg, home));
    }

    [Fact]
    public void ABlankFolderIsAnErrorAndANewFolderIsTheOwnersAlone()
    {
        Assert.Null(DataFolder.Prepare("  ", out string? blank));
        Assert.Contains("blank", blank);

        if (OperatingSystem.IsWindows()) return;
        string parent = Path.Combine(Path.GetTempPath(), "tarnwell-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The parent does not exist yet, so Prepare has to create both levels. The expected
            // mode is 0700.
            string? dir = DataFolder.Prepare(Path.Combine(parent, "saves"), out string? error);
            Assert.Null(error);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir!));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }
}
