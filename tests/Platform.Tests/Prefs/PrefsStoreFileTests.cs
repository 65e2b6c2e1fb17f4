/*
 * Tests what PrefsStore leaves on disk and what it accepts from there. The usual pattern is to
 * open a store in a temporary folder, change and flush it, then reopen it so that values must come
 * from the file and not from memory. Other tests plant a file, link or pipe first and check what
 * Open keeps, sets aside and logs. PrefsTestFolder collects the log lines and finds temp files and
 * corrupt copies, which many of the assertions count.
 */
using Tarnwell.Platform.Diagnostics;
using System.Text;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Platform.Tests.Storage;

public class PrefsStoreFileTests
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Open creates the folder but no file, and Flush on a store without changes must not create
    /// one either.
    /// </summary>
    [Fact]
    public void MissingFile_IsAFreshInstall_WithoutLogLinesOrWrites()
    {
        using var folder = new PrefsTestFolder();
        PrefsStore store = folder.Open();

        Assert.True(Directory.Exists(folder.Directory));
        Assert.Equal(folder.FilePath, store.FilePath);
        Assert.False(store.HasKey("COINSEARNED"));
        store.Flush();
        Assert.False(File.Exists(folder.FilePath)); // nothing written at first start
        Assert.Empty(folder.Lines);
    }

    /// <summary>
    /// Values at the edges of the float format: both infinities, NaN, negative zero, the smallest
    /// and largest magnitudes and a subnormal (1e-40f). 16777217 needs 25 significant bits, so the
    /// literal itself is already rounded to 16777216 before the store sees it.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, 100f, -273.15f, float.Epsilon, float.MaxValue, float.MinValue, -0f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, 16777217f, 1e-40f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_RoundTripThroughTheFile_BitForBit(float value)
    {
        using var folder = new PrefsTestFolder();
        PrefsStore store = folder.Open();
        store.SetFloat("Car3FuelCapacity", value);
        store.Flush();

        // The default is a number missing from the data set, so a lost key cannot pass for a
        // stored value.
        float read = folder.Reopen().GetFloat("Car3FuelCapacity", 12345f);
        // Comparing bits separates cases that float equality merges: -0f is 0x80000000 and 0f is
        // 0x00000000, yet they compare equal. It also gives NaN a definite result.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void EveryKind_RoundTripsThroughTheFile_IncludingUnicodeAndEscapes()
    {
        // Covers empty text, letters outside ASCII, a character that needs a surrogate pair,
        // JSON's own special characters, control characters and a long text. They are stored below
        // as Name0 to Name6.
        string[] texts = ["", "Ana", "Zoë Łukasz 日本語", "car 🚗 wheel", "quote \" slash \\ newline \n tab \t", "\u0001\u001f\u2028<>&'", new string('x', 10_000)];
        using var folder = new PrefsTestFolder();
        PrefsStore store = folder.Open();
        store.SetInt("COINSEARNED", int.MaxValue);
        store.SetInt("low", int.MinValue);
        store.SetInt("tyrePurchased25", 2);
        store.SetFloat("sounds", 0.75f);
        for (int i = 0; i < texts.Length; i++) store.SetString("Name" + i, texts[i]);
        store.SetString("ключ 🔑 \"key\"", "value");
        // The empty string is a valid key and has to survive like the others.
        store.SetString("", "empty key");
        store.Flush();
        Assert.False(store.IsDirty);

        PrefsStore read = folder.Reopen();
        Assert.Equal(int.MaxValue, read.GetInt("COINSEARNED"));
        Assert.Equal(int.MinValue, read.GetInt("low"));
        Assert.Equal(2, read.GetInt("tyrePurchased25"));
        Assert.Equal(0.75f, read.GetFloat("sounds"));
        Assert.Equal(0, read.GetInt("sounds")); // kinds survive the file: a float stays a float
        // With "absent" as the default, the empty text in Name0 can be told from a key that was
        // lost.
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], read.GetString("Name" + i, "absent"));
        Assert.Equal("value", read.GetString("ключ 🔑 \"key\""));
        Assert.Equal("empty key", read.GetString(""));

        // Readable by a person: one line per key, text not escaped away.
        string json = File.ReadAllText(folder.FilePath, Encoding.UTF8);
        Assert.Contains("\"COINSEARNED\": {\"int\":2147483647}", json);
        Assert.Contains("Zoë Łukasz 日本語", json);
    }

    /// <summary>
    /// The first flush puts both keys on disk, so the second has to remove them from an existing
    /// file rather than merely not write them.
    /// </summary>
    [Fact]
    public void DeleteAll_ReachesTheFile()
    {
        using var folder = new PrefsTestFolder();
        PrefsStore store = folder.Open();
        store.SetInt("ProfileFill", 1);
        store.SetString("Name", "Ana");
        store.Flush();
        store.DeleteAll();
        store.Flush();

        PrefsStore read = folder.Reopen();
        Assert.False(read.HasKey("ProfileFill"));
        Assert.False(read.HasKey("Name"));
    }

    /// <summary>
    /// Unix only, as it relies on file modes. The store's file is swapped for a link to another
    /// file; the next flush must put a regular file at that name and leave the link's target as it
    /// was.
    /// </summary>
    [Fact]
    public void File_IsOwnerOnly_AndALinkPlantedAtItsNameIsReplacedNotWrittenThrough()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new PrefsTestFolder();
        PrefsStore store = folder.Open();
        store.SetInt("COINSEARNED", 1);
        store.Flush();
        Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(folder.FilePath));

        string victim = Path.Combine(folder.Directory, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.Delete(folder.FilePath);
        File.CreateSymbolicLink(folder.FilePath, victim);
        store.SetInt("COINSEARNED", 2);
        store.Flush();

        Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null for a regular file, which shows that the link itself was replaced.
        Assert.Null(new FileInfo(folder.FilePath).LinkTarget);
        Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(folder.FilePath));
        Assert.Empty(folder.TempFiles());
        Assert.Equal(2, folder.Reopen().GetInt("COINSEARNED"));
    }

    [Fact]
    public void Open_IgnoresAndRemovesLeftoverTempFiles()
    {
        using var folder = new PrefsTestFolder();
        PrefsStore first = folder.Open();
        first.SetInt("COINSEARNED", 10);
        first.Flush();
        // Complete, valid JSON in spite of the name: a loader that picked up a temp file would
        // return 99 instead of 10, and the test would notice.
        const string half = "{\"version\":1,\"prefs\":{\"COINSEARNED\":{\"int\":99}}}";
        File.WriteAllText(folder.LegacyTempPath, half);
        File.WriteAllText(folder.FilePath + ".4242-7.tmp", half);

        PrefsStore store = folder.Open();

        Assert.Equal(10, store.GetInt("COINSEARNED"));
        Assert.False(File.Exists(folder.LegacyTempPath));
        Assert.Empty(folder.TempFiles());
        Assert.Empty(folder.Lines);
    }

    /// <summary>
    /// Contents that make the whole file unusable, in contrast to BadEntries, where the file is
    /// sound and one entry is not. Two are well-formed objects, refused because the version is
    /// missing or is 2.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "empty", [] },
        { "not json", Encoding.UTF8.GetBytes("coins=500") },
        { "truncated", Encoding.UTF8.GetBytes("{\"version\":1,\"prefs\":{\"COINSEARNED\":{\"int\":5") },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no version", Encoding.UTF8.GetBytes("{\"prefs\":{}}") },
        { "future version", Encoding.UTF8.GetBytes("{\"version\":2,\"prefs\":{}}") },
        { "binary", [0x00, 0xFF, 0x13, 0x37, 0x00, 0x7B] },
    };

    [Fact]
    public void AStoreGrownPastWhatAStartReads_IsNotSaved_AndTheFileOnDiskIsKept()
    {
        using var folder = new PrefsTestFolder();
        PrefsStore store = folder.Open();
        store.SetInt("COINSEARNED", 1260);
        store.Flush();

        // The text alone has as many characters as the file may have bytes, so the key and the
        // JSON around it push the file over the limit. Such a file would be refused at the next
        // start, and the earlier progress with it.
        store.SetString("Name", new string('x', PrefsStore.MaxFileBytes));
        store.Flush();

        // The refused save must be visible to the caller as well as logged, while the 1260 saved
        // before stays readable on disk.
        Assert.True(store.ChangesLost);
        Assert.Single(folder.Lines, l => l.Message.Contains("past the"));
        PrefsStore again = folder.Reopen();
        Assert.Equal(1260, again.GetInt("COINSEARNED"));
        Assert.False(again.HasKey("Name"));
        Assert.Empty(folder.CorruptCopies());
        Assert.Empty(folder.TempFiles());
    }

    [Fact]
    public void TextWithALoneSurrogate_IsRefusedAtTheDoor_SoTwoTextsNeverBecomeOne()
    {
        using var folder = new PrefsTestFolder();
        PrefsStore store = folder.Open();
        store.SetString("Name", "Ana \U0001F697");
        store.SetString("Name", "Ana\ud800");
        store.SetInt("coins\udc00", 1);
        store.SetInt("coins\ud800", 2);
        store.Flush();

        Assert.Equal("Ana \U0001F697", store.GetString("Name"));
        Assert.False(store.HasKey("coins\udc00"));
        Assert.False(store.HasKey("coins\ud800"));
        // One refused value and two refused keys make three errors. The refused value leaves the
        // earlier "Ana" text in place.
        Assert.Equal(3, folder.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("lone UTF-16 surrogate")));
        Assert.Contains(folder.Lines, l => l.Message.Contains("coins\\uDC00"));
        PrefsStore again = folder.Reopen();
        Assert.Equal("Ana \U0001F697", again.GetString("Name"));
        Assert.False(again.HasKey("coins\uFFFD"));
    }

    /// <summary>
    /// Each value is well-formed JSON but not a valid entry, so the loss must stop at that entry.
    /// 3000000000 is above int.MaxValue, 2147483647; the last case spells the surrogate as a JSON
    /// escape, so the file's own bytes are plain ASCII.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "untyped value", "500" },
        { "int out of range", "{\"int\":3000000000}" },
        { "fractional int", "{\"int\":2.5}" },
        { "two kinds", "{\"int\":1,\"text\":\"a\"}" },
        { "unknown kind", "{\"bool\":true}" },
        { "bad float word", "{\"float\":\"lots\"}" },
        { "lone surrogate escape", "{\"text\":\"\\ud800\"}" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void OneBadEntry_IsDroppedWithALogLine_TheOthersAreKept_AndTheOriginalIsCopiedAside(string what, string bad)
    {
        using var folder = new PrefsTestFolder();
        Directory.CreateDirectory(folder.Directory);
        // The bad entry stands between two good ones, so the test also shows that reading goes on
        // after it.
        string content = "{\"version\":1,\"prefs\":{\"COINSEARNED\":{\"int\":1260},\"k\":" + bad + ",\"Name\":{\"text\":\"Ana\"}}}";
        File.WriteAllText(folder.FilePath, content);

        PrefsStore store = folder.Open();

        Assert.Equal(1260, store.GetInt("COINSEARNED"));
        Assert.Equal("Ana", store.GetString("Name"));
        Assert.False(store.HasKey("k"), what);
        string copy = Assert.Single(folder.CorruptCopies());
        // The copy must equal the original text, bad entry included, because the next save drops
        // that entry from the store's own file.
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Contains(folder.Lines, l => l.Message.Contains("\"k\"") && l.Message.Contains("dropped"));
        Assert.Contains(folder.Lines, l => l.Message.Contains(copy));

        // The next save writes the good entries without the bad one.
        Assert.True(store.IsDirty);
        store.Flush();
        PrefsStore again = PrefsStore.Open(folder.Directory, folder.Log);
        Assert.Equal(1260, again.GetInt("COINSEARNED"));
        Assert.False(again.HasKey("k"));
        // Opening the repaired file must not set aside a second copy.
        Assert.Single(folder.CorruptCopies());
    }

    /// <summary>
    /// Three stores that a plain read would choke on, planted one after another in the same folder.
    /// The number of copies set aside goes from 1 to 3, and the store must still work at the end.
    /// </summary>
    [Fact]
    public async Task APipeADeviceOrAnOversizedStore_IsSetAsideWithoutHangingOrReadingItAll()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new PrefsTestFolder();
        Directory.CreateDirectory(folder.Directory);

        // Opening a pipe for reading normally blocks until somebody opens it for writing, and
        // nobody does here.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.FilePath)) mkfifo.WaitForExit();
        Task<PrefsStore> open = Task.Run(folder.Open);
        // WhenAny returns whichever task ends first, so a hanging Open fails after 20 seconds
        // instead of stalling the test run.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Single(folder.CorruptCopies());

        // /dev/zero has no end, so reading up to the end of the file would not finish.
        File.CreateSymbolicLink(folder.FilePath, "/dev/zero");
        PrefsStore fromDevice = folder.Open();
        Assert.Equal(2, folder.CorruptCopies().Length);
        Assert.False(File.Exists(folder.FilePath));

        var big = new StringBuilder("{\"version\":1,\"prefs\":{");
        // Adds valid entries until the text is past the limit, then closes the object properly.
        // Size is therefore the one reason to refuse it, and key1 missing shows that no part was
        // loaded.
        for (int i = 0; big.Length <= PrefsStore.MaxFileBytes; i++) big.Append($"\"key{i}\":{{\"int\":{i}}},");
        big.Append("\"last\":{\"int\":1}}}");
        File.WriteAllText(folder.FilePath, big.ToString());
        PrefsStore fromBig = folder.Open();
        Assert.False(fromBig.HasKey("key1"));
        Assert.Equal(3, folder.CorruptCopies().Length);

        fromBig.SetInt("COINSEARNED", 5);
        fromBig.Flush();
        Assert.Equal(5, folder.Reopen().GetInt("COINSEARNED"));
    }

    /// <summary>
    /// A file that is refused whole is moved, not copied: its name is free afterwards and the copy
    /// holds the same bytes. One log line reports it and names the copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFile_IsMovedAsideAndKept_ReportedOnce_AndTheStoreStartsFromDefaults(string what, byte[] content)
    {
        using var folder = new PrefsTestFolder();
        Directory.CreateDirectory(folder.Directory);
        File.WriteAllBytes(folder.FilePath, content);

        PrefsStore store = folder.Open();

        Assert.False(store.HasKey("COINSEARNED"), what);
        Assert.False(store.HasKey("k"), what);
        Assert.False(File.Exists(folder.FilePath), what);
        string copy = Assert.Single(folder.CorruptCopies());
        Assert.Equal(content, File.ReadAllBytes(copy));
        var line = Assert.Single(folder.Lines);
        Assert.Contains(copy, line.Message);

        // The store saves normally from there on.
        store.SetInt("COINSEARNED", 5);
        store.Flush();
        Assert.Equal(5, folder.Reopen().GetInt("COINSEARNED"));
    }

    /// <summary>
    /// Both copies must remain, and their names must sort in the order they were made, since the
    /// sorted list is compared with "first" then "second".
    /// </summary>
    [Fact]
    public void ASecondCorruptFile_DoesNotReplaceTheFirstCopy()
    {
        using var folder = new PrefsTestFolder();
        Directory.CreateDirectory(folder.Directory);
        File.WriteAllText(folder.FilePath, "first");
        folder.Open();
        File.WriteAllText(folder.FilePath, "second");
        folder.Open();

        string[] copies = folder.CorruptCopies();
        Array.Sort(copies, StringComparer.Ordinal);
        Assert.Equal(["first", "second"], copies.Select(File.ReadAllText));
    }

    [Fact]
    public void ABomFromAnEditor_IsAccepted()
    {
        using var folder = new PrefsTestFolder();
        Directory.CreateDirectory(folder.Directory);
        // This encoding puts the bytes EF BB BF before the JSON, which a strict JSON reader would
        // reject.
        File.WriteAllText(folder.FilePath, "{\"version\":1,\"prefs\":{\"COINSEARNED\":{\"int\":42}}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(42, folder.Open().GetInt("COINSEARNED"));
        Assert.Empty(folder.CorruptCopies());
    }

    /// <summary>
    /// Follows one failure through to recovery: two failed flushes give one log line, a later flush
    /// succeeds and is logged, and a new failure is logged again.
    /// </summary>
    [Fact]
    public void FailedFlush_IsLoggedOnce_KeepsTheChanges_AndSucceedsLater()
    {
        using var folder = new PrefsTestFolder();
        PrefsStore store = folder.Open();
        store.SetInt("COINSEARNED", 10);
        store.Flush();

        using (folder.BlockWrites())
        {
            store.SetInt("COINSEARNED", 20);
            store.Flush();
            // The second change replaces the first while writes are blocked, so 30 is the value
            // that must reach the file in the end.
            store.SetInt("COINSEARNED", 30);
            store.Flush();
            Assert.True(store.IsDirty);
            Assert.True(store.ChangesLost);
        }
        Assert.Equal(30, store.GetInt("COINSEARNED"));
        Assert.Single(folder.Lines, l => l.Message.Contains("could not save"));
        Assert.Equal(10, folder.Reopen().GetInt("COINSEARNED")); // the old file is untouched

        // No new change is made before this flush; it has to write what the failed ones left
        // pending.
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.False(store.ChangesLost);
        Assert.Single(folder.Lines, l => l.Message.Contains("saved to"));
        Assert.Equal(30, folder.Reopen().GetInt("COINSEARNED"));

        // A failure after the recovery is a new failure, reported again.
        using (folder.BlockWrites())
        {
            store.SetInt("COINSEARNED", 40);
            store.Flush();
        }
        // The count covers the whole test: one line for the first two failures and one for the
        // failure after the recovery.
        Assert.Equal(2, folder.Lines.Count(l => l.Message.Contains("could not save")));
    }

    /// <summary>
    /// The folder exists when the store opens and is deleted under it, so Flush cannot rely on what
    /// Open created.
    /// </summary>
    [Fact]
    public void DataFolderRemovedWhileRunning_IsCreatedAgainOnFlush()
    {
        using var folder = new PrefsTestFolder();
        PrefsStore store = folder.Open();
        Directory.Delete(folder.Directory, recursive: true);

        store.SetString("Name", "Ana");
        store.Flush();

        Assert.Equal("Ana", folder.Reopen().GetString("Name"));
    }
}
