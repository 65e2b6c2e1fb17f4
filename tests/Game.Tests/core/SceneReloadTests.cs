/*
 * Guards against work that outlives its scene objects. Each test starts from the full gameplay
 * fixture, begins a car entry or a pause where it needs one, then destroys the car or loads a
 * scene and runs on. The static manager instances must follow the loaded scene, and leftover
 * sequences must log no errors.
 */
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.Tests.Support;

namespace Tarnwell.Game.Tests.core;

/// <summary>Sequences and managers across a destroyed car and a reloaded scene.</summary>
[Collection(PrefsCollection.Name)]
public class SceneReloadTests
{
    [Fact]
    public void A_car_destroyed_while_it_gets_ready_ends_its_sequence_quietly()
    {
        var f = new GameplayFixture();
        var controller = f.CityCar.GetComponent<CarController>()!;
        f.Game.CurrentCar = f.CityCar;
        f.Game.GetInVehicle();
        f.Run(0.3);                 // the engine would start 0.6 s in

        f.CityCar.Destroy();
        // Three seconds run well past the 0.6 s engine start, so a sequence that survived the car
        // would have had time to touch it.
        f.Run(3.0);

        Assert.True(controller.IsDestroyed);
        Assert.False(controller.EngineRunning || controller.EngineStarting);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_reloaded_scene_has_new_managers_and_the_old_ones_sequences_end_with_them()
    {
        var f = new GameplayFixture();
        // The old managers are kept in locals because the static instances point to new objects
        // after the reload.
        GameManager oldGame = f.Game;
        UiManagerObject_TW oldHud = f.Hud;
        f.Game.CurrentCar = f.CityCar;
        f.Game.GetInVehicle();
        f.Hud.ShowPauseNow();
        f.Run(0.02);

        f.Engine.Scenes.LoadNow("Test");
        f.Run(2.0);

        Assert.True(oldGame.IsDestroyed && oldHud.IsDestroyed);
        Assert.NotSame(oldGame, GameManager.Instance);
        Assert.NotSame(oldHud, UiManagerObject_TW.instance);
        Assert.False(GameManager.Instance!.IsDestroyed);
        // The new manager begins on foot, although the old one was in the middle of entering a
        // car.
        Assert.Equal(PlayerStatus.ThirdPerson, GameManager.Instance.TpsStatus);
        Assert.Equal(1f, f.Engine.Time.TimeScale);   // the old HUD's pause went with it
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Leaving_the_gameplay_scene_clears_every_managers_instance()
    {
        var f = new GameplayFixture();
        // The menu scene is empty, so nothing in it can set the instances again.
        f.Engine.Scenes.Register("Menu", _ => { });

        f.Engine.Scenes.LoadNow("Menu");

        Assert.Null(GameManager.Instance);
        Assert.Null(LevelManager_TW.instace);
        Assert.Null(UiManagerObject_TW.instance);
        Assert.Null(OpenWorldManager.Instance);
    }
}
