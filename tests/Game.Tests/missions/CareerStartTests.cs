/*
 * Starts career levels from JSON written in the tests and checks what the player meets: the start
 * position, the hold, the intro, the objective card, the countdown and the reports. Level writes
 * the text, Library parses it, and Career stores the chosen mode and level before the fixture
 * starts the game from them. Other mission tests build on the same three helpers. The objective
 * card stops the game clock, so tests that time something in play hide it first.
 */
using System.Numerics;
using Tarnwell.Game.content.Levels;
using Tarnwell.Game.missions;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.UI;
using Xunit;

namespace Tarnwell.Game.Tests.missions;

[Collection(PrefsCollection.Name)]
public class CareerStartTests
{
    /// <summary>A level on the fixture's flat ground: start 100 m north, one finish zone 200 m further on.</summary>
    public static string Level(string name, int mode = 0, int order = 0, string extra = "") => $$"""
        { "name": "{{name}}", "mode": {{mode}}, "order": {{order}}, "LevelStatment": "Reach the flag in 60 seconds",
          "Times": 60, "LevelReward": 700, "PlayerPosition": { "at": [0, 0, 100] },
          "LevelObjective": [ { "at": [0, 0, 300] } ] {{extra}} }
        """;

    /// <summary>
    /// Builds a library from level texts, named "0.json", "1.json" and so on by position. A refused
    /// text fails the test here with its reasons, so a slip in the JSON does not turn up later as a
    /// missing level.
    /// </summary>
    public static LevelLibrary Library(params string[] files)
    {
        var texts = new List<(string, string)>();
        for (int i = 0; i < files.Length; i++) texts.Add(($"{i}.json", files[i]));
        LevelLibrary library = LevelLibrary.FromTexts(texts, GameplayFixture.FlatCity, new Platform.Diagnostics.Log((_, _) => { }));
        Assert.True(library.Refused.Count == 0, string.Join("\n", library.Refused));
        return library;
    }

    /// <summary>
    /// The level argument is an index into the chosen mode's set, not into the whole library. With
    /// settle false the fixture comes back early enough to watch the first frames.
    /// </summary>
    public static GameplayFixture Career(LevelLibrary library, int mode = 0, int level = 0, bool settle = true) =>
        new(gameMode: "challange", levels: library, settle: settle, prefs: store =>
        {
            store.SetInt("selectMode", mode);
            store.SetInt("CURRENT_LEVEL", level);
        });

    [Fact]
    public void The_level_is_active_20ms_in_and_the_player_in_the_car_before_it_is_moved_and_held_for_3s()
    {
        var game = Career(Library(Level("Flag Run")), settle: false);
        // Looks the level up again on each call, since the scene changes between the asserts.
        SceneObject? Copy() => game.Engine.Scenes.ActiveScene?.Find("Flag Run");

        // One frame falls short of the 20 ms delay and the second passes it, which pins the
        // activation between the two.
        game.Frames(1); // 17 ms
        Assert.False(Copy()!.ActiveSelf);
        game.Frames(1); // 33 ms
        Assert.True(Copy()!.ActiveSelf);
        Assert.Same(game.Level.currentTwLevelProperties, Copy()!.GetComponent<TW_LevelProperties>());

        game.Run(0.2);
        Assert.Equal(PlayerStatus.CarDriving, game.Game.TpsStatus);
        Assert.Same(game.SelectedCar, game.Game.CurrentCar);
        // 100 is the z of PlayerPosition in the level text, so the car has already been moved.
        Assert.Equal(100f, game.SelectedCar.Transform.Position.Z, 0.5f);
        PhysicsBody body = game.SelectedCar.GetComponent<PhysicsBody>()!;
        Assert.NotEqual(BodyConstraints.None, body.Constraints);

        // The objective card stops the game clock that the 3 s hold runs on.
        game.Hud.HideObjectivePannel();
        // 2.7 s is still inside the 3 s hold, and the next 0.3 s completes it.
        game.Run(2.7);
        Assert.NotEqual(BodyConstraints.None, body.Constraints);
        game.Run(0.3);
        Assert.Equal(BodyConstraints.None, body.Constraints);
    }

    [Fact]
    public void MissionEvent_reports_the_template_name_exactly()
    {
        var game = Career(Library(Level("Flag Run")));

        // Single also proves that the start is reported once and not repeated.
        AnalyticsEvent start = Assert.Single(game.Engine.Services.GetOrAdd<CustomEventAnalytics>().Recorder.Named("Mission"));
        Assert.Equal("Flag Run", start["Mission"]);
        Assert.Equal("CareerMode", start["MissionStartFrom"]);
        Assert.Equal("MissionStartFromCareer", start["MissionStatus"]);
        Assert.Equal("Flag Run", game.Level.currentTwLevelProperties!.SceneObject.Name);
    }

    /// <summary>
    /// The level number counts within its mode: mode 1, level 0 is "One A", although that text is
    /// third in the library.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Zero B")]
    [InlineData(1, 0, "One A")]
    [InlineData(2, 1, "Two B")]
    public void Each_level_mode_plays_its_own_set(int mode, int level, string expected)
    {
        LevelLibrary library = Library(Level("Zero A"), Level("Zero B", 0, 1), Level("One A", 1, 0), Level("Two A", 2, 0), Level("Two B", 2, 1));

        var game = Career(library, mode, level);

        Assert.Equal(expected, game.Level.currentTwLevelProperties?.SceneObject.Name);
        Assert.Equal(library.LevelSets[mode], game.Level.LevelNames);
    }

