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
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DataFolder.Resolve(flag, xdg, home));
    }
}
