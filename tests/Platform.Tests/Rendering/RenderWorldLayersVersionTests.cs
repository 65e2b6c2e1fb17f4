/*
 * Checks that LayersVersion, asked with a layer mask, changes when a renderer on those layers
 * comes or goes and holds still for other layers. A caller can keep the number beside a baked
 * picture and compare it later to learn whether the picture is stale.
 */
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Rendering;

public class RenderWorldLayersVersionTests
{
    [Fact]
    public void Only_renderers_coming_or_going_on_the_asked_layers_move_the_version()
    {
        var engine = new Engine(1);
        RenderWorld world = RenderWorld.Of(engine);
        const int city = 13, cars = 10;
        SceneObject building = engine.CreateObject("Building");
        building.Layer = city;
        building.AddComponent(new MeshRenderer(PrimitiveType.Box, new Material("Wall")));
        SceneObject car = engine.CreateObject("Car");
        car.Layer = cars;
        var body = car.AddComponent(new MeshRenderer(PrimitiveType.Box, new Material("Paint")));
        int baked = world.LayersVersion(1 << city);

        // Cars coming and going leave a picture of the city as it was.
        body.Enabled = false;
        body.Enabled = true;
        // Covers the second way to vanish: the whole object goes inactive, not just its renderer.
        car.SetActive(false);
        Assert.Equal(baked, world.LayersVersion(1 << city));

        // A building hidden or shown changes what the city looks like.
        building.SetActive(false);
        int hidden = world.LayersVersion(1 << city);
        Assert.NotEqual(baked, hidden);
        building.SetActive(true);
        // Compared with the hidden value only; whether it equals the first one is left open.
        Assert.NotEqual(hidden, world.LayersVersion(1 << city));
    }
}
