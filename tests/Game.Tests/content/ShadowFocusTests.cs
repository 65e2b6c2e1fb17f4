/*
 * Checks two links between gameplay and the render settings, using the gameplay fixture's scene.
 * The first walks the renderers of each car and the walker and asks ShadowCasters which object
 * they cast as; the second follows ShadowFocus as the player enters and leaves a car.
 */
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.content;

[Collection(PrefsCollection.Name)]
public class ShadowFocusTests
{
    [Fact]
    public void Every_part_of_every_car_and_of_the_walker_casts_as_one_unit_the_car_or_walker_itself()
    {
        // The game's own lighting says which layers cast.
        var f = new GameplayFixture(scene: (scene, _) => new GameplaySceneBuilder(scene).Lighting());
        int casterLayers = RenderWorld.Of(f.Engine).Settings.ShadowCasterLayers;
        foreach (SceneObject car in new[] { f.SelectedCar, f.CityCar, f.FirstViewCar, f.TrafficCar, f.Walker.SceneObject })
        {
            // Inactive parts are included, since they may be switched on later and would then have
            // to cast with the same car.
            List<MeshRenderer> parts = car.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.NotEmpty(parts);
            Assert.Contains(parts, p => p.CastsBlobShadow);
            // A part that cast as anything but its car would draw no map shadow or keep its blob beside it.
            foreach (MeshRenderer part in parts) Assert.Same(car, ShadowCasters.UnitOf(part.SceneObject, casterLayers));
        }
    }

    [Fact]
    public void The_shadow_map_centres_on_the_walker_on_foot_and_on_the_car_while_driving()
    {
        var f = new GameplayFixture();
        RenderSettings settings = RenderWorld.Of(f.Engine).Settings;
        Assert.Same(f.Walker.Transform, settings.ShadowFocus);
        // The focus must change both ways, so it is read before entering, while driving and after
        // leaving.
        f.GetInto(f.SelectedCar);
        Assert.Same(f.SelectedCar.Transform, settings.ShadowFocus);
        f.GetOut();
        Assert.Same(f.Walker.Transform, settings.ShadowFocus);
    }
}
