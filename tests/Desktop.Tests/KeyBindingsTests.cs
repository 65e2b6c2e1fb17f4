/*
 * Checks how key bindings are read from text and from a file, and what they fall back to. Parse
 * takes the text directly, while Load goes through a path and can refuse the file before parsing.
 * Each test catches the log's messages in a list, so it can check both the bindings that result
 * and the warnings given on the way. The common rule is that bad input costs only its own line or
 * file: a key without a good line keeps its default.
 */
using Raylib_cs;
using Tarnwell.Desktop.Input;
using Tarnwell.Platform.Diagnostics;
using Key = Tarnwell.Platform.Input.Key;

namespace Tarnwell.Desktop.Tests;

public class KeyBindingsTests
{
    [Fact]
    public void ByDefaultEachKeyIsItsNamesake()
    {
        KeyBindings b = KeyBindings.Default();
        Assert.Equal(new[] { KeyboardKey.W }, b[Key.W]);
        Assert.Equal(new[] { KeyboardKey.Escape }, b[Key.Escape]);
        // Contains, not Equal: these keys may have further physical keys bound beside the one
        // named.
        Assert.Contains(KeyboardKey.KpEnter, b[Key.Enter]);
        Assert.Contains(KeyboardKey.Seven, b[Key.Digit7]);
    }

    [Fact]
    public void AFileRebindsKeysAndBadLinesAreReportedAndSkipped()
    {
        var warnings = new List<string>();
        var log = new Log((_, m) => warnings.Add(m));
        KeyBindings b = KeyBindings.Parse("# AZERTY\nW = Z\nA = Q, Left\nBanana = X\nS = Nope\nno equals sign\n", log);
        Assert.Equal(new[] { KeyboardKey.Z }, b[Key.W]);
        Assert.Equal(new[] { KeyboardKey.Q, KeyboardKey.Left }, b[Key.A]);
        // The only line for S was bad, so S keeps its default.
        Assert.Equal(new[] { KeyboardKey.S }, b[Key.S]);
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("line 4") && w.Contains("Banana"));
        Assert.Contains(warnings, w => w.Contains("line 5") && w.Contains("Nope"));
        Assert.Contains(warnings, w => w.Contains("line 6"));
    }

    /// <summary>
    /// Enum.TryParse accepts numbers and comma lists, so names like these need a check beyond it.
    /// On the right of the equals sign a list is allowed, as "Q, Left" shows above.
    /// </summary>
    [Theory]
    [InlineData("999 = A")]
    [InlineData("-1 = A")]
    [InlineData("W, A = Z")]
    [InlineData("W = 999")]
    [InlineData("W = -1")]
    public void AKeyNamedByANumberOrAListIsABadLine(string line)
    {
        var warnings = new List<string>();
        KeyBindings b = KeyBindings.Parse(line + "\nS = X\n", new Log((_, m) => warnings.Add(m)));
        Assert.Single(warnings);
        Assert.Contains("line 1", warnings[0]);
        Assert.Equal(new[] { KeyboardKey.W }, b[Key.W]);
        Assert.Equal(new[] { KeyboardKey.X }, b[Key.S]);
    }

    [Fact]
    public async Task AHugeFileOrAPipeIsNotReadAndAFloodOfBadLinesIsSummed()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tarnwell-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var warnings = new List<string>();
            var log = new Log((_, m) => warnings.Add(m));
            string path = Path.Combine(folder, "keys.txt");

            // The file is six bytes over the limit. Its first line is valid, so W keeping its
            // default shows that nothing was parsed, not even the start.
            File.WriteAllText(path, "W = Z\n" + new string('#', KeyBindings.MaxFileBytes));
            Assert.Equal(new[] { KeyboardKey.W }, KeyBindings.Load(path, log)[Key.W]);
            Assert.Contains(warnings, w => w.Contains("not read"));

            warnings.Clear();
            // Of 1000 bad lines, "980 more" leaves 20 reported one by one, and the good line
            // before them still counts.
            File.WriteAllText(path, "W = Z\n" + string.Concat(Enumerable.Repeat("nonsense\n", 1000)));
            Assert.Equal(new[] { KeyboardKey.Z }, KeyBindings.Load(path, log)[Key.W]);
            Assert.True(warnings.Count < 30, $"{warnings.Count} warnings for one file");
            Assert.Contains(warnings, w => w.Contains("980 more"));

            if (OperatingSystem.IsWindows()) return;
            File.Delete(path);
            // The pipe must exist before Load looks at the path, hence the wait for mkfifo.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
            warnings.Clear();
            // Opening a pipe that has no writer can block for good, so Load runs on a task and
            // races a 20 second delay; a hang then fails the test instead of stalling it.
            Task<KeyBindings> load = Task.Run(() => KeyBindings.Load(path, log));
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))));
            Assert.Equal(new[] { KeyboardKey.W }, (await load)[Key.W]);
            Assert.Contains(warnings, w => w.Contains("not a regular file"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

public class KeyFileFuzzTests
{
    [Fact]
    public void The_key_file_reader_never_throws_and_every_key_keeps_a_real_binding()
    {
        var inputs = new Tarnwell.Tests.Support.FuzzInputs(20261225, "# AZERTY\nW = Z\nA = Q, Left\nEnter = Enter, KpEnter\nDigit1 = One\n");
        var log = new Log((_, _) => { });
        for (int i = 0; i < 3000; i++)
        {
            KeyBindings b = KeyBindings.Parse(inputs.NextText(), log);
            // Key.Count marks the end of the range and is not itself looked up. An exception from
            // Parse fails the test without an assertion.
            for (Key k = Key.A; k < Key.Count; k++)
            {
                foreach (KeyboardKey physical in b[k]) Assert.True(Enum.IsDefined(physical) && physical != KeyboardKey.Null, $"input {i}: {k} bound to {(int)physical}");
            }
        }
    }
}
