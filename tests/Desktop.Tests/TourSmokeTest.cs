using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tarnwell.Desktop.Tests;

/// <summary>
/// Plays the scripted tour in the real program's window: walk to the car, get in, drive west
/// through traffic, get out. The same script is checked headless for the driving itself; here
/// the three screenshots it asks for must exist and show a lit scene with the HUD on it.
/// </summary>
public class TourSmokeTest
{
    private readonly ITestOutputHelper _output;

    public TourSmokeTest(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void TheTourOfTheCityIsDrawnWithTheHud()
    {
        string script = Path.Combine(AppContext.BaseDirectory, "tour.txt");
        string dir = Path.Combine(Path.GetTempPath(), "tarnwell-tour-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var result = ProgramUnderXvfb.Run(_output, dir, TimeSpan.FromSeconds(240),
                "--scene", "game", "--seed", "1", "--fixed-step", "--fps", "--script", script,
                "--screenshot", Path.Combine(dir, "last.png"), "--data-dir", Path.Combine(dir, "data"));
            Assert.Equal(0, result.ExitCode);
            Assert.DoesNotContain("error:", result.Stderr);
            // The report counts what the HUD handed to the driver: nothing counted means it drew past the UI's batch.
            Match ui = Regex.Match(result.Stdout, @"UI: median [0-9.]+ ms.*at most (\d+) and (\d+)\)");
            Assert.True(ui.Success, "the --fps report has no UI line");
            Assert.True(int.Parse(ui.Groups[1].Value) > 0 && int.Parse(ui.Groups[2].Value) > 0, ui.Value);

            foreach (string name in new[] { "walker.png", "driving.png", "exit.png" })
            {
                string shot = Path.Combine(dir, name);
                Assert.True(File.Exists(shot), $"the tour wrote no {name}");
                var picture = ProgramUnderXvfb.Read(shot);
                // The coin counter in the top-left corner carries white text on a dark pill.
                int hudWhite = picture.CountWhite(0, 0, 240, 70);
                _output.WriteLine($"{name}: {picture.DistinctColours} colours, commonest {picture.CommonestShare1000 / 10.0:0.0}%, {hudWhite} white HUD pixels");
                Assert.Equal(1280, picture.Width);
                Assert.Equal(720, picture.Height);
                Assert.True(picture.DistinctColours > 1000, $"{name}: only {picture.DistinctColours} distinct colours, the picture looks blank");
                Assert.True(picture.CommonestShare1000 < 500, $"{name}: one colour covers half the picture");
                Assert.True(hudWhite > 20, $"{name}: no HUD text in the coin counter");
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
