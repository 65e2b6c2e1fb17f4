/*
 * Checks where the startup profile is kept, how its file is named and which profiles are cleared
 * away. The folder and name tests hand all their inputs over as arguments and compare the answers.
 * The clean-up test works on real files in a temporary folder of its own, which it deletes even
 * when an assertion fails. Touch gives those files their ages, counted back from the same clock
 * reading that ForgetOldBuilds receives.
 */
namespace Tarnwell.Desktop.Tests;

public class JitProfileTests
{
    /// <summary>
    /// A relative or empty cache path is passed over for .cache under the home folder; with no
    /// usable home either, the answer is null.
    /// </summary>
    [Theory]
    [InlineData("/xdg-cache", "/home/me", "/xdg-cache/tarnwell-drive")]
    [InlineData("relative/cache", "/home/me", "/home/me/.cache/tarnwell-drive")]
    [InlineData("", "/home/me", "/home/me/.cache/tarnwell-drive")]
    [InlineData(null, "", null)]
    public void The_profile_lives_in_the_users_cache_folder(string? xdgCache, string? home, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, JitProfile.Folder(xdgCache, home));
    }

    [Fact]
    public void Each_build_has_a_profile_of_its_own()
    {
        Guid game = Guid.NewGuid(), engine = Guid.NewGuid();
        string name = JitProfile.FileName(new[] { game, engine });

        Assert.Equal(name, JitProfile.FileName(new[] { game, engine }));
        Assert.NotEqual(name, JitProfile.FileName(new[] { game, Guid.NewGuid() }));
        // The order of the ids counts: the same two swapped give another name.
        Assert.NotEqual(name, JitProfile.FileName(new[] { engine, game }));
        Assert.EndsWith(".jitprofile", name);
    }

    // Other builds' profiles go once unused for a while; the current build's stays however old, and
    // files that are not profiles are left alone.
    [Fact]
    public void Old_profiles_of_other_builds_are_deleted()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tarnwell-jit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            DateTime now = DateTime.UtcNow;
            string current = Touch(folder, "start-current.jitprofile", now.AddDays(-30));
            string recent = Touch(folder, "start-recent.jitprofile", now.AddHours(-3));
            string old = Touch(folder, "start-old.jitprofile", now.AddDays(-3));
            // As old as the current profile, so only its name can spare it.
            string other = Touch(folder, "notes.txt", now.AddDays(-30));

            JitProfile.ForgetOldBuilds(folder, "start-current.jitprofile", now);

            Assert.True(File.Exists(current));
            Assert.True(File.Exists(recent));
            Assert.False(File.Exists(old));
            Assert.True(File.Exists(other));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Touch(string folder, string name, DateTime lastWrite)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, "profile");
        // The time is set after the write, because writing would move it back to the present.
        File.SetLastWriteTimeUtc(path, lastWrite);
        return path;
    }
}
