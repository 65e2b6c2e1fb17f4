/*
 * Checks InputScript, which plays timed steps such as hold, press, show and wait into an
 * InputState. Parse logs bad lines as warnings and keeps the rest, while Load refuses a path it
 * cannot read. Each Apply call gets the current time and sets the input due then; the tests clear
 * the input between calls so that only what the latest call set is seen. A wait asks a condition
 * callback and shifts the steps after it by the time it took.
 */
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;

namespace Tarnwell.Platform.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// Enum.TryParse accepts a bare number such as 999 even when no member has that value, so
    /// numbers need refusing by the script's own rules.
    /// </summary>
    [Theory]
    [InlineData("999")]
    [InlineData("-1")]
    [InlineData("+5")]
    [InlineData("A,999")]
    [InlineData("Count")]
    public void A_key_given_by_number_or_out_of_range_is_a_bad_line_not_a_crash(string keys)
    {
        var warnings = new List<string>();
        // The bad key appears in both a hold and a press, hence exactly two warnings. W is held
        // from 0.1 to 1.1 s, which covers the Apply at 0.2.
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
        // PendingShows holds only what the latest Apply reached, so a caller has to read it after
        // every call or lose the step.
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
            // A press adds no duration, so the length is just the time of the last step.
            Assert.Equal(1.5, script!.Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_wait_stops_the_clock_until_its_condition_holds_and_later_steps_count_on_from_there()
    {
        InputScript script = InputScript.Parse("0 hold W 1.0\n0.5 wait ready 10\n0.5 press E\n0.5 hold D 0.5\n1.2 press F\n", new Log());
        bool ready = false;
        // The answer has three states: true or false for a known condition, null for a name it
        // does not know.
        bool? Condition(string name) => name == "ready" ? ready : null;
        var input = new InputState();
        // The script clock stops at 0.5, where the wait begins, however far the real time runs. W
        // started before that and ends by real time at 1.0.
        foreach (double t in new[] { 0, 0.5, 1.0, 2.0, 4.0 })
        {
            input.Clear();
            script.Apply(input, t, Condition);
            Assert.False(input.IsDown(Key.E), $"E waits for the condition at {t}");
            Assert.Equal(t <= 1.0, input.IsDown(Key.W)); // a hold keeps its own real duration through a wait
        }
        Assert.True(script.Waiting);

        ready = true;
        input.Clear();
        // The wait ends at 5.0 with the script clock at 0.5, so later steps run 4.5 s late. D
        // lasts from 5.0 to 5.5 and F moves from 1.2 to 5.7, between the last two calls below.
        script.Apply(input, 5.0, Condition);
        Assert.True(input.IsDown(Key.E), "the step after the wait runs the frame the condition holds");
        Assert.True(input.IsDown(Key.D));
        script.Apply(input, 5.5, Condition);
        input.Clear();
        script.Apply(input, 5.6, Condition);
        Assert.False(input.IsDown(Key.D));
        Assert.False(input.IsDown(Key.F), "F is due 0.7 s after the wait ends");
        input.Clear();
        script.Apply(input, 5.75, Condition);
        Assert.True(input.IsDown(Key.F), "later steps count on from where the clock stopped");
        Assert.Empty(script.TimedOutWaits);
        // The longest possible run: the last step at 1.2 plus the full 10 s timeout of the wait.
        Assert.Equal(11.2, script.MaxLength, 6);
    }

    [Fact]
    public void A_wait_that_runs_out_or_names_an_unknown_condition_is_logged_and_the_script_goes_on()
    {
        var warnings = new List<string>();
        InputScript script = InputScript.Parse("1 wait never 2\n1 press E\n3 wait nosuch\n3 press F\n4 wait x 0\n", new Log((_, m) => warnings.Add(m)));
        bool? Condition(string name) => name == "never" ? false : null;
        var input = new InputState();
        script.Apply(input, 1.0, Condition);
        input.Clear();
        script.Apply(input, 2.9, Condition);
        Assert.False(input.IsDown(Key.E));
        // The wait began at 1.0 with a limit of 2 s, so it gives up at 3.0, and that same call
        // plays E.
        script.Apply(input, 3.0, Condition);
        Assert.True(input.IsDown(Key.E), "the step after a wait that ran out plays");
        input.Clear();
        // The first wait cost 2 s, so the steps at script time 3 fall due at 5.0.
        script.Apply(input, 5.0, Condition);
        Assert.True(input.IsDown(Key.F), "an unknown condition does not hold the script");
        // Only a wait that ran out is listed here; the unknown condition gets a warning alone.
        Assert.Equal(new[] { "line 1: never" }, script.TimedOutWaits);
        Assert.Contains(warnings, w => w.Contains("waited 2 s for 'never'"));
        Assert.Contains(warnings, w => w.Contains("no condition 'nosuch'"));
        // The zero timeout is reported by Parse: the step at script time 4 would not be due until
        // 6.0, after the last Apply.
        Assert.Contains(warnings, w => w.Contains("line 5") && w.Contains("not a timeout"));
    }
}
