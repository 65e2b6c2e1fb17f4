/*
 * Checks how program arguments become settings and which exit code a bad start gives. Most tests
 * call Parse directly: good input yields an object and a null error, bad input yields null and a
 * reason. The exit code tests run the program's real entry point inside the test process through
 * reflection, so they swap the shared console error stream and put it back afterwards.
 */
namespace Tarnwell.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // The seed of -4 shows that a leading dash does not by itself make a value an option. No
        // size is passed here, so the width of 1280 checked below is the default.
        CommandLine? o = CommandLine.Parse(new[] { "--frames", "600", "--fps", "--screenshot", "out.png", "--data-dir", "d", "--seed", "-4", "--scene", "stress", "--no-vsync", "--traffic", "80", "--blocks", "12" }, out string? error);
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
        Assert.Equal(80, o.TrafficCars);
        Assert.Equal(12, o.Blocks);
        Assert.Equal(1280, o.WindowWidth);
        Assert.Equal(960, CommandLine.Parse(new[] { "--size", "960x540" }, out _)!.WindowWidth);
        // The capital X shows that the separator between width and height may be in either case.
        Assert.Equal(1080, CommandLine.Parse(new[] { "--size", "1920X1080" }, out _)!.WindowHeight);
    }

    [Fact]
    public void ALevelIsChosenByModeAndIndex()
    {
        CommandLine o = CommandLine.Parse(new[] { "--level", "2:7", "--bot" }, out _)!;
        Assert.Equal((2, 7), o.Level);
        Assert.True(o.Bot);
        // Without the option the level is null, which keeps "none chosen" apart from level 0:0.
        Assert.Null(CommandLine.Parse(new[] { "--frames", "1" }, out _)!.Level);
    }

    [Fact]
    public void TheIntroAndHiddenZonesAreRead()
    {
        CommandLine o = CommandLine.Parse(new[] { "--scene", "game", "--intro", "--hide-zones" }, out _)!;
        Assert.True(o.Intro);
        Assert.True(o.HideZones);
        CommandLine plain = CommandLine.Parse(new[] { "--scene", "game" }, out _)!;
        Assert.False(plain.Intro);
        Assert.False(plain.HideZones);
    }

    /// <summary>
    /// The rows cover missing values, values of the wrong form and values out of range. In
    /// "--screenshot --fps" the next option must not be swallowed as a file name. Mode 3 is refused
    /// although 2:7 is accepted above, and 100x100 is refused although it is well formed.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "moon")]
    [InlineData("--scene")]
    [InlineData("--screenshot", "--fps")]
    [InlineData("--window")]
    [InlineData("--traffic", "-1")]
    [InlineData("--blocks", "0")]
    [InlineData("--blocks")]
    [InlineData("--size", "1920")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "-960x540")]
    [InlineData("--size", "960x")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--script", "")]
    [InlineData("--level", "3:0")]
    [InlineData("--level", "0")]
    [InlineData("--level", "0:-1")]
    [InlineData("--level", "a:b")]
    [InlineData("--level")]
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
            // Invoke returns what the entry point returned, which is the exit code as a boxed int.
            Assert.Equal(2, typeof(CommandLine).Assembly.EntryPoint!.Invoke(null, new object[] { new[] { "--nope" } }));
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Fact]
    public void AScriptThatIsMissingOrAFolderExitsWithCodeTwo()
    {
        // A fresh GUID in the name keeps parallel or repeated runs from sharing a folder.
        string folder = Path.Combine(Path.GetTempPath(), "tarnwell-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        TextWriter before = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            // Both runs write to the same writer, so the message check below looks at their
            // combined output.
            Assert.Equal(2, RunMain("--headless", "--frames", "1", "--script", Path.Combine(folder, "missing.txt")));
            Assert.Equal(2, RunMain("--headless", "--frames", "1", "--script", folder));
            Assert.Contains("does not exist", errors.ToString());
        }
        finally
        {
            Console.SetError(before);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheHelpNamesEveryOption()
    {
        foreach (string option in new[] { "--headless", "--frames", "--screenshot", "--data-dir", "--seed", "--fps", "--scene", "--script", "--fixed-step", "--no-vsync", "--help" })
        {
            // The added space makes the match end at the option's name, so a longer option that
            // starts the same way does not count.
            Assert.Contains(option + " ", CommandLine.Usage);
        }
    }

    /// <summary>
    /// The arguments are wrapped in an object array because the entry point takes one string array.
    /// Passed bare, the array would be read as the parameter list itself, with each string a
    /// separate parameter.
    /// </summary>
    private static object? RunMain(params string[] args) => typeof(CommandLine).Assembly.EntryPoint!.Invoke(null, new object[] { args });
}
