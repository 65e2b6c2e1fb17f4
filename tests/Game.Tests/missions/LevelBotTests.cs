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
        run.Play(limit + 60);
        _output.WriteLine($"{name}: {(run.Bot.Completed == true ? "completed" : "not completed")} in {run.Bot.Seconds:0.0} s of {limit:0} s; {run.SimulatedSeconds / clock.Elapsed.TotalSeconds:0.0} simulated s per s");

        Assert.Equal(name, run.Level?.SceneObject.Name);
        Assert.True(run.Bot.Completed == true, $"{name} was not completed");
        Assert.True(run.Bot.Seconds <= limit, $"{name} took {run.Bot.Seconds:0.0} s of {limit} s");
        Assert.Equal(run.CoinsBeforeResult + run.Level!.LevelReward, run.CoinsAfter);
        int levels = ShippedLevels().Count(l => (int)l[0] == mode);
        Assert.Equal(index + 1 < levels ? index + 1 : index, run.UnlockedAfter);
        Assert.Empty(run.Errors);
    }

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

        var run = new LevelBotRun(0, 0, library).Play(100);

        Assert.NotEqual(true, run.Bot.Completed);
        Assert.Equal(run.CoinsBeforeResult, run.CoinsAfter);
    }
}
