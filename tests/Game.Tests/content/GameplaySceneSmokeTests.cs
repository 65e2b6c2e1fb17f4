/*
 * Boots the full gameplay scene without a window of its own and checks what a player would meet:
 * the start on foot, moving traffic, the intro flight and the pedestrians of one district. Each
 * test makes its own engine, but the managers are reached through static instances, so they are
 * read only after the scene has loaded. The tests that look at movement store positions, run more
 * frames and compare.
 */
using Tarnwell.Addons.Traffic;
using Tarnwell.Game.Boot;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.core;
using Tarnwell.Game.missions;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Rendering;

namespace Tarnwell.Game.Tests.content;

[Collection(PrefsCollection.Name)]
public sealed class GameplaySceneSmokeTests
{
    [Fact]
    public void The_gameplay_scene_starts_on_foot_beside_the_selected_car_with_traffic_moving()
    {
        var errors = new List<string>();
        var engine = new Engine(3, new Log((level, line) => { if (level == LogLevel.Error) errors.Add(line); }));
        GameBoot.Start(engine);
        Assert.Equal(GameplayScene.Name, engine.Scenes.ActiveScene.Name);

        engine.RunFrames(120);

        GameManager game = GameManager.Instance!;
        Assert.Equal(PlayerStatus.ThirdPerson, game.TpsStatus);
        LevelManager_TW level = LevelManager_TW.instace!;
        Assert.NotNull(level.SelectedPlayer);
        Assert.True(level.SelectedPlayer!.ActiveInHierarchy);
        float gap = System.Numerics.Vector3.Distance(level.SelectedPlayer.Transform.Position, game.TPSPlayer!.Transform.Position);
        // The lower bound fails if the player starts inside the car, the upper one if the two are
        // far apart.
        Assert.InRange(gap, 1f, 20f);

        var traffic = engine.FindObjectsOfType<SimpleCarDriver>();
        Assert.True(traffic.Count >= 30, $"only {traffic.Count} traffic cars");
        // Vector3 is a value, so this array keeps the old positions while the cars drive on; index
        // i stays the same car because both come from one list.
        var start = traffic.Select(t => t.Transform.Position).ToArray();
        engine.RunFrames(300);
        int moved = traffic.Where((t, i) => System.Numerics.Vector3.Distance(t.Transform.Position, start[i]) > 5f).Count();
        // The division drops the remainder: of 31 cars, more than 15 must have moved, so 16 are
        // enough. The rest may stand still.
        Assert.True(moved > traffic.Count / 2, $"only {moved} of {traffic.Count} traffic cars moved");
        Assert.Empty(errors);
        Assert.True(RenderWorld.Of(engine).Renderers.Count > 100);
    }

    [Fact]
    public void The_first_free_roam_entry_of_a_run_flies_the_intro_and_the_next_one_does_not()
    {
        var errors = new List<string>();
        var engine = new Engine(3, new Log((level, line) => { if (level == LogLevel.Error) errors.Add(line); }));
        GameBoot.Open(engine, GameplayScene.Name);
        engine.RunFrames(30);
        OpenWorldManager world = OpenWorldManager.Instance!;
        Assert.True(world.InCutScene);
        Assert.False(LevelManager_TW.instace!.DashboardCanvas!.Enabled);

        // The same engine loads the scene a second time, so what the run remembers of the first
        // entry is still there.
        engine.Scenes.LoadNow(GameplayScene.Name);
        engine.RunFrames(30);
        // A new manager proves that the scene was really rebuilt; otherwise InCutScene could be
        // false only because the first flight had ended.
        Assert.NotSame(world, OpenWorldManager.Instance);
        Assert.False(OpenWorldManager.Instance!.InCutScene);
        Assert.True(LevelManager_TW.instace!.DashboardCanvas!.Enabled);
        Assert.Empty(errors);
    }

    [Fact]
    public void Only_the_pedestrians_of_the_players_district_walk_and_they_walk_the_pavements()
    {
        var engine = new Engine(3);
        engine.Log.Enabled = false;
        GameBoot.Start(engine);
        engine.RunFrames(60);

        GameManager game = GameManager.Instance!;
        var walker = game.TPSPlayer!.Transform.Position;
        List<Detector> districts = engine.FindObjectsOfType<Detector>();
        Assert.Equal(9, districts.Count);
        // Single throws when no district or more than one contains the player, so this line also
        // checks that districts do not overlap here.
        Detector home = districts.Single(d => d.ZoneBounds.Contains(walker));
        Assert.True(home.CurrentPedsHolder!.ActiveInHierarchy);
        Assert.All(districts.Where(d => d != home), d => Assert.False(d.CurrentPedsHolder!.ActiveSelf));

        List<Pedestrian> walking = engine.FindObjectsOfType<Pedestrian>();
        Assert.InRange(walking.Count, 8, 40);
        var start = walking.Select(w => w.Transform.Position).ToArray();
        engine.RunFrames(120);
        for (int i = 0; i < walking.Count; i++)
        {
            System.Numerics.Vector3 p = walking[i].Transform.Position;
            Assert.True(home.ZoneBounds.Contains(p), $"{walking[i].Name} at {p} is outside its district");
            Assert.InRange(p.Y, 0.1f, 0.2f); // kerb high, on the pavement
            // Over 120 frames this is 0.0125 to 0.033 m a frame in a straight line: a pedestrian
            // that stands still fails the lower bound, one that jumps fails the upper.
            Assert.InRange(System.Numerics.Vector3.Distance(p, start[i]), 1.5f, 4f);
        }
    }
}
