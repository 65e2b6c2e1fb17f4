/*
 * Runs 3000 seeded inputs through the preference file reader and another 3000 through the input
 * script parser; an exception from either fails its test. Some inputs also go through a real store
 * on disk, which must save and reopen afterwards. Parsed scripts are played against an InputState,
 * so steps that survive parsing must also be usable.
 */
using System.Text;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Prefs;
using Tarnwell.Tests.Support;

namespace Tarnwell.Platform.Tests.Storage;

/// <summary>Thousands of seeded bad files: the loaders report and go on, never throw, and what they keep still works.</summary>
public class LoaderFuzzTests
{
    private const int Inputs = 3000;

    private const string GoodStore =
        "{\n  \"version\": 1,\n  \"prefs\": {\n    \"COINSEARNED\": {\"int\":1260},\n    \"Name\": {\"text\":\"Ana \\u00fc\"},\n" +
        "    \"sounds\": {\"float\":0.75},\n    \"Car3FuelCapacity\": {\"float\":\"Infinity\"},\n    \"player3\": {\"int\":-1}\n  }\n}\n";

    [Fact]
    public void The_store_reader_never_throws_and_a_store_it_read_saves_and_reads_back()
    {
        var inputs = new FuzzInputs(20261223, GoodStore, "{\"version\":1,\"prefs\":{}}");
        using var folder = new PrefsTestFolder();
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var dropped = new List<string>();
        for (int i = 0; i < Inputs; i++)
        {
            byte[] bytes = inputs.NextBytes();
            dropped.Clear();
            PrefsFile.TryRead(bytes, values, out _, dropped);

            // Every tenth goes through the whole open-and-save path on disk.
            if (i % 10 != 0) continue;
            Directory.CreateDirectory(folder.Directory);
            File.WriteAllBytes(folder.FilePath, bytes);
            PrefsStore store = PrefsStore.Open(folder.Directory, new Log((_, _) => { }));
            // The extra key gives Flush something to write even when the input was read without
            // loss. Since i differs from round to round, the value read back below cannot come
            // from an earlier input.
            store.SetInt("fuzz", i);
            store.Flush();
            Assert.False(store.IsDirty, $"input {i}: the store could not save after reading it");
            Assert.Equal(i, PrefsStore.Open(folder.Directory, new Log((_, _) => { })).GetInt("fuzz"));
        }
    }

    [Fact]
    public void The_script_reader_never_throws_and_its_steps_play()
    {
        var inputs = new FuzzInputs(20261224,
            "0.5  hold W 3.2        # hold W\n4.0  press E\n6.0  hold Up,Right 1.5\n9.0  screenshot drive.png\n12.0 quit\n");
        var log = new Log((_, _) => { });
        var input = new InputState();
        for (int i = 0; i < Inputs; i++)
        {
            InputScript script = InputScript.Parse(inputs.NextText(), log);
            input.Clear();
            // Plays in quarter seconds to half a second past the end: a length of 12 gives 51
            // calls, the last at 12.5. The cap at 20 bounds the loop when an input holds a huge
            // time.
            for (double t = 0; t <= Math.Min(script.Length, 20.0) + 0.5; t += 0.25) script.Apply(input, t);
        }
    }
}
