/*
 * Checks that checkpoints are passed strictly in order and what each one changes: the counter, the
 * next gate shown, the finish line and the level's result. Start builds a level whose only way
 * forward is the gates, and DriveInto puts a car on one. The player's car moves the count. A racer
 * matters only at the last gate, where arriving first fails the level.
 */
using System.Numerics;
using Tarnwell.Game.missions;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Xunit;

namespace Tarnwell.Game.Tests.missions;

[Collection(PrefsCollection.Name)]
public class CheckpointChainTests
{
    /// <summary>
    /// Three gates 50 m apart on the line x = 0, straight ahead of the player's start at z = 100.
    /// </summary>
    private const string Gates = """
        , "checkpoints": [ { "at": [0, 0, 150] }, { "at": [0, 0, 200] }, { "at": [0, 0, 250] } ]
        """;

    /// <summary>
    /// Added after Gates, so it too starts with a comma. Both racers follow a route at x = 10,
    /// beside the gates and not through them, which leaves the tests to decide when a racer reaches
    /// one.
    /// </summary>
    private const string Race = """
        , "IsRacingLevel": true,
          "routes": { "A": [ { "at": [10, 0, 100] }, { "at": [10, 0, 250] } ] },
          "racers": [ { "route": "A", "AggrasiveSpeed": 150, "NormalSpeed": 120, "start": { "at": [10, 0, 95] } },
                      { "route": "A", "car": 3, "AggrasiveSpeed": 150, "NormalSpeed": 120, "start": { "at": [-10, 0, 95] } } ]
        """;

    /// <summary>
    /// Takes the finish zone at z = 300 out of the level, so it cannot complete the level in place
    /// of the gates. The card is hidden because it stops the game clock.
    /// </summary>
    private static GameplayFixture Start(string extra)
    {
        string level = CareerStartTests.Level("Gate Run", extra: extra).Replace("\"LevelObjective\": [ { \"at\": [0, 0, 300] } ]", "\"goal\": \"Marker\"");
        var game = CareerStartTests.Career(CareerStartTests.Library(level));
        game.Hud.HideObjectivePannel();
        game.Run(0.1);
        return game;
    }

    /// <summary>
    /// Sets the position outright, then runs three frames so that the overlap with the gate is
    /// noticed and handled before the caller looks at the result.
    /// </summary>
    private static void DriveInto(GameplayFixture game, SceneObject car, Vector3 at)
    {
        car.Transform.Position = at;
        game.Frames(3);
    }

    [Fact]
    public void Gates_show_one_at_a_time_count_up_and_the_last_completes_and_stops_the_timer()
    {
        GameplayFixture game = Start(Gates);
        TW_LevelProperties level = game.Level.currentTwLevelProperties!;
        Checkpoint[] gates = level.checkpointController!.CheckpointsList;
        Assert.Equal(new[] { true, false, false }, gates.Select(g => g.SceneObject.ActiveSelf));
        Assert.Equal("0 / 3", game.Hud.PointCountertext!.Text);
        // Checked while running, so that finding it stopped at the end means the last gate stopped
        // it.
        Assert.True(TimeController.Instance!.StartTimer);

        for (int i = 0; i < 3; i++)
        {
            DriveInto(game, game.SelectedCar, gates[i].Transform.Position);
            Assert.Equal($"{i + 1} / 3", game.Hud.PointCountertext!.Text);
            // After gate i only gate i + 1 may show. After the last, i + 1 is 3 and matches no
            // index, so all three must be hidden.
            for (int g = 0; g < 3; g++) Assert.Equal(g == i + 1, gates[g].SceneObject.ActiveSelf);
        }

        Assert.True(game.Hud.OpCompleted!.ActiveSelf);
        Assert.False(TimeController.Instance.StartTimer);
    }

    [Fact]
    public void A_gate_passed_out_of_order_counts_nothing()
    {
        GameplayFixture game = Start(Gates);
        Checkpoint[] gates = game.Level.currentTwLevelProperties!.checkpointController!.CheckpointsList;

        // The third gate is still inactive at this point, so standing on it must neither count nor
        // advance the chain.
        DriveInto(game, game.SelectedCar, gates[2].Transform.Position);

        Assert.Equal("0 / 3", game.Hud.PointCountertext!.Text);
        Assert.True(gates[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_a_race_the_finish_line_shows_from_the_second_gate_and_a_racer_first_at_the_last_fails_it()
    {
        GameplayFixture game = Start(Gates + Race);
        TW_LevelProperties level = game.Level.currentTwLevelProperties!;
        Checkpoint[] gates = level.checkpointController!.CheckpointsList;
        // Makes sure that the child picked further down is one of the two racers.
        Assert.Equal(2, level.CloneAiCars!.ChildCount);
        Assert.True(level.StartPoint!.ActiveSelf);
        Assert.False(level.FinishPoint!.ActiveSelf);

        DriveInto(game, game.SelectedCar, gates[0].Transform.Position);
        Assert.False(level.FinishPoint.ActiveSelf);
        // With the second of three gates passed, only the last is left, and the finish line takes
        // the place of the start line.
        DriveInto(game, game.SelectedCar, gates[1].Transform.Position);
        Assert.True(level.FinishPoint.ActiveSelf);
        Assert.False(level.StartPoint.ActiveSelf);

        // The player has cleared two gates, so the last one is showing when the racer reaches it
        // first.
        DriveInto(game, level.CloneAiCars.GetChild(0), gates[2].Transform.Position);

        Assert.True(game.Hud.OpWasted!.ActiveSelf);
        // The start of the level records a Mission event as well, so the failure is the last one
        // and not the only one.
        AnalyticsEvent fail = game.Engine.Services.GetOrAdd<CustomEventAnalytics>().Recorder.Named("Mission").Last();
        Assert.Equal("Gate Run", fail["Mission"]);
        Assert.Equal("MissionFail", fail["MissionStatus"]);
        Assert.Equal("Position", fail["FailReason"]);
    }

    [Fact]
    public void A_racer_at_a_gate_that_is_not_the_last_changes_nothing()
    {
        GameplayFixture game = Start(Gates + Race);
        TW_LevelProperties level = game.Level.currentTwLevelProperties!;

        // The first gate is showing, so it is the car that makes the difference here: the player's
        // would have counted.
        DriveInto(game, level.CloneAiCars!.GetChild(0), level.checkpointController!.CheckpointsList[0].Transform.Position);

        Assert.Equal("0 / 3", game.Hud.PointCountertext!.Text);
        Assert.False(game.Hud.OpWasted!.ActiveSelf);
    }
}
