using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Tarnwell.Desktop.Tests;

/// <summary>Starts the real program in a virtual X display, lets it draw a few hundred frames and checks its screenshot.</summary>
public class WindowSmokeTest
{
    private readonly ITestOutputHelper _output;

    public WindowSmokeTest(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public unsafe void TheProgramDrawsTheDemoStreetIntoA1280By720Window()
    {
        string xvfb = WindowFactAttribute.XvfbRun ?? throw new InvalidOperationException(
            $"xvfb-run is not installed but {WindowFactAttribute.RequireVariable} asks for the window smoke test");
        string program = Path.Combine(AppContext.BaseDirectory, "TarnwellDrive.dll");
        Assert.True(File.Exists(program), $"the program was not built next to the tests: {program}");
        string dir = Path.Combine(Path.GetTempPath(), "tarnwell-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "smoke.png");
        try
        {
            var start = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = dir,
            };
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", program, "--scene", "demo",
                         "--frames", "300", "--fps", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") })
                start.ArgumentList.Add(a);
            using Process p = Process.Start(start)!;
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            bool exited = p.WaitForExit(TimeSpan.FromSeconds(180));
            if (!exited) p.Kill(entireProcessTree: true);
            _output.WriteLine(stdout.Result);
            _output.WriteLine(stderr.Result);
            Assert.True(exited, "the program did not finish 300 frames within 3 minutes");
            Assert.Equal(0, p.ExitCode);
            Assert.Contains("frame time (demo", stdout.Result);
            Assert.True(File.Exists(shot), "no screenshot was written");

            Image image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, image.Width);
                Assert.Equal(720, image.Height);
                Color* pixels = Raylib.LoadImageColors(image);
                var counts = new Dictionary<int, int>();
                int total = image.Width * image.Height;
                for (int i = 0; i < total; i++)
                {
                    Color c = pixels[i];
                    int key = c.R << 16 | c.G << 8 | c.B;
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
                Raylib.UnloadImageColors(pixels);
                int commonest = counts.Values.Max();
                _output.WriteLine($"{counts.Count} distinct colours; the commonest covers {commonest * 100.0 / total:0.0}% of the picture");
                // a lit, textured, fogged street has thousands of shades; a blank or failed frame has a handful
                Assert.True(counts.Count > 2000, $"only {counts.Count} distinct colours: the picture looks blank");
                Assert.True(commonest < total / 4, "one colour covers a quarter of the picture: the picture looks blank");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
