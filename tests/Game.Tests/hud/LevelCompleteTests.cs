/*
 * Checks what follows a completed level: the banner gives way to the panel, an advert is
 * requested, and the unlock counter of the level mode may rise. The mode and the level come from
 * stored settings, so they are written before the fixture builds the scene.
 */
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.Tests.hud;

[Collection(PrefsCollection.Name)]
public sealed class LevelCompleteTests
{
    /// <summary>
    /// The counter rises by one when the current level has reached it, and never jumps to the level
    /// played: level 5 with 2 unlocked gives 3.
    /// </summary>
    [Theory]
    [InlineData("challange", 0, "UNLOCKED_LEVEL", 3, 3, 4)]
    [InlineData("challange", 0, "UNLOCKED_LEVEL", 1, 3, 3)] // replaying an earlier level
    [InlineData("challange", 1, "UNLOCKLEVELSNOW", 5, 2, 3)]
    [InlineData("challange", 2, "ChaseLevels", 2, 2, 3)]
    [InlineData("challange", 7, "UNLOCKED_LEVEL", 3, 3, 3)]  // no such level mode
    [InlineData("free", 0, "UNLOCKED_LEVEL", 3, 3, 3)]
    public void Completing_the_last_unlocked_level_unlocks_the_next_of_its_mode(string mode, int levelMode, string counter, int current, int unlocked, int after)
    {
        var f = new GameplayFixture(gameMode: mode, prefs: s =>
        {
            s.SetInt("selectMode", levelMode);
            s.SetInt("CURRENT_LEVEL", current);
            s.SetInt(counter, unlocked);
        });

        f.Hud.ShowComplete();
        Assert.True(f.Hud.OpCompleted!.ActiveSelf);
        f.Run(4.1);

        Assert.False(f.Hud.OpCompleted.ActiveSelf);
        Assert.True(f.Hud.Complete!.ActiveSelf);
        Assert.Contains("Complete", f.Ads!.Interstitials);
        Assert.Equal(after, PlayerPrefs.GetInt(counter));
        bool reported = f.Engine.Services.GetOrAdd<ProgressionAnalytics>().Recorder.Named("Progression").Any(e => e["status"] == "Complete");
        // Only level mode 2 outside free roam reports a completed progression.
        Assert.Equal(levelMode == 2 && mode != "free", reported);
    }

    [Fact]
    public void A_second_result_while_one_is_showing_does_nothing()
    {
        var f = new GameplayFixture();
        f.Hud.ShowComplete();
        f.Hud.ShowComplete();
        f.Run(4.1);
        // The advert comes with the panel, so a second sequence would show up as a second request.
        Assert.Equal(1, f.Ads!.Interstitials.Count(p => p == "Complete"));
    }
}
