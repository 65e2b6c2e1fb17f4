using System.Diagnostics;
using Raylib_cs;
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
    public unsafe void TheTourOfTheCityIsDrawnWithTheHud()
    {
        string xvfb = WindowFactAttribute.XvfbRun ?? throw new InvalidOperationException(
            $"xvfb-run is not installed but {WindowFactAttribute.RequireVariable} asks for the window smoke test");
        string program = Path.Combine(AppContext.BaseDirectory, "TarnwellDrive.dll");
        string script = Path.Combine(AppContext.BaseDirectory, "tour.txt");
        string dir = Path.Combine(Path.GetTempPath(), "tarnwell-tour-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", program, "--scene", "game", "--seed", "1",
                         "--fixed-step", "--script", script, "--screenshot", Path.Combine(dir, "last.png"), "--data-dir", Path.Combine(dir, "data") })
                start.ArgumentList.Add(a);
            using Process p = Process.Start(start)!;
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            bool exited = p.WaitForExit(TimeSpan.FromSeconds(240));
            if (!exited) p.Kill(entireProcessTree: true);
            _output.WriteLine(stdout.Result);
            _output.WriteLine(stderr.Result);
            Assert.True(exited, "the tour did not finish within 4 minutes");
            Assert.Equal(0, p.ExitCode);
            Assert.DoesNotContain("error:", stderr.Result);

            foreach (string name in new[] { "walker.png", "driving.png", "exit.png" })
            {
                string shot = Path.Combine(dir, name);
                Assert.True(File.Exists(shot), $"the tour wrote no {name}");
                Image image = Raylib.LoadImage(shot);
                try
                {
                    Assert.Equal(1280, image.Width);
                    Assert.Equal(720, image.Height);
                    Color* pixels = Raylib.LoadImageColors(image);
                    var counts = new Dictionary<int, int>();
                    int total = image.Width * image.Height;
                    int hudWhite = 0;
                    for (int i = 0; i < total; i++)
                    {
                        Color c = pixels[i];
                        counts[c.R << 16 | c.G << 8 | c.B] = counts.GetValueOrDefault(c.R << 16 | c.G << 8 | c.B) + 1;
                        // The coin counter in the top-left corner carries white text on a dark pill.
                        int x = i % image.Width, y = i / image.Width;
                        if (x < 240 && y < 70 && c.R > 230 && c.G > 230 && c.B > 230) hudWhite++;
                    }
                    Raylib.UnloadImageColors(pixels);
                    int commonest = counts.Values.Max();
                    _output.WriteLine($"{name}: {counts.Count} colours, commonest {commonest * 100.0 / total:0.0}%, {hudWhite} white HUD pixels");
                    Assert.True(counts.Count > 1000, $"{name}: only {counts.Count} distinct colours, the picture looks blank");
                    Assert.True(commonest < total / 2, $"{name}: one colour covers half the picture");
                    Assert.True(hudWhite > 20, $"{name}: no HUD text in the coin counter");
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
