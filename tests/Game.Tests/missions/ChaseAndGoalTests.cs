/*
 * Plays two kinds of level goal to their end: a getaway car that has to be wrecked, and a ball
 * that has to roll into a goal. Each test adds its own JSON to the common level text, starts it
 * through the CareerStartTests helpers and hides the objective card to set the clock going. It
 * then damages the car or moves the ball directly and follows the result over time, up to the
 * completed panel.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.missions;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;
using Xunit;

namespace Tarnwell.Game.Tests.missions;

/// <summary>
/// Classes in one xUnit collection run one after another, so no other class of the collection can
/// change the static coin count between the two readings below.
/// </summary>
[Collection(PrefsCollection.Name)]
public class ChaseAndGoalTests
{
    /// <summary>
    /// The route begins 20 m ahead of the parked car and leads away from the player's start.
    /// TotalHp is only 10, so the wreck test can work in small exact hits.
    /// </summary>
    private const string Chase = """
        , "isStaticCarLevel": true, "ChaseStaticCar": { "at": [0, 0, 160] },
        "chase": { "route": "away", "speed": 40, "TotalHp": 10 },
        "routes": { "away": [ { "at": [0, 0, 180] }, { "at": [0, 0, 400] }, { "at": [60, 0, 400] } ] }
        """;

    [Fact]
    public void The_waiting_car_stays_parked_through_the_intro_and_flees_once_the_objective_shows()
    {
        // The objective list is emptied, so the marker checked at the end of the test must be one
        // the level itself puts on the car.
        string level = CareerStartTests.Level("Chase", extra: Chase + ", \"intro\": [ { \"at\": [0, 30, 0] }, { \"at\": [0, 20, 80] } ], \"introSeconds\": 6")
            .Replace("\"LevelObjective\": [ { \"at\": [0, 0, 300] } ]", "\"LevelObjective\": []");
        var game = CareerStartTests.Career(CareerStartTests.Library(level));
        TW_LevelProperties props = game.Level.currentTwLevelProperties!;
        SceneObject car = props.ChaseStaticCar!;
        Vector3 parked = car.Transform.Position;
        game.Run(3.0);
        Assert.True(props.CutSceneObject!.ActiveSelf);
        // The car is held by its disabled controller. The distance check allows half a metre for
        // the body to settle on the ground.
        Assert.False(car.GetComponent<AiCarController>()!.Enabled);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.5f);

        props.CutSceneObject.GetComponentInChildren<Button>()!.Click();
        game.Hud.HideObjectivePannel();
        // The controller has had 4 s to get the car moving along its route, which runs towards
        // larger z, so z alone shows the escape.
        game.Run(4.0);

        Assert.True(car.GetComponent<AiCarController>()!.Enabled);
        Assert.True(car.Transform.Position.Z > parked.Z + 10f, $"the getaway car is still at {car.Transform.Position}");
        // The map's route leads to the car itself.
        Assert.Same(car, props.LevelObjective[0].Parent);
    }

    [Fact]
    public void Wrecking_the_waiting_car_completes_the_level_once()
    {
        string level = CareerStartTests.Level("Chase", extra: Chase).Replace("\"LevelObjective\": [ { \"at\": [0, 0, 300] } ]", "\"LevelObjective\": []");
        var game = CareerStartTests.Career(CareerStartTests.Library(level));
        game.Hud.HideObjectivePannel();
        game.Run(1.0);
        DamagManager target = game.Level.currentTwLevelProperties!.ChaseStaticCar!.GetComponent<DamagManager>()!;
        Assert.Equal(10f, target.currentHp);
        // Read before the wreck, because the store may already hold coins and only the gain is
        // checked.
        int coins = Game.persistence.PrefsManager.GetCoinsValue();

        // Leaves 0.5 of the 10 points, so the level must not complete yet. The next hit takes
        // exactly the rest.
        target.Damage(9.5f);
        game.Run(0.5);
        Assert.False(game.Hud.OpCompleted!.ActiveSelf);
        target.Damage(0.5f);
        game.Run(0.5);
        // Hits a car that is already dead. If this completed the level again, the 700 of
        // LevelReward would be paid twice and the coin check would fail.
        target.Damage(5f);
        game.Run(0.5);

        Assert.True(target.IsDead);
        Assert.True(game.Hud.OpCompleted!.ActiveSelf);
        Assert.Equal(coins + 700, Game.persistence.PrefsManager.GetCoinsValue());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_goal_shows_the_goal_text_a_second_later_for_three_seconds_then_the_ball_is_back_on_its_spot_and_the_level_completes()
    {
        // The ball starts at z = 250, and the level's usual objective at z = 300 serves as the
        // goal.
        string level = CareerStartTests.Level("Football", extra: ", \"goal\": \"Football\", \"ball\": { \"at\": [0, 0, 250] }");
        var game = CareerStartTests.Career(CareerStartTests.Library(level));
        game.Hud.HideObjectivePannel();
        game.Run(0.5);
        SceneObject root = game.Level.currentTwLevelProperties!.SceneObject;
        SceneObject ball = root.Find("Football")!;
        Vector3 spot = root.Find("Ball spot")!.Transform.Position;
        UiText goalText = game.Hud.gooltext!;

        // Into the mouth of the goal at z = 300, rolling.
        ball.Transform.Position = new Vector3(0f, 1.2f, 301.5f);
        ball.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0f, 0f, 2f);
        // Times since the goal: hidden at 0.8 s, shown at 1.2 s, still shown at 3.8 s, hidden at
        // 4.2 s. That brackets a start at 1 s and a length of 3 s.
        game.Run(0.8);
        Assert.False(goalText.SceneObject.ActiveSelf);
        game.Run(0.4);
        Assert.True(goalText.SceneObject.ActiveSelf);
        game.Run(2.6);
        Assert.True(goalText.SceneObject.ActiveSelf);
        game.Run(0.4);
        Assert.False(goalText.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(spot, ball.Transform.Position) < 0.3f, $"the ball is at {ball.Transform.Position}");
        // The ball is back by 4.2 s, and the level has until 5.2 s to complete.
        game.Run(1.0);

        Assert.True(game.Hud.OpCompleted!.ActiveSelf);
    }

    [Fact]
    public void A_ball_off_the_pitch_goes_back_on_its_spot_and_scores_nothing()
    {
        string level = CareerStartTests.Level("Football", extra: ", \"goal\": \"Football\", \"ball\": { \"at\": [0, 0, 250] }");
        var game = CareerStartTests.Career(CareerStartTests.Library(level));
        game.Hud.HideObjectivePannel();
        game.Run(0.5);
        SceneObject root = game.Level.currentTwLevelProperties!.SceneObject;
        SceneObject ball = root.Find("Football")!;
        Vector3 spot = root.Find("Ball spot")!.Transform.Position;

        // Level with the pitch along z but 36 m out to the side, so the ball is out without having
        // come near the goal.
        ball.Transform.Position = new Vector3(36f, 1.2f, 270f);
        game.Run(0.2);

        Assert.True(Vector3.Distance(spot, ball.Transform.Position) < 0.3f, $"the ball is at {ball.Transform.Position}");
        // Longer than the 5.2 s a real goal needs to complete the level, so a score counted by
        // mistake would have shown itself by now.
        game.Run(6.0);
        Assert.False(game.Hud.OpCompleted!.ActiveSelf);
        Assert.False(game.Hud.gooltext!.SceneObject.ActiveSelf);
    }
}
