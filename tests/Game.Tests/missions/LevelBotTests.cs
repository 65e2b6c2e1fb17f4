/*
 * Lets a LevelBot drive career levels in the city that LevelBotRun builds, then asserts on the
 * finished run. The shipped levels must be completed in time, paid and followed by an unlock; the
 * track areas must be reachable by road; a level with an unreachable gate must not be completed.
 * ShippedLevels reads the level folder to feed the first theory, while the other tests write one
 * level as JSON and pass its library to the run. Level, CoinsAfter and UnlockedAfter are filled by
 * Play, so they are read only after it.
 */
using System.Diagnostics;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Levels;
using Tarnwell.Platform.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Tarnwell.Game.Tests.missions;

[Collection(PrefsCollection.Name)]
public class LevelBotTests
{
    private readonly ITestOutputHelper _output;

    public LevelBotTests(ITestOutputHelper output) => _output = output;

    public static IEnumerable<object[]> ShippedLevels()
    {
        LevelLibrary library = LevelLibrary.Read(LevelLibrary.DefaultFolder, LevelCity.Of(new CityLayout(11, 9, 9)), new Log((_, _) => { }));
        // The index is the position within its mode's set, the same number LevelBotRun stores as
        // the current level; the name travels along so the test can prove that this level was
        // loaded.
        for (int mode = 0; mode < LevelLibrary.ModeCount; mode++)
            for (int i = 0; i < library.LevelSets[mode].Length; i++) yield return new object[] { mode, i, library.LevelSets[mode][i] };
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_completes_every_level_in_time_is_paid_once_and_unlocks_the_next(int mode, int index, string name)
    {
        var clock = Stopwatch.StartNew();
        var run = new LevelBotRun(mode, index);
        float limit = run.Engine.Resources.Load<Platform.Scenes.SceneObject>("Levels/" + name)!.GetComponent<Game.missions.TW_LevelProperties>()!.Times;
        // The extra 60 s leave room for a result right at the limit and for the 4.5 s Play goes on
        // after it.
        run.Play(limit + 60);
        _output.WriteLine($"{name}: {(run.Bot.Completed == true ? "completed" : "not completed")} in {run.Bot.Seconds:0.0} s of {limit:0} s; {run.SimulatedSeconds / clock.Elapsed.TotalSeconds:0.0} simulated s per s");

        Assert.Equal(name, run.Level?.SceneObject.Name);
        Assert.True(run.Bot.Completed == true, $"{name} was not completed");
        Assert.True(run.Bot.Seconds <= limit, $"{name} took {run.Bot.Seconds:0.0} s of {limit} s");
        // CoinsAfter is read more than 4 s after the result, so a second payment in that time
        // would break the equality.
        Assert.Equal(run.CoinsBeforeResult + run.Level!.LevelReward, run.CoinsAfter);
        int levels = ShippedLevels().Count(l => (int)l[0] == mode);
        // In a mode of 5 levels, finishing index 3 unlocks 4, while finishing the last, index 4,
        // leaves the value at 4, where the run had set it.
        Assert.Equal(index + 1 < levels ? index + 1 : index, run.UnlockedAfter);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData("Snow", 1, 270f, 0)]
    [InlineData("Desert", 8, 90f, 9)]
    public void A_track_area_is_reached_from_the_city_s_streets_through_its_gap(string track, int column, float yaw, int edgeColumn)
    {
        // From a street of the city, along the middle row out through the barrier, onto the loop.
        string level = $$"""
            { "name": "Out", "mode": 0, "order": 0, "LevelStatment": "Drive out to the {{track}} area", "Times": 120, "LevelReward": 100,
              "PlayerPosition": { "junction": [{{column}}, 4], "yaw": {{yaw}} },
              "checkpoints": [ { "junction": [{{edgeColumn}}, 4], "yaw": {{yaw}} }, { "track": "{{track}}", "corner": 0 }, { "track": "{{track}}", "corner": 1 } ] }
            """;
        Assert.True(Pass(level), $"the {track} area cannot be driven into from the street");
    }

    [Fact]
    public void The_circuit_is_reached_from_the_city_s_streets_through_its_gap()
    {
        const string level = """
            { "name": "Out", "mode": 0, "order": 0, "LevelStatment": "Drive out to the circuit", "Times": 120, "LevelReward": 100,
              "PlayerPosition": { "junction": [4, 8] },
              "checkpoints": [ { "junction": [4, 9] }, { "track": "Circuit", "corner": 0 }, { "track": "Circuit", "corner": 1 } ] }
            """;
        Assert.True(Pass(level), "the circuit cannot be driven into from the street");
    }

    /// <summary>
    /// Plays a one-level library as mode 0, index 0. Refused is checked first, so a level the
    /// reader rejects is not mistaken for a road that is blocked. The 150 s outlast the 120 s these
    /// levels allow.
    /// </summary>
    private static bool Pass(string level)
    {
        LevelLibrary library = LevelLibrary.FromTexts(new[] { ("out.json", level) }, LevelCity.Of(new CityLayout(11, 9, 9)), new Log((_, _) => { }));
        Assert.Empty(library.Refused);
        return new LevelBotRun(0, 0, library).Play(150).Bot.Completed == true;
    }

    /// <summary>
    /// In both rows the first gate stands on a plain junction and only the second is out of reach.
    /// </summary>
    [Theory]
    [InlineData("{ \"junction\": [4, 3] }, { \"junction\": [4, 3], \"offset\": [40, 0, 40] }", "a gate inside a building block")]
    [InlineData("{ \"junction\": [4, 0] }, { \"junction\": [4, 0], \"offset\": [0, 0, -90] }", "a gate out in the water")]
    public void The_bot_fails_a_level_that_cannot_be_finished(string gates, string what)
    {
        string level = $$"""
            { "name": "Impossible", "mode": 0, "order": 0, "LevelStatment": "{{what}}", "Times": 60, "LevelReward": 100,
              "PlayerPosition": { "junction": [4, 4], "offset": [0, 0, 10], "yaw": 180 }, "checkpoints": [ {{gates}} ] }
            """;
        LevelLibrary library = LevelLibrary.FromTexts(new[] { ("impossible.json", level) }, LevelCity.Of(new CityLayout(11, 9, 9)), new Log((_, _) => { }));
        Assert.Empty(library.Refused);

        // 100 s outlast the level's 60 s, so the time-out and its result fall within the run.
        var run = new LevelBotRun(0, 0, library).Play(100);

        // Completed is nullable: both false and null, meaning no verdict, pass here.
        Assert.NotEqual(true, run.Bot.Completed);
        Assert.Equal(run.CoinsBeforeResult, run.CoinsAfter);
    }
}
