namespace Tarnwell.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        CommandLine? o = CommandLine.Parse(new[] { "--frames", "600", "--fps", "--screenshot", "out.png", "--data-dir", "d", "--seed", "-4", "--scene", "stress", "--no-vsync" }, out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(600, o!.Frames);
        Assert.True(o.ShowFps);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(-4, o.Seed);
        Assert.Equal("stress", o.Scene);
        Assert.False(o.VSync);
        Assert.False(o.Headless);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--frames", "1")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--data-dir", "d")]
    [InlineData("--seed", "2")]
    [InlineData("--fps")]
    [InlineData("--scene", "demo")]
    [InlineData("--script", "tour.txt")]
    [InlineData("--fixed-step")]
    [InlineData("--no-vsync")]
    [InlineData("--help")]
    public void HelpListsEveryOptionTheProgramReads(params string[] args)
    {
        Assert.NotNull(CommandLine.Parse(args, out _));
        Assert.Contains("  " + args[0] + " ", CommandLine.Usage);
    }

    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "moon")]
    [InlineData("--scene")]
    [InlineData("--screenshot", "--fps")]
    [InlineData("--window")]
    public void BadOptionsAreRefusedWithAReason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void ABadOptionExitsWithCodeTwo()
    {
        TextWriter before = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            Assert.Equal(2, typeof(CommandLine).Assembly.EntryPoint!.Invoke(null, new object[] { new[] { "--nope" } }));
        }
        finally
        {
            Console.SetError(before);
        }
    }
}
