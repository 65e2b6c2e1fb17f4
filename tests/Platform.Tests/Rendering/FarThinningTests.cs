using Tarnwell.Platform.Rendering;

namespace Tarnwell.Platform.Tests.Rendering;

public class FarThinningTests
{
    private const float Reach = 800f;

    private const float Frame = 1f / 60f;

    // Steps one object frame by frame, from frame 1, at the distance the walk gives; its fade per frame.
    private static List<float> Walk(FarThinning thinning, float rank, int frames, Func<int, float> distance, Func<int, FrameRateGovernor?>? governor = null, int level = 0)
    {
        var state = new FadeState();
        var fades = new List<float>();
        for (int f = 1; f <= frames; f++)
        {
            if (governor?.Invoke(f) is { } g) thinning.Apply(level, g);
            fades.Add(thinning.Step(ref state, rank, distance(f), Reach, f, Frame));
        }
        return fades;
    }

    private static float Seconds(List<float> fades, Func<float, bool> which) => fades.Count(which) * Frame;

    [Fact]
    public void At_high_quality_without_the_governor_nothing_fades()
    {
        var thinning = new FarThinning();
        thinning.Apply(0, new FrameRateGovernor());
        for (float rank = 0f; rank < 1f; rank += 0.05f)
            Assert.All(Walk(thinning, rank, 30, f => Reach * f / 30f), fade => Assert.Equal(1f, fade));
    }

    [Theory]
    // quality level, rank of an object driving away from the camera at 25 m/s
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.5f)]
    [InlineData(2, 0.95f)]
    public void An_object_leaving_the_kept_share_fades_out_over_the_fade_time_and_stays_gone(int level, float rank)
    {
        var thinning = new FarThinning();
        thinning.Apply(level, new FrameRateGovernor());
        List<float> fades = Walk(thinning, rank, 60 * 40, f => 10f + 25f * f / 60f);
        Assert.Equal(1f, fades[0]);
        Assert.Equal(0f, fades[^1]);
        int firstPartial = fades.FindIndex(x => x < 1f), gone = fades.FindIndex(x => x <= 0f);
        Assert.InRange((gone - firstPartial + 1) * Frame, FarThinning.FadeSeconds - 0.05f, FarThinning.FadeSeconds + 0.05f);
        // Once gone it stays gone: never half drawn again on the way out.
        Assert.All(fades.Skip(gone), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void An_object_at_the_edge_of_the_kept_share_does_not_turn_back_and_forth()
    {
        var thinning = new FarThinning();
        thinning.Apply(2, new FrameRateGovernor());
        // Find the distance where a rank-0.6 object turns, then sway a metre either side of it.
        List<float> outward = Walk(thinning, 0.6f, 60 * 40, f => 10f + 10f * f / 60f);
        float edge = 10f + 10f * outward.FindIndex(x => x < 1f) / 60f;
        List<float> swaying = Walk(thinning, 0.6f, 600, f => edge - 2f + MathF.Sin(f * 0.3f) * 1f);
        Assert.All(swaying, x => Assert.Equal(1f, x));
    }

    [Theory]
    // rank of a prop standing at the reach when the governor starts stepping down
    [InlineData(0.9f)]
    [InlineData(0.8f)]
    [InlineData(0.55f)]
    public void A_governor_step_fades_a_standing_object_out_over_the_fade_time(float rank)
    {
        var governor = new FrameRateGovernor();
        List<float> fades = Walk(new FarThinning(), rank, 60 * 60, _ => Reach, f =>
        {
            governor.AddFrame(25f); // a slow machine
            return governor;
        });
        Assert.Equal(0f, fades[^1]);
        Assert.InRange(Seconds(fades, x => x > 0f && x < 1f), FarThinning.FadeSeconds - 0.05f, FarThinning.FadeSeconds + 0.05f);
        Assert.All(fades.Zip(fades.Skip(1)), pair => Assert.True(MathF.Abs(pair.First - pair.Second) < 0.05f, "no frame takes much at once"));
    }

    [Fact]
    public void An_object_coming_into_view_takes_its_state_at_once()
    {
        var thinning = new FarThinning();
        thinning.Apply(2, new FrameRateGovernor());
        var state = new FadeState();
        Assert.Equal(0f, thinning.Step(ref state, 0.9f, Reach, Reach, 5, Frame));
        // Out of view for a while, then seen close: shown at once, no one saw it change.
        Assert.Equal(1f, thinning.Step(ref state, 0.9f, 10f, Reach, 50, Frame));
        // Seen next frame far again: it fades, not pops.
        float next = thinning.Step(ref state, 0.9f, Reach, Reach, 51, Frame);
        Assert.InRange(next, 0.9f, 0.99f);
        // Another camera stepping the same frame moves it no further.
        Assert.Equal(next, thinning.Step(ref state, 0.9f, Reach, Reach, 51, Frame));
    }

    [Fact]
    public void The_parts_of_one_object_share_its_rank()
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
        Assert.NotEqual(FarThinning.UnitRank(car), FarThinning.UnitRank(marker));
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
