using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;

namespace Tarnwell.Platform.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("999")]
    [InlineData("-1")]
    [InlineData("+5")]
    [InlineData("A,999")]
    [InlineData("Count")]
    public void A_key_given_by_number_or_out_of_range_is_a_bad_line_not_a_crash(string keys)
    {
        var warnings = new List<string>();
        InputScript script = InputScript.Parse($"0 hold {keys} 1\n0 press {keys}\n0.1 hold W 1\n", new Log((_, m) => warnings.Add(m)));
        var input = new InputState();

        script.Apply(input, 0.2);

        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("unknown key", w));
        Assert.True(input.IsDown(Key.W), "the good line after the bad ones still plays");
    }

    [Fact]
    public void A_show_step_is_passed_on_for_its_frame_only_and_one_without_a_screen_is_refused()
    {
        var warnings = new List<string>();
        InputScript script = InputScript.Parse("1.0 show pause\n2.0 show\n", new Log((_, m) => warnings.Add(m)));
        var input = new InputState();
        script.Apply(input, 0.5);
        Assert.Empty(script.PendingShows);
        script.Apply(input, 1.0);
        Assert.Equal(new[] { "pause" }, script.PendingShows);
        script.Apply(input, 1.1);
        Assert.Empty(script.PendingShows);
        Assert.Contains(warnings, w => w.Contains("show needs"));
    }

    [Fact]
    public void Loading_a_missing_file_or_a_folder_is_an_error_not_an_empty_script()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tarnwell-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Null(InputScript.Load(Path.Combine(folder, "nope.txt"), new Log(), out string missing));
            Assert.Contains("does not exist", missing);
            Assert.Null(InputScript.Load(folder, new Log(), out string isFolder));
            Assert.Contains("folder", isFolder);

            string good = Path.Combine(folder, "tour.txt");
            File.WriteAllText(good, "1.5 press E\n");
            InputScript? script = InputScript.Load(good, new Log(), out string none);
            Assert.NotNull(script);
            Assert.Equal("", none);
            Assert.Equal(1.5, script!.Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