    [Fact]
    public void A_level_name_without_a_template_leaves_the_player_on_foot_and_says_so()
    {
        LevelLibrary library = Library(Level("Flag Run"));
        // The set is changed after loading, so the name reaches the level start with no template
        // behind it.
        library.LevelSets[0] = new[] { "Ghost" };

        var game = Career(library);

        Assert.Null(game.Level.currentTwLevelProperties);
        Assert.Equal(PlayerStatus.ThirdPerson, game.Game.TpsStatus);
        // A missing template is reported as a warning and the game plays on, so the error list
        // must stay empty.
        Assert.Contains(game.Warnings, w => w.Contains("no level template \"Levels/Ghost\""));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_stored_level_past_the_set_leaves_the_player_on_foot_and_says_so()
    {
        // The set holds one level, so index 0 is the only valid one and 4 lies past its end.
        var game = Career(Library(Level("Flag Run")), level: 4);

        Assert.Null(game.Level.currentTwLevelProperties);
        Assert.Contains(game.Warnings, w => w.Contains("level 4 is not in level set 0 (1 levels)"));
    }

    [Fact]
    public void TaskCompleted_500_twice_advances_once_and_the_plain_call_every_time()
    {
        // Four objectives leave room for three steps without finishing the level. Replace changes
        // nothing when the text does not match exactly, so this pattern must follow the wording
        // and spacing in Level.
        string three = Level("Three Stops").Replace("\"LevelObjective\": [ { \"at\": [0, 0, 300] } ]",
            "\"goal\": \"Task\", \"LevelObjective\": [ { \"at\": [0, 0, 300] }, { \"at\": [0, 0, 400] }, { \"at\": [0, 0, 420] }, { \"at\": [0, 0, 450] } ]");
        var game = Career(Library(three));
        TW_LevelProperties level = game.Level.currentTwLevelProperties!;
        game.Hud.HideObjectivePannel();

        // The second call with the same number must be ignored: the index goes from 0 to 1, not to
        // 2.
        game.Level.TaskCompleted(500);
        game.Level.TaskCompleted(500);
        game.Run(1.0);
        Assert.Equal(1, level.currentobjective);
        Assert.True(level.LevelObjective[1].ActiveSelf);
        Assert.False(level.LevelObjective[0].ActiveSelf);

        // Calls without a number are not filtered, so two of them take the index from 1 to 3.
        game.Level.TaskCompleted();
        game.Level.TaskCompleted();
        game.Run(2.6);
        Assert.Equal(3, level.currentobjective);
    }

    [Fact]
    public void An_intro_plays_before_the_statement_and_the_skip_control_ends_it_then_the_countdown_starts_the_timer()
    {
        // The extra text starts with a comma because Level puts it straight after the last
        // property.
        string level = Level("Flight", extra: ", \"CountDown\": true, \"CountOffTimer\": 3, \"intro\": [ { \"at\": [0, 30, 0] }, { \"at\": [0, 20, 80] } ], \"introSeconds\": 6");
        var game = Career(Library(level));
        TW_LevelProperties props = game.Level.currentTwLevelProperties!;
        // One second into a six second intro, so the flight must still be playing and the card
        // still waiting.
        game.Run(1.0);
        Assert.True(props.CutSceneObject!.ActiveSelf);
        Assert.True(props.Director!.IsPlaying);
        Assert.False(game.Hud.ObjectivePannel!.ActiveSelf);

        Button skip = props.CutSceneObject.GetComponentInChildren<Button>()!;
        // No time runs between the click and the next two asserts, so the skip has to close the
        // intro and show the card by itself.
        skip.Click();

        Assert.False(props.CutSceneObject.ActiveSelf);
        Assert.True(game.Hud.ObjectivePannel!.ActiveSelf);
        game.Hud.HideObjectivePannel();
        // The countdown lasts 3 s: at 2.8 s its panel still shows, at 3.2 s it is gone and the
        // level timer has begun to run down from 60.
        game.Run(2.8);
        Assert.True(game.Hud.CountDownPanel!.ActiveSelf);
        game.Run(0.4);
        Assert.False(game.Hud.CountDownPanel.ActiveSelf);
        Assert.True(TimeController.Instance!.Enabled);
        Assert.True(TimeController.Instance.RemainingTime < 60f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_play_HUD_is_hidden_for_the_whole_intro_and_back_when_it_ends_or_is_skipped(bool skip)
    {
        string level = Level("Flight", extra: ", \"intro\": [ { \"at\": [0, 30, 0] }, { \"at\": [0, 20, 80] } ], \"introSeconds\": 6");
        var game = Career(Library(level));
        TW_LevelProperties props = game.Level.currentTwLevelProperties!;
        Canvas hud = game.Level.DashboardCanvas!;
        // Ties the canvas the level hides to the one the widgets sit on. Without this, the loop
        // below could pass on some other canvas.
        Assert.Same(game.Widgets.HudCanvas, hud);

        // Coins, pause and the driving controls all sit on the play HUD's canvas.
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of half a second sample the first 4 s of the 6 s intro, so a HUD that
            // came back midway would be caught.
            game.Run(0.5);
            Assert.True(props.CutSceneObject!.ActiveSelf);
            Assert.False(hud.IsActiveAndEnabled, $"the play HUD shows {0.5 * (i + 1):0.0} s into the intro");
        }
        // The coin bar stays active in the hierarchy while the canvas is off: the HUD is hidden by
        // its canvas and its objects are not switched off.
        Assert.True(game.Widgets.coinbar.ActiveInHierarchy);
        // The skip takes effect without any run. The other case runs the remaining 2 s, to the
        // full 6 s of the intro.
        if (skip) props.CutSceneObject!.GetComponentInChildren<Button>()!.Click();
        else game.Run(2.0);

        Assert.False(props.CutSceneObject!.ActiveSelf);
        Assert.True(hud.IsActiveAndEnabled);
    }
}
