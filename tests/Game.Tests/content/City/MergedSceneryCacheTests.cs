/*
 * Checks when merged city scenery is reused and when it is merged again. Cities and tracks are
 * built several times through one MergedSceneryCache, and the meshes on the resulting objects are
 * compared by identity: the same instance means reuse, a different one a new merge. The last case
 * goes through the gameplay scene builder, where reuse is tied to the engine. Child order matters
 * throughout, since objects of two builds are paired by index.
 */
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Platform;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.content.City;

public sealed class MergedSceneryCacheTests
{
    // What a built city part shows: every object in order with its layer, mesh and material.
    private static List<(string Name, int Layer, Mesh? Mesh, Material? Material)> Contents(SceneObject root) =>
        root.Children.Select(c => (c.Name, c.Layer, c.GetComponent<MeshRenderer>()?.Mesh, c.GetComponent<MeshRenderer>()?.SharedMaterial)).ToList();

    // Made again from the cache, a part must be what merging it gives: the same objects in the same
    // order (the ramps after the merged scenery), over the same meshes, in the new palette's materials.
    [Fact]
    public void The_same_city_is_made_again_over_the_meshes_merged_the_first_time()
    {
        var engine = new Engine(1);
        var cache = new MergedSceneryCache();
        var city = new CityLayout(4, 5, 5);
        var firstPalette = new CityPalette();
        var secondPalette = new CityPalette();

        // Built without the cache, this is the yardstick for what the cached builds must show.
        var fresh = Contents(CitySceneryBuilder.Build(engine.CreateObject("Plain"), city, new CityPalette()));
        var first = Contents(CitySceneryBuilder.Build(engine.CreateObject("First"), city, firstPalette, cache));
        // A second layout object with equal arguments: reuse has to follow from the city's seed
        // and size, not from passing the same instance.
        var again = Contents(CitySceneryBuilder.Build(engine.CreateObject("Again"), new CityLayout(4, 5, 5), secondPalette, cache));
        // The tracks go through the same cache after the city, and must find their own meshes
        // there on the second build.
        var tracks = Contents(TrackSceneryBuilder.Build(engine.CreateObject("Tracks"), city, firstPalette, cache));
        var tracksAgain = Contents(TrackSceneryBuilder.Build(engine.CreateObject("Tracks again"), city, secondPalette, cache));

        // Materials are compared by name because each build has its own palette, and so its own
        // material objects.
        Assert.Equal(fresh.Select(c => (c.Name, c.Layer, c.Material?.Name)), again.Select(c => (c.Name, c.Layer, c.Material?.Name)));
        Assert.Contains(again, c => c.Name.StartsWith("Ramp", StringComparison.Ordinal));
        // Ramps are left out because they are not reused. As they come after the merged scenery,
        // index i still names the same object in both lists.
        var merged = first.Where(c => !c.Name.StartsWith("Ramp", StringComparison.Ordinal)).ToList();
        Assert.True(merged.Count > 10);
        for (int i = 0; i < merged.Count; i++)
        {
            Assert.Same(merged[i].Mesh, again[i].Mesh);
            // A mesh may be shared between builds but a material may not: one from the first
            // palette here would mean the cache had handed out the old object whole.
            Assert.Contains(again[i].Material!, secondPalette.Batched);
            Assert.DoesNotContain(again[i].Material!, firstPalette.Batched);
        }
        for (int i = 0; i < fresh.Count; i++)
        {
            // Vertices and colours are compared by content, ramps included, since the uncached
            // build has mesh instances of its own.
            Assert.Equal(fresh[i].Mesh!.Vertices, again[i].Mesh!.Vertices);
            Assert.Equal(fresh[i].Mesh!.Colors, again[i].Mesh!.Colors);
        }
        // The ramps are objects of their own each time, with meshes of their own.
        Assert.NotSame(first.Last().Mesh, again.Last().Mesh);
        Assert.NotEmpty(tracks);
        Assert.Equal(tracks.Select(c => c.Mesh), tracksAgain.Select(c => c.Mesh));
    }

    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(4, 6, 5)]
    [InlineData(4, 5, 6)]
    public void Another_city_is_merged_afresh(int seed, int blocksX, int blocksZ)
    {
        // Each row differs from the kept city (4, 5, 5) in one argument only, so a cache that
        // ignored the seed or either block count would fail its row.
        var engine = new Engine(1);
        var cache = new MergedSceneryCache();
        var palette = new CityPalette();
        // The first child stands for the whole city, as a build either reuses the merged meshes or
        // makes new ones.
        Mesh? Ground(SceneObject root) => root.Children[0].GetComponent<MeshRenderer>()!.Mesh;

        Mesh? kept = Ground(CitySceneryBuilder.Build(engine.CreateObject("First"), new CityLayout(4, 5, 5), palette, cache));
        Mesh? other = Ground(CitySceneryBuilder.Build(engine.CreateObject("Other"), new CityLayout(seed, blocksX, blocksZ), palette, cache));
        Mesh? back = Ground(CitySceneryBuilder.Build(engine.CreateObject("Back"), new CityLayout(4, 5, 5), palette, cache));

        Assert.NotSame(kept, other);
        // Only the last city is kept: going back to the first merges it again.
        Assert.NotSame(kept, back);
    }

    [Fact]
    public void A_kept_mesh_that_changed_makes_the_city_merge_afresh()
    {
        var engine = new Engine(1);
        var cache = new MergedSceneryCache();
        var city = new CityLayout(4, 5, 5);
        var palette = new CityPalette();
        SceneObject first = CitySceneryBuilder.Build(engine.CreateObject("First"), city, palette, cache);
        Mesh changed = first.Children[3].GetComponent<MeshRenderer>()!.Mesh!;
        int vertices = changed.VertexCount;
        // Marks the mesh as changed without touching its data, so the rebuilt one must still have
        // the same vertex count.
        changed.MarkChanged();

        SceneObject again = CitySceneryBuilder.Build(engine.CreateObject("Again"), city, palette, cache);

        Mesh rebuilt = again.Children[3].GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotSame(changed, rebuilt);
        Assert.Equal(vertices, rebuilt.VertexCount);
        // Child 0 was never marked, yet it is new too: one changed mesh makes the whole city merge
        // again.
        Assert.NotSame(first.Children[0].GetComponent<MeshRenderer>()!.Mesh, again.Children[0].GetComponent<MeshRenderer>()!.Mesh);
    }

    // The gameplay scene keeps its city per run: loading it again reuses the merged meshes, and
    // another engine (another run) merges its own.
    [Fact]
    public void Loading_play_again_in_the_same_run_reuses_the_city()
    {
        // Registers and loads the scene anew on each call, so two calls with one engine are two
        // loads in the same run.
        Mesh FirstGround(Engine engine)
        {
            engine.Scenes.Register("City", scene => new GameplaySceneBuilder(scene).City());
            Scene scene = engine.Scenes.LoadNow("City");
            return scene.Find("City/Scenery")!.Children[0].GetComponent<MeshRenderer>()!.Mesh!;
        }
        var engine = new Engine(2);
        GameplaySettings.Of(engine).Blocks = GameplaySettings.MinBlocks;
        Mesh first = FirstGround(engine);
        Mesh second = FirstGround(engine);
        var other = new Engine(2);
        // Both engines get the same block count, so a difference in city size cannot explain the
        // different meshes.
        GameplaySettings.Of(other).Blocks = GameplaySettings.MinBlocks;

        Assert.Same(first, second);
        Assert.NotSame(first, FirstGround(other));
    }
}
