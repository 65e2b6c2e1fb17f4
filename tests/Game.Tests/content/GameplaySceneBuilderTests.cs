/*
 * Builds a small "Bare" scene from chosen GameplaySceneBuilder steps, drives its one car and
 * checks that nothing logs an error. The build runs inside the callback registered for the scene,
 * so the captured car is null until LoadNow has run it. The log sink and the fuel counter are
 * attached before that load, so errors logged during the build count as well.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.content;

[Collection(PrefsCollection.Name)]
public sealed class GameplaySceneBuilderTests
{
    /// <summary>A scene of the builder's steps minus the screens: the cars report to nobody and play goes on.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_scene_without_some_steps_drives_without_errors(bool withCameras, bool withHud)
    {
        // With no context set, later awaits are not posted back to the test runner's context.
        SynchronizationContext.SetSynchronizationContext(null);
        var errors = new List<string>();
        var engine = new Engine(5, new Log((level, line) => { if (level == LogLevel.Error) errors.Add(line); }));
        // The store is static: it is replaced and given its game mode before the scene loads, and
        // the shared collection keeps the other classes that use it from running at the same time.
        PlayerPrefs.Store = PrefsStore.InMemory(engine.Log);
        PlayerPrefs.Store.SetString("GameMode", "free");
        SceneObject? car = null;
        var fuelReports = 0;
        VehicleEvents.Of(engine).FuelChanged += _ => fuelReports++;
        engine.Scenes.Register("Bare", scene =>
        {
            var build = new GameplaySceneBuilder(scene).FlatGround().Managers();
            car = build.Car(CarCatalog.PlayerCars[0], CarRole.Selectable, new Vector3(0, 0, 20), 0f);
            build.Players.Add(car);
            build.StartPoints(new Vector3(-5, 0, 0), 0f, new Vector3(0, 0, 20), 0f, new Vector3(-20, 0.3f, 40)).Walker();
            // The three cases are neither step, cameras alone, and both.
            if (withCameras) build.Cameras();
            if (withHud) build.Hud(CarCatalog.PlayerCars[1]).Minimap();
            build.Finish();
        });
        engine.Scenes.LoadNow("Bare");
        engine.RunFrames(15);

        var controller = car!.GetComponent<CarController>()!;
        car.GetComponent<TW_VehicleProperties>()!.VehicleReadyForDrive();
        engine.RunFrames(150);
        controller.ThrottleInput = 1f;
        engine.RunFrames(60);

        Assert.True(controller.EngineRunning);
        Assert.True(fuelReports > 0, "the tank never reported");
        Assert.Empty(errors);
    }
}
