/*
 * Checks that GameplaySettings reach the built scene and that bad values are replaced before use.
 * The first test changes the settings belonging to an engine and only then boots it, since the
 * scene is built during the boot. The second calls Resolve directly on a separate settings object,
 * without a scene.
 */
using Tarnwell.Addons.Traffic;
using Tarnwell.Game.Boot;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Rendering;

namespace Tarnwell.Game.Tests.content;

[Collection(PrefsCollection.Name)]
public sealed class GameplaySettingsTests
{
    [Fact]
    public void The_scene_takes_its_traffic_city_size_and_draw_distance_from_the_settings()
    {
        var engine = new Engine(2);
        GameplaySettings settings = GameplaySettings.Of(engine);
        settings.TrafficCars = 7;
        settings.Blocks = 5;
        settings.DrawDistance = 400f;
        GameBoot.Start(engine);

        Assert.Equal(7, engine.FindObjectsOfType<SimpleCarDriver>().Count);
        RenderWorld world = RenderWorld.Of(engine);
        Assert.Equal(400f, world.Settings.FogEndDistance);
        Assert.True(world.Settings.FogStartDistance < 400f);
        // Every perspective camera of the window stops where the fog is opaque (a mirror's sees less far).
        Assert.All(engine.FindObjectsOfType<Camera>(includeInactive: true).Where(c => c.OrthographicSize <= 0 && c.TargetTexture is null), c => Assert.Equal(400f, c.FarClip));
        // The streets of a 5-block city lie within its 596 m road grid (a 9-block one spans 1,060 m).
        LaneNetwork lanes = engine.FindObjectOfType<TrafficSystem>()!.Network!;
        float farthest = lanes.Lanes.SelectMany(l => l.Points).Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
        // A 596 m grid centred on the origin reaches 298 m each way, and a 1,060 m one would reach
        // 530 m. The lower bound rules out a city that is too small.
        Assert.InRange(farthest, 250f, 298f);
    }

    /// <summary>
    /// NaN has a row of its own because clamping would let it through: it must become the default
    /// distance, while an infinite-looking 1e9 becomes the maximum.
    /// </summary>
    [Theory]
    [InlineData(-3, 9, 850f, 0, 9, 850f)]
    [InlineData(36, 2, 850f, 36, GameplaySettings.MinBlocks, 850f)]
    [InlineData(100000, 1000, 1e9f, GameplaySettings.MaxTrafficCars, GameplaySettings.MaxBlocks, GameplaySettings.MaxDrawDistance)]
    [InlineData(36, 9, float.NaN, 36, 9, GameplaySettings.DefaultDrawDistance)]
    public void Out_of_range_values_are_clamped_with_a_warning(int traffic, int blocks, float distance, int wantTraffic, int wantBlocks, float wantDistance)
    {
        var warnings = new List<string>();
        var engine = new Engine(1, new Log((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); }));
        var settings = new GameplaySettings { TrafficCars = traffic, Blocks = blocks, DrawDistance = distance };

        (int t, int b, float d) = settings.Resolve(engine);

        Assert.Equal((wantTraffic, wantBlocks, wantDistance), (t, b, d));
        // Only the presence of a warning is checked, so the row with three bad values may log one
        // or several.
        Assert.NotEmpty(warnings);
    }
}
