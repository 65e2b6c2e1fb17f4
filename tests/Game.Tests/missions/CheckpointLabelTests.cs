/*
 * Checks the distance label over a checkpoint at both ends of its range: far away it keeps its
 * full size and height, and on top of the car it sinks and shrinks to its minimum.
 */
using System.Numerics;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Physics;
using Xunit;

namespace Tarnwell.Game.Tests.missions;

[Collection(PrefsCollection.Name)]
public class CheckpointLabelTests
{
    [Fact]
    public void The_label_reads_the_distance_keeps_its_size_out_of_range_and_sinks_and_shrinks_at_the_gate()
    {
        // The car starts at z = 100, so the first gate is 120.4 m away and the label must read a
        // whole "120 M".
        string level = CareerStartTests.Level("Gates", extra: ", \"checkpoints\": [ { \"at\": [0, 0, 220.4] }, { \"at\": [0, 0, 400] } ]")
            .Replace("\"LevelObjective\": [ { \"at\": [0, 0, 300] } ]", "\"LevelObjective\": []");
        var game = CareerStartTests.Career(CareerStartTests.Library(level));
        game.Hud.HideObjectivePannel();
        game.Run(0.5);
        CheckPointTrigger label = game.Level.currentTwLevelProperties!.checkpointController!.CheckpointsList[0].GetComponent<CheckPointTrigger>()!;
        var prompt = game.Hud.CheckpointDistance!;

        game.Run(0.1);
        Assert.Equal("120 M", prompt.Label!.Text);
        Assert.Equal(label.MaxScale, label.CurrentScale);
        Assert.Equal(7f, label.CurrentHeight);

        // A label standing where the car is.
        var near = game.Engine.CreateObject("Label at the car").AddComponent(new CheckPointTrigger());
        // The label is put back on the car in every frame, in case the car drifts, and gets a full
        // second to ease down to its lowest values.
        for (int i = 0; i < 60; i++)
        {
            near.Transform.Position = game.SelectedCar.Transform.Position;
            game.Run(1.0 / 60.0);
        }

        Assert.Equal(0f, near.DistanceToPlayer, 1);
        Assert.Equal(near.MinHeight, near.CurrentHeight, 2);
        Assert.InRange(near.CurrentScale, near.MinScale, near.MinScale + 0.01f);
        // Both labels write to the same prompt, which now gives the near one's distance although
        // the first gate is still 120 m off.
        Assert.Equal("0 M", prompt.Label.Text);
    }
}
