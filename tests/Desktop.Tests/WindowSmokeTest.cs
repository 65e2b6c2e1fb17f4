using Xunit.Abstractions;

namespace Tarnwell.Desktop.Tests;

/// <summary>Starts the real program in a virtual X display, lets it draw a few hundred frames and checks its screenshot.</summary>
public class WindowSmokeTest
{
    private readonly ITestOutputHelper _output;

    public WindowSmokeTest(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void TheProgramDrawsTheDemoStreetIntoA1280By720Window()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarnwell-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "smoke.png");
        try
        {
            var result = ProgramUnderXvfb.Run(_output, dir, TimeSpan.FromSeconds(180),
                "--scene", "demo", "--frames", "300", "--fps", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            Assert.Equal(0, result.ExitCode);
            Assert.Contains("frame time (demo", result.Stdout);
            Assert.True(File.Exists(shot), "no screenshot was written");

            var picture = ProgramUnderXvfb.Read(shot);
            Assert.Equal(1280, picture.Width);
            Assert.Equal(720, picture.Height);
            _output.WriteLine($"{picture.DistinctColours} distinct colours; the commonest covers {picture.CommonestShare1000 / 10.0:0.0}% of the picture");
            // a lit, textured, fogged street has thousands of shades; a blank or failed frame has a handful
            Assert.True(picture.DistinctColours > 2000, $"only {picture.DistinctColours} distinct colours: the picture looks blank");
            Assert.True(picture.CommonestShare1000 < 250, "one colour covers a quarter of the picture: the picture looks blank");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void EverySceneShaderVariantCompilesOnTheSoftwareRenderer()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarnwell-shaders-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var result = ProgramUnderXvfb.Run(_output, dir, TimeSpan.FromSeconds(120), "--check-shaders");
            Assert.Equal(0, result.ExitCode);
            // 240 lit variants, the 160 of them with a sun that also receive the shadow map, and the
            // 240 unshadowed ones again dithering what fades out far away.
            Assert.Contains("scene shader variants: 640 compiled, 0 failed", result.Stdout);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
