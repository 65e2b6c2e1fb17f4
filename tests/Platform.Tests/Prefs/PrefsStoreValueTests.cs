/*
 * Checks how a PrefsStore handles single values: defaults for absent keys, one kind per key,
 * overwriting, deletion, null arguments and the dirty flag. The value tests each build their own
 * store with InMemory and read back through the same instance. Where the dirty flag is under test,
 * Flush comes between writes, so that a later IsDirty can only stem from the latest write.
 * PlayerPrefs is static, so its test swaps in a store and restores the previous one in a finally
 * block. The last test covers the choice of data folder, which depends on its two arguments.
 */
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Platform.Tests.Storage;

public class PrefsStoreValueTests
{
    [Fact]
    public void AbsentKeys_ReadAsTheCallersDefault_OrZeroAndEmpty()
    {
        PrefsStore store = PrefsStore.InMemory();

        Assert.Equal(0, store.GetInt("COINSEARNED"));
        Assert.Equal(6, store.GetInt("CheckPointMissions", 6));
        Assert.Equal(0f, store.GetFloat("sounds"));
        Assert.Equal(100f, store.GetFloat("Car3FuelCapacity", 100f));
        Assert.Equal("", store.GetString("Name"));
        Assert.Equal("free", store.GetString("GameMode", "free"));
        // Reading must not create the key or mark the store dirty.
        Assert.False(store.HasKey("COINSEARNED"));
        Assert.False(store.IsDirty);
    }

    // Each key is written as one kind and read as every kind: only the matching read sees the value.
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void ReadingAnotherKind_ReturnsTheDefault(string kind)
    {
        PrefsStore store = PrefsStore.InMemory();
        switch (kind)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 7f); break;
            default: store.SetString("k", "7"); break;
        }

        // The defaults differ from the stored 7, so a fallback cannot pass for a conversion: the
        // text "7" read as an int must give -1, not 7.
        Assert.Equal(kind == "int" ? 7 : -1, store.GetInt("k", -1));
        Assert.Equal(kind == "float" ? 7f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(kind == "text" ? "7" : "none", store.GetString("k", "none"));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void Overwriting_ReplacesValueAndKind()
    {
        PrefsStore store = PrefsStore.InMemory();
        store.SetInt("k", 2);
        store.SetFloat("k", 2.5f);

        Assert.Equal(2.5f, store.GetFloat("k"));
        // The earlier int 2 is not kept beside the float, and 2.5 is not truncated to 2, so the
        // read falls back to 0.
        Assert.Equal(0, store.GetInt("k"));

        store.SetString("k", "two");
        Assert.Equal("two", store.GetString("k"));
        Assert.Equal(0f, store.GetFloat("k"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_ReturnKeysToTheirDefaults()
    {
        PrefsStore store = PrefsStore.InMemory();
        store.SetInt("COINSEARNED", 500);
        store.SetString("Name", "Ana");
        store.SetFloat("sounds", 0.5f);

        store.DeleteKey("Name");
        Assert.False(store.HasKey("Name"));
        Assert.True(store.HasKey("COINSEARNED"));

        store.DeleteAll();
        Assert.False(store.HasKey("COINSEARNED"));
        Assert.False(store.HasKey("sounds"));
        Assert.Equal(1f, store.GetFloat("sounds", 1f));
    }

    [Fact]
    public void Writes_MarkDirtyOnlyWhenTheStoredValueChanges()
    {
        PrefsStore store = PrefsStore.InMemory();
        store.SetFloat("Car1FuelCapacity", 40f);
        Assert.True(store.IsDirty);
        store.Flush();

        // The fuel is written every physics step; an unchanged value must not cause a disk write.
        store.SetFloat("Car1FuelCapacity", 40f);
        Assert.False(store.IsDirty);

        // The number is the same but the kind changes from float to int, which counts as a change.
        store.SetInt("Car1FuelCapacity", 40);
        Assert.True(store.IsDirty);
        store.Flush();
        store.SetFloat("nan", float.NaN);
        store.Flush();
        // NaN == NaN is false, so a store comparing with == would turn dirty here on each repeat.
        store.SetFloat("nan", float.NaN);
        Assert.False(store.IsDirty);
        store.SetFloat("zero", 0f);
        store.Flush();
        // The opposite trap: 0f == -0f is true, yet the sign change must count. Comparing bits
        // satisfies both cases.
        store.SetFloat("zero", -0f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void NullKey_IsLoggedAndIgnored_NullTextIsStoredAsEmpty()
    {
        var lines = new List<string>();
        PrefsStore store = PrefsStore.InMemory(new Log((_, m) => lines.Add(m)));
        store.SetInt(null!, 3);
        // The second null write must not add another line: the Assert.Single below accepts one
        // SetInt report for the two calls.
        store.SetInt(null!, 4);

        Assert.Equal(9, store.GetInt(null!, 9));
        Assert.Equal("d", store.GetString(null!, "d"));
        Assert.False(store.HasKey(null!));
        store.DeleteKey(null!);
        Assert.False(store.IsDirty);
        Assert.Single(lines, l => l.Contains("SetInt") && l.Contains("null key"));

        store.SetString("Name", null!);
        Assert.True(store.HasKey("Name"));
        // The null was stored as an empty string, so the key exists and the default is not used.
        Assert.Equal("", store.GetString("Name", "default"));
    }

    [Fact]
    public void PlayerPrefs_ForwardsToItsStore()
    {
        PrefsStore previous = PlayerPrefs.Store;
        try
        {
            PrefsStore store = PrefsStore.InMemory();
            PlayerPrefs.Store = store;
            PlayerPrefs.SetInt("COINSEARNED", 250);
            PlayerPrefs.SetFloat("sounds", 0.25f);
            PlayerPrefs.SetString("GameMode", "challange");

            Assert.Equal(250, store.GetInt("COINSEARNED"));
            Assert.Equal(0.25f, PlayerPrefs.GetFloat("sounds"));
            Assert.Equal("challange", PlayerPrefs.GetString("GameMode", "free"));
            Assert.Equal(1, PlayerPrefs.GetInt("LoadInt", 1));
            PlayerPrefs.DeleteAll();
            Assert.False(store.HasKey("COINSEARNED"));

            PlayerPrefs.Store = null!;
            // Assigning null does not leave the property null: it yields a store, and not the one
            // just replaced.
            Assert.NotNull(PlayerPrefs.Store);
            Assert.NotSame(store, PlayerPrefs.Store);
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    [Theory]
    [InlineData("/home/ana/.data", "/home/ana", "/home/ana/.data/tarnwell-drive")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/tarnwell-drive")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/tarnwell-drive")]
    [InlineData("relative/dir", "/home/ana", "/home/ana/.local/share/tarnwell-drive")]
    public void DefaultDirectory_FollowsXdgDataHome(string? xdgDataHome, string home, string expected)
    {
        // The expected paths use forward slashes, so on Windows the test passes without checking
        // anything. Elsewhere an absolute first argument is used, while null, empty or relative
        // ones fall back to .local/share under home.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, PrefsStore.DefaultDirectory(xdgDataHome, home));
    }
}
