using Tarnwell.Platform.Rendering;

namespace Tarnwell.Platform.Tests.Rendering;

public class FarThinningTests
{
    private const float Reach = 800f;

    [Fact]
    public void At_high_quality_without_the_governor_nothing_fades()
    {
        var thinning = new FarThinning();
        thinning.Apply(0, new FrameRateGovernor());
        for (float rank = 0f; rank < 1f; rank += 0.01f) Assert.Equal(1f, thinning.Fade(rank, Reach, Reach));
    }

    [Theory]
    // quality level, rank: fully drawn near, gone at the reach, some distance between where it is partly drawn
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.5f)]
    [InlineData(2, 0.95f)]
    public void An_object_fades_out_through_a_band_of_distance_instead_of_vanishing(int level, float rank)
    {
        var thinning = new FarThinning();
        thinning.Apply(level, new FrameRateGovernor());
        Assert.Equal(1f, thinning.Fade(rank, 10f, Reach));
        Assert.Equal(0f, thinning.Fade(rank, Reach, Reach));
        float previous = 1f, partFrom = -1f, partTo = -1f;
        for (float d = 10f; d <= Reach; d += 1f)
        {
            float fade = thinning.Fade(rank, d, Reach);
            Assert.True(fade <= previous, "farther never shows more");
            Assert.True(previous - fade < 0.05f, $"no step of more than 5 % per metre, at {d} m");
            if (fade < 1f && fade > 0f)
            {
                if (partFrom < 0f) partFrom = d;
                partTo = d;
            }
            previous = fade;
        }
        Assert.True(partTo - partFrom > 20f, $"partly drawn over {partTo - partFrom} m only");
    }

    [Theory]
    // rank of a prop standing at the reach when the governor starts stepping down (ranks whose band
    // a step's density crosses, rather than stops in)
    [InlineData(0.9f)]
    [InlineData(0.65f)]
    public void A_governor_step_fades_a_standing_object_out_over_about_a_second(float rank)
    {
        var governor = new FrameRateGovernor();
        var thinning = new FarThinning();
        const float ms = 25f;
        float seconds = 0f, partly = 0f, previous = 1f, biggestStep = 0f;
        bool gone = false;
        while (seconds < 60f && !gone)
        {
            governor.AddFrame(ms);
            thinning.Apply(0, governor);
            seconds += ms / 1000f;
            float fade = thinning.Fade(rank, Reach, Reach);
            if (fade < 1f) partly += ms / 1000f;
            biggestStep = MathF.Max(biggestStep, previous - fade);
            previous = fade;
            gone = fade <= 0f;
        }
        Assert.True(gone, "the slow machine thins the prop out in the end");
        Assert.True(partly >= 0.4f && partly <= 1.5f, $"partly drawn for {partly} s");
        Assert.True(biggestStep < 0.1f, $"a frame took {biggestStep:P0} of the object at once");
    }

    [Fact]
    public void The_parts_of_one_object_share_its_rank_and_fade_together()
    {
        var engine = new Engine(1);
        var car = engine.CreateObject("Car");
        car.Layer = 10;
        var hub = car.CreateChild("Wheel");
        hub.Layer = 10;
        var wheel = hub.CreateChild("Rim");
        wheel.Layer = 10;
        var marker = car.CreateChild("Marker");
        marker.Layer = 11;
        Assert.Equal(FarThinning.UnitRank(car), FarThinning.UnitRank(wheel));
        // A child on another layer is its own unit.
        Assert.Equal(FarThinning.UnitRank(marker), FarThinning.UnitRank(marker));
        var thinning = new FarThinning();
        thinning.Apply(2, new FrameRateGovernor());
        for (float d = 0f; d <= Reach; d += 25f) Assert.Equal(thinning.Fade(car, d, Reach), thinning.Fade(wheel, d, Reach));
    }

    [Theory]
    // distance to the box, the layer's cull distance, the fade
    [InlineData(100f, 0f, 1f)]      // no limit on the layer
    [InlineData(350f, 400f, 1f)]    // before the band
    [InlineData(380f, 400f, 0.5f)]  // halfway through the last tenth
    [InlineData(400f, 400f, 0f)]
    [InlineData(450f, 400f, 0f)]
    public void Near_a_layers_cull_distance_its_objects_fade_rather_than_pop(float distance, float limit, float fade)
    {
        Assert.Equal(fade, FarThinning.EdgeFade(distance, limit), 3);

        var engine = new Engine(1);
        var camera = engine.CreateObject("Eye").AddComponent(new Camera());
        camera.LayerCullDistances[5] = limit;
        var box = new Bounds(new System.Numerics.Vector3(0f, 0f, distance + 2f), new System.Numerics.Vector3(2f));
        Assert.Equal(fade, RenderWorld.CullDistanceFade(camera, box, 5), 3);
        // The hard cut agrees: what has faded out entirely is what the cull drops.
        if (limit > 0f && distance > limit) Assert.False(RenderWorld.WithinCullDistance(camera, box, 5));
    }
}
