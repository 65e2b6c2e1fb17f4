using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Tarnwell.Desktop.Tests;

/// <summary>Runs the real program in a virtual X display and reads the pictures it writes.</summary>
internal static class ProgramUnderXvfb
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public sealed record Picture(int Width, int Height, int DistinctColours, int CommonestShare1000, Func<int, int, int, int, int> CountWhite);

    /// <summary>Starts the program with <paramref name="args"/> in <paramref name="workingDirectory"/>, fails the test if it hangs.</summary>
    /// <summary>Where the programs the tests start keep their caches.</summary>
    public static readonly string TestCacheFolder = Path.Combine(Path.GetTempPath(), "tarnwell-tests-cache");

    public static Result Run(ITestOutputHelper output, string workingDirectory, TimeSpan timeout, params string[] args)
    {
        string xvfb = WindowFactAttribute.XvfbRun ?? throw new InvalidOperationException(
            $"xvfb-run is not installed but {WindowFactAttribute.RequireVariable} asks for the window smoke test");
        string program = Path.Combine(AppContext.BaseDirectory, "TarnwellDrive.dll");
        Assert.True(File.Exists(program), $"the program was not built next to the tests: {program}");
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        // The program's startup profile goes to a cache folder of the tests', not the user's.
        start.Environment["XDG_CACHE_HOME"] = TestCacheFolder;
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", program }) start.ArgumentList.Add(a);
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(timeout);
        if (!exited) p.Kill(entireProcessTree: true);
        output.WriteLine(stdout.Result);
        output.WriteLine(stderr.Result);
        Assert.True(exited, $"the program did not finish within {timeout.TotalSeconds:0} s");
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Size and colour variety of a PNG, and a counter of near-white pixels in a rectangle.</summary>
    public static unsafe Picture Read(string path)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            Color* pixels = Raylib.LoadImageColors(image);
            int width = image.Width, height = image.Height, total = width * height;
            var counts = new Dictionary<int, int>();
            var white = new bool[total];
            for (int i = 0; i < total; i++)
            {
                Color c = pixels[i];
                int key = c.R << 16 | c.G << 8 | c.B;
                counts[key] = counts.GetValueOrDefault(key) + 1;
                white[i] = c.R > 230 && c.G > 230 && c.B > 230;
            }
            Raylib.UnloadImageColors(pixels);
            int commonest = counts.Count == 0 ? 0 : counts.Values.Max();
            int CountWhite(int x0, int y0, int x1, int y1)
            {
                int n = 0;
                for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                    for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                        if (white[y * width + x]) n++;
                return n;
            }
            return new Picture(width, height, counts.Count, total == 0 ? 0 : (int)(commonest * 1000L / total), CountWhite);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
